namespace DriftGame.Tests.Desktop;

/// <summary>The same screen drawn in a bigger window is the same picture, only sharper.</summary>
public class WindowSizeTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    static PngImage Shot(string xvfb, DesktopTestFolder dir, string size, string screen, params string[] extra)
    {
        string shot = dir.File("list-" + size + ".png");
        // The menu scene rather than the intro, whose frame at a given count depends on the machine's speed; a data
        // folder per run, so every run is a first start showing the same screen (prompts count visits).
        var args = new List<string> { "--scene", "menu", "--frames", "90", "--seed", "1", "--screenshot", shot, "--data-dir", dir.Path + "/" + size + string.Concat(extra), "--window", size };
        args.AddRange(extra);
        var run = DesktopProcess.RunOnVirtualDisplay(xvfb, args, Timeout, screen);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        return PngImage.Read(shot);
    }

    /// <summary>Mean difference per channel (0-255) after averaging <paramref name="big"/> down to the size of <paramref name="small"/>.</summary>
    public static double DownscaledDifference(PngImage big, PngImage small)
    {
        double fx = big.Width / (double)small.Width, fy = big.Height / (double)small.Height;
        double total = 0;
        for (int y = 0; y < small.Height; y++)
        for (int x = 0; x < small.Width; x++)
        {
            double r = 0, g = 0, b = 0, weight = 0;
            double x0 = x * fx, x1 = x0 + fx, y0 = y * fy, y1 = y0 + fy;
            for (int sy = (int)y0; sy < Math.Min(big.Height, (int)Math.Ceiling(y1)); sy++)
            for (int sx = (int)x0; sx < Math.Min(big.Width, (int)Math.Ceiling(x1)); sx++)
            {
                double w = (Math.Min(sx + 1, x1) - Math.Max(sx, x0)) * (Math.Min(sy + 1, y1) - Math.Max(sy, y0));
                var p = big.Pixel(sx, sy);
                r += p.R * w; g += p.G * w; b += p.B * w; weight += w;
            }
            var q = small.Pixel(x, y);
            total += Math.Abs(r / weight - q.R) + Math.Abs(g / weight - q.G) + Math.Abs(b / weight - q.B);
        }
        return total / (3.0 * small.Width * small.Height);
    }

    [SkippableFact]
    public void The_level_list_at_1920x1080_scaled_down_matches_the_one_at_1280x720()
    {
        var xvfb = DesktopProcess.RequireXvfbRun();
        using var dir = new DesktopTestFolder();
        var small = Shot(xvfb, dir, "1280x720", "1920x1080");
        var big = Shot(xvfb, dir, "1920x1080", "1920x1080");
        Assert.Equal((1920, 1080), (big.Width, big.Height));

        double same = DownscaledDifference(big, small);
        // Full screen opens at 1280x720 and then grows, the path where a stale drawing area once kept the UI at the
        // bottom left (about 74 a channel off; a matching picture is about 1.3).
        var full = Shot(xvfb, dir, "1280x720", "1920x1080", "--fullscreen");
        Assert.Equal((1920, 1080), (full.Width, full.Height));
        double fullScreen = DownscaledDifference(full, small);
        Assert.True(same < 6, "1920x1080 scaled down differs from 1280x720 by " + same.ToString("F2") + " a channel");
        Assert.True(fullScreen < 6, "full screen scaled down differs from 1280x720 by " + fullScreen.ToString("F2") + " a channel");
    }
}
