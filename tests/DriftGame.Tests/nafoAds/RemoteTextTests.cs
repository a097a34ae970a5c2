/*
 * Pins down how an answer's text is cut into fields and how its first field is read as a number,
 * including the input that must be refused.
 */
using DriftGame.Remote;

namespace DriftGame.Tests.NafoAds;

public class RemoteTextTests
{
    [Theory]
    [InlineData("3,https://a/b,https://a/c.png", new[] { "3", "https://a/b", "https://a/c.png" })]
    [InlineData("3,,", new[] { "3", "", "" })]
    [InlineData(" 3 ,a\nb", new[] { " 3 ", "a\nb" })]
    [InlineData("", new[] { "" })]
    public void The_body_is_split_at_every_comma_keeping_empty_fields_and_trimming_nothing(string body, string[] fields)
    {
        // An empty body still gives one empty field, so field zero exists for any body tested
        // here.
        Assert.Equal(fields, RemoteText.Split(body));
    }

    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" 13 ", true, 13)]
    [InlineData("13\n", true, 13)]
    [InlineData("-2", true, -2)]
    [InlineData("+5", true, 5)]
    [InlineData("", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("1 2", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Field_zero_is_a_decimal_integer_with_optional_sign_and_surrounding_space(string field, bool ok, int value)
    {
        Assert.Equal(ok, RemoteText.TryReadNumber(new[] { field, "x" }, out int read));
        // A refused field leaves 0 in the out value. 99999999999 does not fit an int, so it is
        // refused like text and does not throw.
        Assert.Equal(value, read);
    }
}
