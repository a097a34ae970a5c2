namespace DriftGame.Tests.Desktop;

/// <summary>Free drive in a window: the mini-map camera's picture shows in its corner of the HUD.</summary>
public class FreeDriveWindowTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void The_mini_map_shows_the_road_and_the_grass_around_the_car_in_the_top_right_corner()
    {
        var xvfb = DesktopProcess.RequireXvfbRun();
        using var dir = new DesktopTestFolder();
        string shot = dir.File("free.png");

        var run = DesktopProcess.RunOnVirtualDisplay(xvfb, ["--scene", "freeDrive", "--frames", "30", "--screenshot", shot, "--data-dir", dir.Path], Timeout);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        var png = PngImage.Read(shot);
        int grass = 0, road = 0, marker = 0;
        // The map's picture sits inside a frame 216 pixels wide, 16 pixels in from the top right corner.
        for (int y = 30; y < 220; y++)
        {
            for (int x = png.Width - 220; x < png.Width - 30; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (g > r + 25 && g > b + 35 && g < 190) grass++;
                else if (r > 215 && g > 215 && b > 205) road++;
                else if (r > 200 && g < 120 && b < 80) marker++;
            }
        }
        Assert.True(grass > 5000, "map grass pixels: " + grass);
        Assert.True(road > 1000, "map road pixels: " + road);
        Assert.True(marker > 20, "car marker pixels: " + marker);
    }
}
