/*
 * Pins down how CommandLine.Parse turns arguments into options, an outcome and an error text.
 * Parse reports mistakes through its outcome instead of throwing, so the tests check Run, Help or
 * Error first and then the options or the message. No game is started and no file named in the
 * arguments is opened.
 */
using DriftGame.Desktop.Hosting;

namespace DriftGame.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_lands_in_the_game_options()
    {
        // The seed shows that a value may start with a minus sign, and --remote uses the form with
        // an equals sign where the others use a space. --headless is absent because it is refused
        // together with --screenshot.
        string[] args =
        [
            "--data-dir", "/tmp/drift", "--seed", "-7", "--scene", "1", "--frames", "90", "--screenshot", "out/shot.png",
            "--autoplay", "3", "--leaderboard", "https://boards.example/lb", "--remote=http://127.0.0.1:9000/", "--bench",
            "--script", "scenarios/level1.txt", "--window", "1920x1080", "--fullscreen",
            "--quality", "2",
        ];

        var outcome = CommandLine.Parse(args, out var o, out var error);

        Assert.Equal(CommandLine.Outcome.Run, outcome);
        Assert.Equal("", error);
        Assert.Equal(("/tmp/drift", -7, "1", 90L, "out/shot.png"), (o.DataDir, o.Seed, o.StartScene, o.Frames, o.ScreenshotPath));
        Assert.Equal((3, "https://boards.example/lb", "http://127.0.0.1:9000/", true, false),
            (o.AutoplayLevel, o.LeaderboardUrl, o.RemoteUrl, o.Bench, o.Headless));
        Assert.Equal("scenarios/level1.txt", o.ScriptPath);
        Assert.Equal((1920, 1080, true), (o.WindowWidth, o.WindowHeight, o.Fullscreen));
        Assert.Equal(2, o.Quality);
    }

    [Fact]
    public void Defaults_leave_frames_unlimited_and_autoplay_off()
    {
        Assert.Equal(CommandLine.Outcome.Run, CommandLine.Parse([], out var o, out _));
        // In Frames and AutoplayLevel -1 means "not given". It cannot be confused with a frame
        // count from the user, since --frames accepts positive numbers only.
        Assert.Equal((-1L, -1, null, null, false), (o.Frames, o.AutoplayLevel, o.StartScene, o.ScreenshotPath, o.Headless));
        Assert.Equal((1280, 720, false), (o.WindowWidth, o.WindowHeight, o.Fullscreen));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--seed 3 -h")]
    public void Help_wins_over_other_arguments(string line) =>
        Assert.Equal(CommandLine.Outcome.Help, CommandLine.Parse(line.Split(' '), out _, out _));

    /// <summary>
    /// Several rows sit just past a limit: 99999999999 does not fit an int, whose largest value is
    /// 2147483647, and 799x600 and 800x599 each miss the smallest window by one pixel. "--frames
    /// --headless" shows that a following option is not swallowed as the value.
    /// </summary>
    [Theory]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed 12x", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames -5", "--frames needs a positive whole number")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--autoplay 20", "--autoplay needs a level index")]
    [InlineData("--quality 4", "--quality needs a level from 0")]
    [InlineData("--quality -1", "--quality needs a level from 0")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--headless --screenshot shot.png", "cannot be combined with --headless")]
    [InlineData("--leaderboard ftp://host/x", "--leaderboard needs an http or https address")]
    [InlineData("--remote file:///etc/passwd", "--remote needs an http or https address")]
    [InlineData("--remote not-a-url", "--remote needs an http or https address")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("scene", "Unknown argument 'scene'")]
    [InlineData("--full-screen", "Unknown argument '--full-screen'")]
    [InlineData("--window 799x600", "at least 800x600")]
    [InlineData("--window 800x599", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 1920", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 1920x1080x2", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window -1280x720", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 99999x720", "--window needs WIDTHxHEIGHT")]
    public void Bad_arguments_are_refused_with_a_reason(string line, string expected)
    {
        // Splitting on spaces means a row cannot hold an argument that itself contains a space.
        var outcome = CommandLine.Parse(line.Split(' '), out _, out var error);

        Assert.Equal(CommandLine.Outcome.Error, outcome);
        Assert.Contains(expected, error);
    }
}
