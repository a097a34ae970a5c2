/*
 * Loads small .po files from a temporary folder and checks the resulting LanguageTable together
 * with the lines written to the log. English and Language build file texts, Write stores them, and
 * Load reads the folder into a table. Files must be written before Load, because a table reflects
 * the folder at that moment. The recurring rule is that a translation that cannot be used falls
 * back to English and leaves a log line naming the problem.
 */
using System.Text;
using DriftGame.Content.Language;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Language;

public sealed class LanguageFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder, sink and log are not
    /// shared between tests.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("drift-lang-").FullName;
    readonly MemoryLogSink _sink = new();
    readonly GameLog _log = new();

    public LanguageFilesTests() => _log.AddSink(_sink);

    /// <summary>
    /// Runs after each test, failed ones included, and removes the folder with the files in it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The English file leaves msgstr empty because its msgid is already the text to show; the
    /// msgctxt is the key that other languages are matched by.
    /// </summary>
    const string English = """
        msgid ""
        msgstr ""
        "Language: en\n"
        "X-Language-Name: ENGLISH\n"

        msgctxt "menu.play"
        msgid "PLAY"
        msgstr ""

        msgctxt "menu.back"
        msgid "BACK"
        msgstr ""

        msgctxt "run.scored"
        msgid "You scored {0} of {1}"
        msgstr ""
        """;

    /// <summary>
    /// With two dollar signs only double braces are filled in, so {0} and {1} in the msgid stay
    /// literal placeholders. An empty extraHeader just leaves a blank line.
    /// </summary>
    static string Language(string code, string name, int order, string play, string back, string scored, string extraHeader = "") => $$"""
        msgid ""
        msgstr ""
        "Language: {{code}}\n"
        "X-Language-Name: {{name}}\n"
        "X-Language-Order: {{order}}\n"
        {{extraHeader}}

        msgctxt "menu.play"
        msgid "PLAY"
        msgstr "{{play}}"

        msgctxt "menu.back"
        msgid "BACK"
        msgstr "{{back}}"

        msgctxt "run.scored"
        msgid "You scored {0} of {1}"
        msgstr "{{scored}}"
        """;

    /// <summary>
    /// UTF-8 without a byte order mark, so the file starts directly with its first keyword.
    /// </summary>
    void Write(string file, string text) => File.WriteAllText(Path.Combine(_dir, file), text, new UTF8Encoding(false));

    LanguageTable Load() => LanguageFiles.Load(_dir, _log);

    [Fact]
    public void Languages_come_in_their_files_order_after_english_with_their_own_names_and_decimal_marks()
    {
        Write("en.po", English);
        Write("zz.po", Language("zz", "ZED", 2, "ZPLAY", "ZBACK", "Z {0} {1}"));
        Write("de.po", Language("de", "DEUTSCH", 1, "SPIELEN", "ZURÜCK", "Du hast {0} von {1}", "\"X-Decimal-Separator: ,\\n\""));
        var table = Load();
        Assert.Equal(new[] { "ENGLISH", "DEUTSCH", "ZED" }, table.Names);
        Assert.Equal("SPIELEN", table.Translate("PLAY", 1));
        Assert.Equal("ZBACK", table.Text("menu.back", 2));
        Assert.Equal("PLAY", table.Translate("PLAY", 0));
        // A text no file knows comes back unchanged.
        Assert.Equal("UNKNOWN", table.Translate("UNKNOWN", 1));
        Assert.Equal("1,5", 1.5f.ToString(table.Numbers(1)));
        // ZED names no decimal separator and gets the point, while DEUTSCH asks for a comma in its
        // header.
        Assert.Equal("1.5", 1.5f.ToString(table.Numbers(2)));
        Assert.Empty(_sink.Lines);
    }

    [Theory]
    [InlineData("", "ZURÜCK", "Translation missing: menu.play in DEUTSCH; English shown")]
    [InlineData("SPIELEN", "ZU,RÜCK", "Translation of menu.back in DEUTSCH holds a comma; English shown")]
    public void A_missing_or_comma_holding_translation_shows_english_with_one_line_naming_key_and_language(string play, string back, string line)
    {
        Write("en.po", English);
        Write("de.po", Language("de", "DEUTSCH", 1, play, back, "Du hast {0} von {1}"));
        var table = Load();
        // Each case spoils one entry, and the other must still be translated. With play empty,
        // PLAY stays English while BACK becomes ZURÜCK.
        Assert.Equal(play.Length == 0 ? "PLAY" : play, table.Translate("PLAY", 1));
        Assert.Equal(back.Contains(',') ? "BACK" : back, table.Translate("BACK", 1));
        // The whole log is compared, so a second line for the same fault would fail too.
        Assert.Equal(new[] { line }, _sink.Lines);
    }

    [Fact]
    public void A_key_absent_from_a_file_or_translated_from_older_english_shows_english()
    {
        // English now says GO BACK while the German entry still carries BACK as its msgid. That
        // mismatch is what marks the translation as outdated.
        Write("en.po", English.Replace("msgid \"BACK\"", "msgid \"GO BACK\""));
        // Renaming the key leaves run.scored without a German entry. The unknown run.other must
        // cause no line of its own, as the log is checked in full.
        Write("de.po", Language("de", "DEUTSCH", 1, "SPIELEN", "ZURÜCK", "x").Replace("msgctxt \"run.scored\"", "msgctxt \"run.other\""));
        var table = Load();
        Assert.Equal("GO BACK", table.Translate("GO BACK", 1));
        Assert.Equal("You scored {0} of {1}", table.Text("run.scored", 1));
        Assert.Equal("SPIELEN", table.Translate("PLAY", 1));
        Assert.Equal(new[]
        {
            "Translation of menu.back in DEUTSCH is for an older English text; English shown",
            "Translation missing: run.scored in DEUTSCH; English shown",
        }, _sink.Lines);
    }

    [Theory]
    [InlineData("msgctxt \"menu.play\"\nmsgid \"PLAY\"\nmsgstr \"SPIELEN", "line 9")]
    [InlineData(null, "not UTF-8 text")]
    public void A_damaged_file_is_named_in_the_log_and_its_language_shows_english(string? body, string why)
    {
        Write("en.po", English);
        Write("fr.po", Language("fr", "FRANÇAIS", 2, "JOUER", "RETOUR", "x {0} {1}"));
        var path = Path.Combine(_dir, "de.po");
        var header = "msgid \"\"\nmsgstr \"\"\n\"Language: de\\n\"\n\"X-Language-Name: DEUTSCH\\n\"\n\"X-Language-Order: 1\\n\"\n\n";
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so these bytes have to
        // be written raw, not as a string.
        if (body is null) File.WriteAllBytes(path, Encoding.UTF8.GetBytes(header).Concat(new byte[] { 0xC3, 0x28 }).ToArray());
        else File.WriteAllText(path, header + body);
        var table = Load();
        // The damaged language keeps its name and its place from the header, so FRANÇAIS stays at
        // index 2 instead of sliding down to 1.
        Assert.Equal(new[] { "ENGLISH", "DEUTSCH", "FRANÇAIS" }, table.Names);
        Assert.Equal("PLAY", table.Translate("PLAY", 1));
        Assert.Equal("JOUER", table.Translate("PLAY", 2));
        var line = Assert.Single(_sink.Errors);
        Assert.Contains(path, line);
        Assert.Contains(why, line);
    }

    [Fact]
    public void Without_the_english_file_or_the_folder_the_game_runs_in_english()
    {
        // This subfolder is never created, so the load finds no folder at all.
        var table = LanguageFiles.Load(Path.Combine(_dir, "none"), _log);
        Assert.Equal(new[] { "ENGLISH" }, table.Names);
        Assert.Equal("PLAY", table.Translate("PLAY", 0));
        Write("en.po", "msgid \"PLAY\"\nmsgstr");
        Assert.Equal(new[] { "ENGLISH" }, Load().Names);
        // Both loads write to the same log, so the second error belongs to the damaged en.po.
        Assert.Equal(2, _sink.Errors.Count);
        Assert.Contains("en.po is damaged", _sink.Errors[1]);
    }

    [Fact]
    public void An_english_text_holding_a_comma_is_left_out_with_a_line()
    {
        Write("en.po", English.Replace("msgid \"BACK\"", "msgid \"BACK, NOW\""));
        var table = Load();
        Assert.False(table.Knows("BACK, NOW"));
        Assert.Equal(new[] { "Text menu.back holds a comma; it is left out" }, _sink.Errors);
    }
}
