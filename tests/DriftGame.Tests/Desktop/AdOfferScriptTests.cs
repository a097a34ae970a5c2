using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The end-panel offers taken by the maintainers' scripts in tools/scripts, on the real program, headless.</summary>
public class AdOfferScriptTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    static string Script(string name)
    {
        // Climbs from the test output folder towards the root, so it works at any build folder
        // depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tools", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("tools/scripts/" + name + " is not above the test folder");
    }

    // A fresh data folder, as the README runs them: the first start's privacy panel is in the way and the scripts
    // deal with it; every press must find its control.
    static PrefStore Run(string script, params string[] extra)
    {
        using var dir = new DesktopTestFolder();
        string[] args = ["--headless", "--seed", "3", "--data-dir", dir.Path, "--ads", "fill=1,latency=0.2-0.5,watch=auto", "--script", Script(script), .. extra];
        var run = DesktopProcess.Run(args, Timeout);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.Contains("Script finished", run.Output);
        Assert.DoesNotContain("[error] Script line", run.Output);
        return PrefStorage.Load(dir.Path, new GameLog()).Store;
    }

    [Fact]
    public void Finishing_level_1_and_taking_the_double_reward_pays_it_twice()
    {
        var prefs = Run("ads-double-reward.txt", "--autoplay", "0");
        int reward = prefs.GetInt("last2xmoney");
        Assert.True(reward > 0);
        // With a reward of 300 the player must end with 15600.
        Assert.Equal(15000 + 2 * reward, prefs.GetInt("money"));
    }

    [Fact]
    public void Failing_level_1_and_taking_the_skip_plays_level_2()
    {
        var prefs = Run("ads-skip-level.txt");
        Assert.Equal(1, prefs.GetInt("selectedLevel"));
        Assert.Equal(2, prefs.GetInt("FinishedLevel"));
        Assert.Equal(15000, prefs.GetInt("money"));
    }
}
