/*
 * Runs the game as a separate process on an empty data folder, then loads the preferences that
 * process left on disk and compares them with the expected first-run values.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The real program from a fresh data folder: intro, loading, menu, and the first-run values saved.</summary>
public class FirstLaunchRunTests
{
    [Fact]
    public void A_fresh_headless_start_passes_the_intro_and_leaves_the_first_run_values()
    {
        using var dir = new DesktopTestFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "1500", "--data-dir", dir.Path], TimeSpan.FromSeconds(120));

        // Checked before the preferences, so a crashed run fails with its own output instead of a
        // puzzling wrong value.
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        var store = PrefStorage.Load(dir.Path, new GameLog()).Store;
        Assert.Equal(1, store.GetInt("skipIntro"));
        Assert.Equal(15000, store.GetInt("money"));
        Assert.Equal(0.5f, store.GetFloat("musicLevel"));
        Assert.Equal(1.0f, store.GetFloat("fxLevel"));
        Assert.Equal(0.0f, store.GetFloat("gqLevel"));
        Assert.Equal(0, store.GetInt("firstPlay"));
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(dir.Path, "game.log")));
    }
}
