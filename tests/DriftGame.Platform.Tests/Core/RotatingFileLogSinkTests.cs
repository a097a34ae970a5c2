/*
 * Tests the log sink against real files in a temporary folder: rotation at the size limit, opening
 * over something that is not a file, and opening over an earlier run's log. Each test disposes the
 * sink before it reads the files back.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Core;

public class RotatingFileLogSinkTests
{
    static readonly string Line = new('x', 90);

    [Theory]
    [InlineData(1, new[] { "game.log", "game.log.1" })]
    [InlineData(2, new[] { "game.log", "game.log.1", "game.log.2" })]
    public void The_file_rotates_at_its_limit_keeping_the_newest_lines_and_only_the_kept_old_files(int kept, string[] files)
    {
        using var dir = new TestFolder();
        string path = dir.File("game.log");
        using (var sink = new RotatingFileLogSink(path, maxBytes: 1000, keptFiles: kept))
        {
            // Each line is 7 characters of prefix, 3 digits, 90 x's and a line end, about 101
            // bytes. The 55 lines come to some 5,500 bytes, enough to rotate several times and
            // push out files beyond the kept count.
            for (int i = 0; i < 55; i++) sink.Write(LogLevel.Info, i.ToString("D3") + Line);
        }

        // Directory listings have no promised order, hence the sort before comparing.
        Assert.Equal(files, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        // The extra 200 bytes leave room for a line that crosses the limit.
        foreach (var f in files) Assert.InRange(new FileInfo(dir.File(f)).Length, 1, 1000 + 200);
        // Lines follow on from one file to the next with none lost between them.
        var newest = File.ReadAllLines(path);
        var previous = File.ReadAllLines(dir.File("game.log.1"));
        Assert.EndsWith("054" + Line, newest[^1]);
        // The three digits after the prefix are the line's sequence number, so the last old and
        // first new numbers must be neighbours.
        int lastOld = int.Parse(previous[^1].AsSpan("[info] ".Length, 3));
        int firstNew = int.Parse(newest[0].AsSpan("[info] ".Length, 3));
        Assert.Equal(lastOld + 1, firstNew);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public async Task A_folder_or_pipe_where_the_log_belongs_is_set_aside_and_the_log_starts(string kind)
    {
        using var dir = new TestFolder();
        string path = dir.File("game.log");
        if (kind == "folder") Directory.CreateDirectory(path);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();

        // Bounded, so a sink that blocks on the pipe fails instead of hanging the run.
        var opening = Task.Run(() => new RotatingFileLogSink(path, maxBytes: 1000));
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        using (var sink = await opening) sink.Write(LogLevel.Info, "started");

        Assert.Equal(new[] { "[info] started" }, File.ReadAllLines(path));
        // What stood in the way must survive under the new name as the same kind of thing.
        Assert.True(kind == "fifo" ? PathKind.IsPipe(path + ".damaged") : Directory.Exists(path + ".damaged"));
    }

    [Fact]
    public void A_file_left_over_its_limit_by_an_earlier_run_is_rotated_on_open_and_appended_to_otherwise()
    {
        using var dir = new TestFolder();
        string path = dir.File("game.log");
        File.WriteAllText(path, "[info] small earlier run\n");
        using (var sink = new RotatingFileLogSink(path, maxBytes: 1000)) sink.Write(LogLevel.Error, "second run");
        Assert.Equal(new[] { "[info] small earlier run", "[error] second run" }, File.ReadAllLines(path));

        File.WriteAllText(path, new string('y', 5000));
        using (var sink = new RotatingFileLogSink(path, maxBytes: 1000)) sink.Write(LogLevel.Info, "third run");
        Assert.Equal(new[] { "[info] third run" }, File.ReadAllLines(path));
        // The full 5000 bytes show that the old file was moved whole, not cut to the limit.
        Assert.Equal(5000, new FileInfo(dir.File("game.log.1")).Length);
    }
}
