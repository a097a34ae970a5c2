using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The real program from a fresh data folder: intro, loading, menu, and the first-run values saved.</summary>
public class FirstLaunchRunTests
{
    // --quality is the player's choice for the run, so the first-run default does not write over it.
    [Theory]
    [InlineData(null, 0.0f)]
    [InlineData(2, 2.0f)]
    public void A_fresh_headless_start_passes_the_intro_and_leaves_the_first_run_values(int? quality, float gqLevel)
    {
        using var dir = new DesktopTestFolder();

        string[] args = ["--headless", "--frames", "1500", "--data-dir", dir.Path];
        if (quality is int q) args = [.. args, "--quality", q.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var run = DesktopProcess.Run(args, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        var store = PrefStorage.Load(dir.Path, new GameLog()).Store;
        Assert.Equal(1, store.GetInt("skipIntro"));
        Assert.Equal(15000, store.GetInt("money"));
        Assert.Equal(0.5f, store.GetFloat("musicLevel"));
        Assert.Equal(1.0f, store.GetFloat("fxLevel"));
        Assert.Equal(gqLevel, store.GetFloat("gqLevel"));
        Assert.Equal(0, store.GetInt("firstPlay"));
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(dir.Path, "game.log")));
    }
}
