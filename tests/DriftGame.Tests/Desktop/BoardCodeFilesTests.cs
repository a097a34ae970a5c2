/*
 * Puts damaged or unusable leaderboard code files into a temporary folder and checks what
 * LocalBoardCodes and RemoteBoardCodes make of them. xUnit builds a new instance for each case, so
 * each has a folder of its own, which Dispose removes. The two damage theories share the names in
 * Damage and let Make turn a name into something on disk; the rows of Unusable are valid JSON
 * whose contents cannot serve. A local file is moved to a .damaged name and replaced by new codes,
 * while a remote one only yields empty codes and a log line.
 */
using System.Diagnostics;
using DriftGame.Desktop.Leaderboard;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>Hand-edited or damaged code files never stop the game: they are named in the log and dealt with.</summary>
public sealed class BoardCodeFilesTests : IDisposable
{
    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("board-codes-");

    /// <summary>
    /// Recursive, because the cases leave files, and in the "folder" case a directory, inside. The
    /// link to /dev/zero is removed as a link; its target is not touched.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Each name needs a case in Make, which has no default branch: an unknown name would leave no
    /// file at all, and the tests would fail for the wrong reason.
    /// </summary>
    public static TheoryData<string> Damage => new() { "duplicate", "broken", "array", "folder", "fifo", "deep", "zero" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_local_code_file_is_set_aside_and_new_codes_are_made(string damage)
    {
        var path = Path.Combine(_folder.FullName, LocalBoardCodes.FileName);
        Make(path, damage, "{ \"drift\": { \"writeCode\": \"aaaaaaaaaaaaaaaaaaaa\", \"readCode\": \"bbbbbbbbbbbbbbbbbbbb\" }, \"drift\": {} }");
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var codes = LocalBoardCodes.LoadOrCreate(_folder.FullName, log);

        Assert.All(codes.Write.Concat(codes.Read), code => Assert.True(code.Length >= 16));
        // The path must hold a new plain file, even where a folder, a pipe or a link stood before.
        Assert.Equal(PathKindValue.RegularFile, PathKind.Of(path));
        // Compared with Missing, not tested with File.Exists, because the thing set aside may be a
        // directory, for which File.Exists is false.
        Assert.NotEqual(PathKindValue.Missing, PathKind.Of(path + ".damaged"));
        Assert.Contains(sink.Lines, line => line.Contains(path, StringComparison.Ordinal));
        // The next start reads the new file as it is.
        Assert.Equal(codes.Write, LocalBoardCodes.LoadOrCreate(_folder.FullName, log).Write);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_remote_code_file_is_named_in_the_log_and_ignored(string damage)
    {
        var path = Path.Combine(_folder.FullName, RemoteBoardCodes.FileName);
        Make(path, damage, "{ \"writeDrift\": \"abc\", \"writeDrift\": \"def\" }");
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // The delegate answers null to every call, so it supplies no code of its own.
        var codes = RemoteBoardCodes.Read(_folder.FullName, log, _ => null);

        Assert.All(codes.Write.Concat(codes.Read), code => Assert.Equal("", code));
        Assert.Contains(sink.Lines, line => line.Contains(path + " is ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four different codes of 20 letters, longer than the 16 checked below, so a row fails by how
    /// it combines them and not by the codes themselves.
    /// </summary>
    const string A = "aaaaaaaaaaaaaaaaaaaa", B = "bbbbbbbbbbbbbbbbbbbb", C = "cccccccccccccccccccc", D = "dddddddddddddddddddd";

    /// <summary>
    /// Row two repeats drift's write code under "time", and drift stays; in row three drift's own
    /// two codes are equal, so drift is replaced.
    /// </summary>
    public static TheoryData<string, string, bool> Unusable => new()
    {
        // file content, reason in the log, whether the drift board's codes are good and stay
        { "{ \"drift\": { \"writeCode\": \"" + A + "\", \"readCode\": \"" + B + "\" }, \"time\": { \"writeCode\": \"" + C + "\", \"readCode\": \"has space in it, refused\" } }", "time.readCode", true },
        { "{ \"drift\": { \"writeCode\": \"" + A + "\", \"readCode\": \"" + B + "\" }, \"time\": { \"writeCode\": \"" + A + "\", \"readCode\": \"" + D + "\" } }", "the same", true },
        { "{ \"drift\": { \"writeCode\": \"" + A + "\", \"readCode\": \"" + A + "\" }, \"time\": { \"writeCode\": \"" + C + "\", \"readCode\": \"" + D + "\" } }", "the same", false },
        { "{ \"boards\": [\"" + A + "\", \"" + B + "\"] }", "no \"drift\" entry", false },
        { "{ \"drift\": \"" + A + "\", \"time\": 12 }", "no \"drift\" entry", false },
        { "{}", "no \"drift\" entry", false },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_well_formed_but_unusable_local_code_file_is_kept_aside_with_a_log_line(string content, string reason, bool driftStays)
    {
        var path = Path.Combine(_folder.FullName, LocalBoardCodes.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var codes = LocalBoardCodes.LoadOrCreate(_folder.FullName, log);

        var all = codes.Write.Concat(codes.Read).ToArray();
        Assert.All(all, code => Assert.True(code.Length >= 16 && LeaderboardSettings.IsValidCode(code)));
        // Two boards with a write and a read code each make four, and no two may be equal, kept
        // ones included.
        Assert.Equal(4, all.Distinct(StringComparer.Ordinal).Count());
        // Index 0 is the drift board. The comparison works both ways: where driftStays is false,
        // finding the pair A and B fails the test.
        Assert.Equal(driftStays, (codes.Write[0], codes.Read[0]) == (A, B));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        var line = Assert.Single(sink.Errors);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // The new file is used as it is from then on, without another word.
        Assert.Equal(codes.Write, LocalBoardCodes.LoadOrCreate(_folder.FullName, log).Write);
        Assert.Single(sink.Errors);
    }

    internal static void Make(string path, string damage, string duplicate)
    {
        switch (damage)
        {
            case "duplicate": File.WriteAllText(path, duplicate); break;
            case "broken": File.WriteAllText(path, "{ \"drift\": "); break;
            case "array": File.WriteAllText(path, "[1, 2]"); break;
            // The brackets balance, so this is well-formed JSON and only its depth of 5000 is the
            // trouble.
            case "deep": File.WriteAllText(path, new string('[', 5000) + new string(']', 5000)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo":
                // Opening a pipe for reading waits for a writer, so a loader that simply opened it
                // would hang. WaitForExit makes sure the pipe exists before the test loads it.
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            // /dev/zero never ends, so reading it to the end would never finish.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
    }
}
