/*
 * Pins how FillMissingCodes fills the board codes left unset in a LeaderboardOptions and keeps the
 * generated ones in a JSON file. A test points it at CodePath inside a temporary folder, then
 * inspects the options, the file's text and mode, and the lines passed to the report callback.
 * Calling it again with blank options plays the part of a restart, since the file is then the one
 * place the earlier codes can come from.
 */
using System.Runtime.Versioning;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Standalone;

namespace DriftGame.Server.Tests.Standalone;

// File modes are what keeps write codes private, and they exist on Unix only.
[UnsupportedOSPlatform("windows")]
public sealed class BoardCodeFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, inline data rows included, so
    /// a case starts with an empty folder and Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("leaderboard-codes-test-");

    private string CodePath => Path.Combine(_folder.FullName, BoardCodeFile.FileName);

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Missing_codes_are_generated_once_kept_owner_only_and_reused_on_the_next_start()
    {
        var first = new LeaderboardOptions();
        Assert.True(BoardCodeFile.FillMissingCodes(CodePath, first));

        var second = new LeaderboardOptions();
        BoardCodeFile.FillMissingCodes(CodePath, second);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CodePath));
        // The arrays are compared in order, so codes swapped between boards or between reading and
        // writing fail here as well.
        Assert.Equal(
            new[] { first.Drift.WriteCode, first.Drift.ReadCode, first.Time.WriteCode, first.Time.ReadCode },
            new[] { second.Drift.WriteCode, second.Drift.ReadCode, second.Time.WriteCode, second.Time.ReadCode });
        Assert.Equal(4, new[] { first.Drift.WriteCode, first.Drift.ReadCode, first.Time.WriteCode, first.Time.ReadCode }.Distinct().Count());
        // 32 hex digits are 16 bytes, or 128 bits.
        Assert.All(new[] { first.Drift.WriteCode, first.Time.ReadCode }, code => Assert.Matches("^[0-9a-f]{32}$", code));
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*.tmp"));
    }

    [Fact]
    public void Configured_codes_win_and_are_not_written_to_the_file()
    {
        // Time is left unset on purpose: something must still be generated, or there would be no
        // file to read back below.
        var options = new LeaderboardOptions { Drift = { WriteCode = "configured-write-0001", ReadCode = "configured-read-0001" } };

        BoardCodeFile.FillMissingCodes(CodePath, options);

        Assert.Equal("configured-write-0001", options.Drift.WriteCode);
        Assert.NotNull(options.Time.WriteCode);
        var stored = File.ReadAllText(CodePath);
        Assert.DoesNotContain("configured", stored, StringComparison.Ordinal);
        Assert.Contains(options.Time.WriteCode!, stored, StringComparison.Ordinal);
    }

    [Fact]
    public void Nothing_is_written_when_configuration_holds_every_code()
    {
        // The verified board has no codes in these options, and that alone must not cause a file
        // to be written.
        var options = BoardServerOptions();

        Assert.False(BoardCodeFile.FillMissingCodes(CodePath, options));
        Assert.False(File.Exists(CodePath));
    }

    [Fact]
    public void A_readable_file_is_tightened_to_owner_only()
    {
        BoardCodeFile.FillMissingCodes(CodePath, new LeaderboardOptions());
        File.SetUnixFileMode(CodePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // The file already holds its codes by now, so the mode must be reset from 0644 to 0600
        // even when no new code is due.
        BoardCodeFile.FillMissingCodes(CodePath, new LeaderboardOptions());

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CodePath));
    }

    /// <summary>
    /// The rows are broken syntax, valid JSON whose root is no object, empty text and a duplicate
    /// key. Silently generating new codes instead would lock out everyone who uses the stored ones.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{ \"drift\": { \"writeCode\": \"abc\" }, \"drift\": {} }")] // a key written twice by hand
    public void A_damaged_file_stops_the_start_and_is_left_as_it_was(string content)
    {
        File.WriteAllText(CodePath, content);

        Assert.Throws<InvalidDataException>(() => BoardCodeFile.FillMissingCodes(CodePath, new LeaderboardOptions()));
        Assert.Equal(content, File.ReadAllText(CodePath));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_stops_the_start_with_a_message_naming_it()
    {
        Directory.CreateDirectory(CodePath);

        var error = Assert.Throws<InvalidDataException>(() => BoardCodeFile.FillMissingCodes(CodePath, new LeaderboardOptions()));
        Assert.Contains(CodePath, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_missing_one_board_gets_codes_for_it_and_keeps_the_other()
    {
        // The time entry has a number for its write code and no read code, so it yields nothing
        // usable, while the complete drift pair must survive.
        File.WriteAllText(CodePath, """{ "drift": { "writeCode": "kept-write-code-0001", "readCode": "kept-read-code-0001" }, "time": { "writeCode": 5 } }""");

        var options = new LeaderboardOptions();
        BoardCodeFile.FillMissingCodes(CodePath, options);

        Assert.Equal("kept-write-code-0001", options.Drift.WriteCode);
        Assert.Matches("^[0-9a-f]{32}$", options.Time.WriteCode);
        var again = new LeaderboardOptions();
        // A second read with blank options proves the replacement code was stored and not just
        // handed out once.
        BoardCodeFile.FillMissingCodes(CodePath, again);
        Assert.Equal(options.Time.WriteCode, again.Time.WriteCode);
    }

    /// <summary>
    /// In these rows the board's entry exists but is no pair of strings: a number as a code, text
    /// or an array in place of the object, or a missing read code.
    /// </summary>
    [Theory]
    [InlineData("""{ "time": { "writeCode": 5, "readCode": "kept-read-code-0002" } }""", "time")]
    [InlineData("""{ "time": "kept-write-code-0002" }""", "time")]
    [InlineData("""{ "drift": { "writeCode": "kept-write-code-0003" } }""", "drift")]
    [InlineData("""{ "verified": [] }""", "verified")]
    public void An_unusable_entry_gets_new_codes_but_the_file_as_it_was_is_kept_and_named(string content, string board)
    {
        File.WriteAllText(CodePath, content);
        var said = new List<string>();

        BoardCodeFile.FillMissingCodes(CodePath, new LeaderboardOptions(), said.Add);

        Assert.Equal(content, File.ReadAllText(CodePath + ".damaged"));
        // Exactly one line is expected, so boards that are simply absent from the file must not be
        // reported.
        var line = Assert.Single(said);
        Assert.Contains("the " + board + " board", line, StringComparison.Ordinal);
        Assert.Contains(CodePath + ".damaged", line, StringComparison.Ordinal);
        // The report never shows a code, old or new.
        Assert.DoesNotContain("kept-", line, StringComparison.Ordinal);
        Assert.DoesNotMatch("[0-9a-f]{32}", line);
    }

    [Fact]
    public void A_board_the_file_never_had_is_filled_without_a_word()
    {
        // Here time is absent altogether, which is the normal state of a file written before the
        // board was needed, so neither a copy nor a message is due.
        File.WriteAllText(CodePath, """{ "drift": { "writeCode": "kept-write-code-0001", "readCode": "kept-read-code-0001" } }""");
        var said = new List<string>();

        BoardCodeFile.FillMissingCodes(CodePath, new LeaderboardOptions(), said.Add);

        Assert.Empty(said);
        Assert.False(File.Exists(CodePath + ".damaged"));
    }

    private static LeaderboardOptions BoardServerOptions() => new()
    {
        Drift = { WriteCode = "w1-0000000000000000", ReadCode = "r1-0000000000000000" },
        Time = { WriteCode = "w2-0000000000000000", ReadCode = "r2-0000000000000000" },
    };
}
