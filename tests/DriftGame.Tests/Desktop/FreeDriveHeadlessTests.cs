/*
 * Runs the free drive scene twice as a separate process on one data folder and compares the clock
 * values saved after each run.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The real program driving freely without a window: the clock counts game time and carries on.</summary>
public class FreeDriveHeadlessTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [Fact]
    public void Seventy_seconds_of_free_drive_count_on_the_clock_and_a_second_visit_continues_it()
    {
        using var dir = new DesktopTestFolder();
        string[] args = ["--scene", "freeDrive", "--headless", "--frames", "4200", "--data-dir", dir.Path];

        var first = DesktopProcess.Run(args, Timeout);
        Assert.True(first.ExitCode == 0, "exit code " + first.ExitCode + "\n" + first.Output + first.Errors);
        var (hour, min, sec, total) = Clock(dir.Path);
        Assert.Equal((0, 1), (hour, min));
        // Hours can be left out because the line above has pinned them to 0; a clock of 0:01:05
        // must give a total of 65.
        Assert.Equal(60 * min + sec, total);
        Assert.True(total >= 61, "total " + total);
        Assert.Contains("Free Drive Counter", first.Output);
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(dir.Path, "game.log")));

        var second = DesktopProcess.Run(args, Timeout);
        Assert.True(second.ExitCode == 0, "exit code " + second.ExitCode + "\n" + second.Output + second.Errors);
        var again = Clock(dir.Path);
        // Both runs last 4200 frames, so the second must add exactly what the first did: 65 saved
        // seconds become 130, kept as 0:02:10.
        Assert.Equal(2 * total, again.Total);
        Assert.Equal(3600 * again.Hour + 60 * again.Min + again.Sec, again.Total);
    }

    /// <summary>
    /// Reads the saved clock from disk, so call it after the process has ended.
    /// </summary>
    static (int Hour, int Min, int Sec, int Total) Clock(string dataDir)
    {
        var store = PrefStorage.Load(dataDir, new GameLog()).Store;
        return (store.GetInt("freeHour"), store.GetInt("freeMin"), store.GetInt("freeSec"), store.GetInt("totalSec"));
    }
}
