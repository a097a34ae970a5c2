namespace DriftGame.Tests.Desktop;

/// <summary>The real program in a window on a virtual display: it must draw something and save the frame.</summary>
public class WindowSmokeTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void Default_start_saves_a_screenshot_that_is_not_blank()
    {
        var xvfb = DesktopProcess.RequireXvfbRun();
        using var dir = new DesktopTestFolder();
        string shot = dir.File("shot.png");

        var run = DesktopProcess.RunOnVirtualDisplay(xvfb, ["--frames", "60", "--screenshot", shot, "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.True(File.Exists(shot), "no screenshot written\n" + run.Output);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(ChannelSpread(png) >= 24, "the screenshot is one flat colour");
        string log = File.ReadAllText(Path.Combine(dir.Path, "game.log"));
        Assert.Contains("Screenshot saved to", log);
        StartupLineAddsUp(log, "start");
        // Without a sound card the game says so in one line; the sound library's page of errors stays out of the terminal.
        Assert.DoesNotContain("ALSA lib", run.Output + run.Errors);
        Assert.DoesNotContain("AUDIO: Failed", run.Output + run.Errors);
    }

    /// <summary>
    /// The first frame's start-up line names every step in the order they run, once, with the window opened beside
    /// the set-up; the steps of the chain add up to the total (each rounded to a millisecond).
    /// </summary>
    static void StartupLineAddsUp(string log, string startScene)
    {
        var lines = log.Split('\n').Where(l => l.Contains("Start-up: first frame shown", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        var m = System.Text.RegularExpressions.Regex.Match(lines[0], @"first frame shown (\d+) ms after the process started \((.*)\)");
        Assert.True(m.Success, lines[0]);
        var steps = m.Groups[2].Value.Split(", ").Select(s => System.Text.RegularExpressions.Regex.Match(s, @"^(.*) (\d+) ms( alongside)?$")).ToList();
        Assert.All(steps, s => Assert.True(s.Success, lines[0]));
        var chain = steps.Where(s => !s.Groups[3].Success).ToList();
        // The window may outlast the set-up; what it took beyond that is a step of the chain of its own.
        Assert.Equal(
            ["runtime start", "data folder and prefs", "hosted boards", "scenes and services", "audio", "renderer and fonts", "start scene " + startScene, "first frame"],
            chain.Select(s => s.Groups[1].Value).Where(n => n != "rest of the window"));
        Assert.Equal(["window"], steps.Where(s => s.Groups[3].Success).Select(s => s.Groups[1].Value));
        int total = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int sum = chain.Sum(s => int.Parse(s.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(total - sum, -chain.Count, chain.Count);
    }

    [SkippableFact]
    public void World_plus_x_is_drawn_on_the_right_of_a_camera_looking_along_plus_z()
    {
        var xvfb = DesktopProcess.RequireXvfbRun();
        using var dir = new DesktopTestFolder();
        string shot = dir.File("render.png");

        // The renderer's test scene puts a red box at +X and a blue one at -X in front of its camera.
        var run = DesktopProcess.RunOnVirtualDisplay(xvfb,
            ["--scene", "renderTest", "--frames", "10", "--screenshot", shot, "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        var png = PngImage.Read(shot);
        // Only the main view's lower half: the mini-map in the top right corner has its own boxes.
        var red = Centroid(png, static (r, g, b) => r > 110 && g < 60 && b < 60);
        var blue = Centroid(png, static (r, g, b) => b > 110 && r < 70 && g < 100 && b > g + 40);
        Assert.True(red.Count > 2000, "red box not found (" + red.Count + " pixels)");
        Assert.True(blue.Count > 2000, "blue box not found (" + blue.Count + " pixels)");
        Assert.True(red.X > png.Width / 2f, "the +X box is drawn on the left (x = " + red.X + ")");
        Assert.True(blue.X < png.Width / 2f, "the -X box is drawn on the right (x = " + blue.X + ")");
    }

    // Each way the view reaches the window: stretched from a smaller texture (0), straight to the window (2), through
    // the edge filter (3), and filtered at a smaller size then stretched (3 in a 1920x1080 window, which starts its view
    // at 0.7). The sky is drawn after the meshes, behind them: it must still show, and hide none of them.
    [SkippableTheory]
    [InlineData(0, true, "1280x720")]
    [InlineData(2, true, "1280x720")]
    [InlineData(3, true, "1280x720")]
    [InlineData(3, false, "1920x1080")]
    public void Every_quality_level_shows_the_boxes_on_their_sides_in_front_of_the_sky(int quality, bool fixedScale, string window)
    {
        var xvfb = DesktopProcess.RequireXvfbRun();
        using var dir = new DesktopTestFolder();
        string shot = dir.File("render.png");
        var args = new List<string> { "--scene", "renderTest", "--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--window", window, "--frames", "10", "--screenshot", shot, "--data-dir", dir.Path };
        if (fixedScale) args.Add("--fixed-scale");

        var run = DesktopProcess.RunOnVirtualDisplay(xvfb, args, Timeout, window);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        var png = PngImage.Read(shot);
        var red = Centroid(png, static (r, g, b) => r > 110 && g < 60 && b < 60);
        var blue = Centroid(png, static (r, g, b) => b > 110 && r < 70 && g < 100 && b > g + 40);
        Assert.True(red.Count > 2000 && red.X > png.Width / 2f, "red box at x = " + red.X + " (" + red.Count + " pixels)");
        Assert.True(blue.Count > 2000 && blue.X < png.Width / 2f, "blue box at x = " + blue.X + " (" + blue.Count + " pixels)");
        // At the top right the view sees open sky: the gradient's blue, deeper than the pale horizon colour the view
        // is cleared to (blue over red by about 43 there).
        var (sr, _, sb) = png.Pixel(png.Width - 60, 8);
        Assert.True(sb > sr + 70, "no sky above the horizon: " + (sr, sb));
    }

    [Theory]
    [InlineData("true", null, DesktopProcess.MissingXvfb.Fail)]
    [InlineData("TRUE", null, DesktopProcess.MissingXvfb.Fail)]
    [InlineData("1", null, DesktopProcess.MissingXvfb.Fail)]
    [InlineData(null, null, DesktopProcess.MissingXvfb.Skip)]
    [InlineData("false", null, DesktopProcess.MissingXvfb.Skip)]
    [InlineData("", null, DesktopProcess.MissingXvfb.Skip)]
    [InlineData("true", "/usr/bin/xvfb-run", DesktopProcess.MissingXvfb.Present)]
    public void Missing_xvfb_fails_on_ci_and_skips_elsewhere(string? ci, string? path, DesktopProcess.MissingXvfb expected) =>
        Assert.Equal(expected, DesktopProcess.WhenXvfbMissing(ci, path));

    static int ChannelSpread(PngImage png)
    {
        int min = 255, max = 0;
        for (int i = 0; i < png.Rgba.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                min = Math.Min(min, png.Rgba[i + c]);
                max = Math.Max(max, png.Rgba[i + c]);
            }
        }
        return max - min;
    }

    static (float X, int Count) Centroid(PngImage png, Func<int, int, int, bool> match)
    {
        long sum = 0;
        int count = 0;
        // From 280 to 540 of 720 rows, in proportion at other sizes.
        for (int y = png.Height * 7 / 18; y < png.Height * 3 / 4; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (!match(r, g, b)) continue;
                sum += x;
                count++;
            }
        }
        return (count == 0 ? float.NaN : sum / (float)count, count);
    }
}
