/*
 * Tests the desktop side of the host: opening web addresses, quitting, foreground tracking and the
 * quality level. Address handling is checked twice, first on the start information that
 * OpenCommand builds and then by running a small shell script in the opener's place. The quit test
 * uses a real preference folder, while the display tests feed DesktopDisplay directly and need no
 * window.
 */
using DriftGame.Desktop.Hosting;
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

public class DesktopHostTests
{
    /// <summary>
    /// A null expects refusal. Spaces become %20 and backticks %60, while characters such as ; and
    /// $ stay as they are, because no shell ever reads the argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1&b=$(touch x)", "https://example.org/page?a=1&b=$(touch%20x)")]
    [InlineData("http://127.0.0.1:8080/terms; rm -rf ~", "http://127.0.0.1:8080/terms;%20rm%20-rf%20~")]
    [InlineData("  https://example.org/x  ", "https://example.org/x")]
    [InlineData("HTTPS://Example.org/`id`", "https://example.org/%60id%60")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/", null)]
    [InlineData("--help", null)]
    [InlineData("example.org/page", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("", null)]
    public void Only_http_and_https_addresses_reach_the_opener_as_one_argument_without_a_shell(string url, string? argument)
    {
        var start = DesktopShell.OpenCommand("xdg-open", url);
        if (argument is null)
        {
            Assert.Null(start);
            return;
        }
        Assert.NotNull(start);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { argument }, start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the address
        // must be in the list alone.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void The_opener_gets_exactly_the_address_and_a_refused_one_is_logged_and_never_started()
    {
        // The script needs /bin/sh and Unix file modes, which Windows does not have.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new DesktopTestFolder();
        string record = dir.File("args.txt");
        string opener = dir.File("opener.sh");
        // Stands in for xdg-open: writes how many arguments it got and each on its own line.
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > \"" + record + "\"\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var shell = new DesktopShell(log, new PrefStore(), opener);

        Assert.True(shell.OpenUrl("https://example.org/a b?x=$HOME&y=`id`"));
        // The opener runs on its own, so its record is polled for up to 10 seconds. Waiting for
        // two lines, not just for the file, avoids reading it after the shell has created it but
        // before printf has filled it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(File.Exists(record) && File.ReadAllLines(record).Length == 2) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(new[] { "1", "https://example.org/a%20b?x=$HOME&y=%60id%60" }, File.ReadAllLines(record));

        // With the old record gone, a file found later can only come from a start that should not
        // have happened. The pause below gives such a start time to show itself.
        File.Delete(record);
        Assert.False(shell.OpenUrl("file:///etc/shadow"));
        Thread.Sleep(200);
        Assert.False(File.Exists(record));
        Assert.Contains("Not opening 'file:///etc/shadow': only http and https addresses are opened", sink.Lines);

        // Headless runs (CI, autoplay) never start a program; they only say what they would open.
        var headless = new DesktopShell(log, new PrefStore(), opener: null);
        Assert.True(headless.OpenUrl("https://example.org/x"));
        Assert.Contains("Would open https://example.org/x (a headless run has no desktop to open it on)", sink.Lines);
    }

    [Fact]
    public void Quit_saves_the_preferences_first_and_ends_the_runtime_loop()
    {
        using var dir = new DesktopTestFolder();
        var log = new GameLog();
        var (prefs, persistence) = PrefStorage.Open(dir.Path, log);
        using var runtime = new Runtime(new ManualClock(1 / 60.0), prefs, 1, log);
        runtime.Host = new HostServices { Shell = new DesktopShell(log, prefs) };
        prefs.SetInt("money", 4242);

        runtime.Quit();

        // Quit only raises this flag; no loop is running in the test, so the save checked next
        // cannot come from a loop winding down.
        Assert.True(runtime.QuitRequested);
        // Handed to the saver at once, before the loop ends and the runtime closes.
        Assert.True(persistence.WaitForSaves(TimeSpan.FromSeconds(10)));
        Assert.Contains("4242", File.ReadAllText(Path.Combine(dir.Path, PrefFile.FileName)));
        Assert.Throws<InvalidOperationException>(() => runtime.Host = new HostServices());
    }

    [Theory]
    // focused, minimised per frame -> foreground after each frame; changes raise the event
    [InlineData("F- f- F-", "+ - +", "-,+")]
    [InlineData("f- f- f-", "+ + +", "")]            // a virtual display that never gives focus stays in front
    [InlineData("F- FM F-", "+ - +", "-,+")]
    [InlineData("fM f- F- F-", "- + + +", "-,+")]
    public void Focus_changes_become_foreground_and_background(string frames, string expected, string events)
    {
        var display = new DesktopDisplay();
        var raised = new List<string>();
        // Raised on changes only. The display begins in the foreground, so "+ - +" gives "-,+"
        // with no event for the first frame.
        display.ForegroundChanged += f => raised.Add(f ? "+" : "-");
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            // Lost focus counts as background only once the window has had focus; being minimised
            // counts at once. In the last row "fM" gives "-", then "f-" gives "+" although focus
            // has never arrived, and the later "F-" changes nothing.
            display.Observe(frame[0] == 'F', frame[1] == 'M');
            seen.Add(display.InForeground ? "+" : "-");
        }
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(events, string.Join(',', raised));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void Quality_level_is_a_whole_number_from_0_to_3(int set, int read)
    {
        // Values outside the range are pulled to the nearer end instead of being refused: -1 reads
        // as 0 and 7 as 3.
        var display = new DesktopDisplay { QualityLevel = set };
        Assert.Equal(read, display.QualityLevel);
    }
}
