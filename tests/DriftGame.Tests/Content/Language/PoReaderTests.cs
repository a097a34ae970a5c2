/*
 * Feeds PoReader text held in memory and checks the document it returns. A good text must give
 * header values and entries in file order; a damaged one must give an error with its line number,
 * not an exception. Lines are counted from 1, comments and blank lines included.
 */
using DriftGame.Content.Language;

namespace DriftGame.Tests.Content.Language;

public class PoReaderTests
{
    [Fact]
    public void Reads_keys_escapes_continued_strings_comments_and_the_header()
    {
        var doc = PoReader.Read("""
            # a translator's note
            msgid ""
            msgstr ""
            "Language: de\n"
            "X-Language-Name: DEUTSCH\n"

            #. where it shows
            msgctxt "menu.play"
            msgid "PLAY"
            msgstr "SPIELEN"

            msgctxt "run.quote"
            msgid "Say \"GO\"\\now"
            msgstr "Sag "
            "\"LOS\"\n"

            #, fuzzy
            msgctxt "run.cars"
            msgid "car"
            msgid_plural "cars"
            msgstr[0] "Auto"
            msgstr[1] "Autos"
            """);
        Assert.Null(doc.Error);
        Assert.Equal("de", doc.HeaderValue("Language"));
        Assert.Equal("DEUTSCH", doc.HeaderValue("X-Language-Name"));
        // Three entries for four msgids: the header with its empty msgid is not listed. The first
        // entry's line is 8, where its msgctxt stands. Of the plural forms msgstr[0] is taken, and
        // the fuzzy mark does not drop the entry.
        Assert.Collection(doc.Entries,
            e => Assert.Equal(("menu.play", "PLAY", "SPIELEN", 8), (e.Key, e.Source, e.Translation, e.Line)),
            e => Assert.Equal(("run.quote", "Say \"GO\"\\now", "Sag \"LOS\"\n"), (e.Key, e.Source, e.Translation)),
            e => Assert.Equal(("run.cars", "car", "Auto"), (e.Key, e.Source, e.Translation)));
    }

    [Theory]
    [InlineData("msgid \"A\"\nmsgstr \"B", 2)]                       // unterminated string
    [InlineData("msgid \"A\"\nmsgstr \"B\" x\"", 2)]                 // text after the closing quote
    [InlineData("msgid \"A\"\nmsgstr \"\\q\"", 2)]                   // unknown escape
    [InlineData("\"stray\"\nmsgid \"A\"\nmsgstr \"B\"", 1)]          // string outside an entry
    [InlineData("msgid \"A\"\nmsgid \"B\"\nmsgstr \"C\"", 2)]        // two msgids
    [InlineData("msgid \"A\"\n\nmsgctxt \"k\"\nmsgid \"B\"\nmsgstr \"C\"", 3)]  // first entry without msgstr
    [InlineData("msgctxt \"k\"\nmsgid \"A\"\nmsgstr \"B\"\nmsgstr \"C\"", 4)] // two msgstrs
    [InlineData("msgid \"A\"\nmsgtxt \"B\"", 2)]                     // misspelt keyword
    [InlineData("msgctxt \"k\"\nmsgid \"A\"", 2)]                    // file ends inside an entry
    public void A_damaged_file_names_the_line_of_its_fault(string text, int line)
    {
        var doc = PoReader.Read(text);
        Assert.NotNull(doc.Error);
        Assert.Equal(line, doc.ErrorLine);
    }
}
