/*
 * Checks how HighScores.EscapeName turns a player's name into text for a URL, from three sides.
 * Whole names show the byte rule, a second theory takes the escaped punctuation one mark at a
 * time, and a sweep proves that the remaining printable ASCII passes through. The marks of the
 * second theory and the constant in the sweep have to name the same set, or a character goes
 * untested or fails.
 */
namespace DriftGame.Tests.ScoreBoard;

public class NameEscapingTests
{
    /// <summary>
    /// Escapes are made from UTF-8 bytes, not from chars: "ş" gives the two bytes c5 9f, and the
    /// emoji's surrogate pair gives one four-byte sequence.
    /// </summary>
    [Theory]
    [InlineData("Ali Veli", "Ali+Veli")]
    [InlineData("a/b", "a%2fb")]
    [InlineData("a|b", "a%7cb")]
    [InlineData("Ayşe", "Ay%c5%9fe")]
    [InlineData("Çağrı Öz", "%c3%87a%c4%9fr%c4%b1+%c3%96z")]
    [InlineData("😀", "%f0%9f%98%80")]
    [InlineData("tab\there\nnl\u007f", "tab%09here%0anl%7f")]
    [InlineData("..", "..")]
    [InlineData("", "")]
    [InlineData("AZaz09-_.~()*", "AZaz09-_.~()*")]
    public void Names_are_escaped_byte_by_byte(string name, string expected) =>
        Assert.Equal(expected, HighScores.EscapeName(name));

    [Theory]
    [InlineData('@', "%40")]
    [InlineData('&', "%26")]
    [InlineData(';', "%3b")]
    [InlineData(':', "%3a")]
    [InlineData('<', "%3c")]
    [InlineData('>', "%3e")]
    [InlineData('=', "%3d")]
    [InlineData('?', "%3f")]
    [InlineData('"', "%22")]
    [InlineData('\'', "%27")]
    [InlineData('/', "%2f")]
    [InlineData('\\', "%5c")]
    [InlineData('!', "%21")]
    [InlineData('#', "%23")]
    [InlineData('%', "%25")]
    [InlineData('+', "%2b")]
    [InlineData('$', "%24")]
    [InlineData(',', "%2c")]
    [InlineData('{', "%7b")]
    [InlineData('}', "%7d")]
    [InlineData('|', "%7c")]
    [InlineData('^', "%5e")]
    [InlineData('[', "%5b")]
    [InlineData(']', "%5d")]
    [InlineData('`', "%60")]
    public void Every_listed_punctuation_mark_is_escaped_in_lower_case_hex(char c, string expected) =>
        Assert.Equal("x" + expected + "y", HighScores.EscapeName("x" + c + "y"));

    [Fact]
    public void Printable_ascii_outside_the_list_is_sent_as_it_is()
    {
        const string listed = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
        // The range starts after the space, which becomes "+", and stops before 0x7f, which
        // becomes "%7f".
        for (char c = '!'; c <= '~'; c++)
        {
            if (listed.Contains(c)) continue;
            Assert.Equal(c.ToString(), HighScores.EscapeName(c.ToString()));
        }
    }
}
