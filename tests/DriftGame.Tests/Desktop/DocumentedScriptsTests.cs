using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>
/// The scenarios the README and tools/ give players and maintainers, played as written on the real program, headless,
/// from a fresh data folder: every press must find its control and the scenario must get where it says.
/// (tools/scripts/ads-*.txt: <see cref="AdOfferScriptTests"/>; tools/scenarios/keyboard-only.txt: its own test.)
/// </summary>
public class DocumentedScriptsTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DriftGame.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root (DriftGame.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The README's scenario example: the fenced block that starts with its "# from a fresh data folder" line.</summary>
    static string ReadmeExample()
    {
        var text = File.ReadAllText(RepoFile("README.md"));
        int start = text.IndexOf("# from a fresh data folder", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no scenario example starting '# from a fresh data folder'");
        int end = text.IndexOf("```", start, StringComparison.Ordinal);
        return text[start..end];
    }

    static (DesktopProcess.Result run, PrefStore prefs) Run(string scriptPath, params string[] extra)
    {
        using var dir = new DesktopTestFolder();
        string[] args = ["--headless", "--seed", "2", "--data-dir", dir.Path, "--script", scriptPath, .. extra];
        var run = DesktopProcess.Run(args, Timeout);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.Contains("Script finished", run.Output);
        Assert.DoesNotContain("[error] Script line", run.Output);
        return (run, PrefStorage.Load(dir.Path, new GameLog()).Store);
    }

    [Fact]
    public void The_readme_example_gets_through_the_first_start_into_level_1()
    {
        using var dir = new DesktopTestFolder();
        var script = dir.File("scenario.txt");
        File.WriteAllText(script, ReadmeExample());
        var (_, prefs) = Run(script);
        Assert.Equal(1, prefs.GetInt("firstTimeGamePlay"));
        Assert.Equal(1, prefs.GetInt("firstPlay"));
        Assert.Equal("Driver", prefs.GetString("nickName"));
        // Written when a level card starts its level.
        Assert.True(prefs.Ints.TryGetValue("selectedLevel", out int level) && level == 0, "level 1 was not started");
    }

    [Fact]
    public void The_first_start_script_accepts_the_terms_and_saves_the_name()
    {
        var (_, prefs) = Run(RepoFile("tools/first-start.txt"));
        Assert.Equal(1, prefs.GetInt("firstTimeGamePlay"));
        Assert.Equal("Driver", prefs.GetString("nickName"));
    }

    [Fact]
    public void The_free_drive_tour_drives_and_walks()
    {
        var (_, prefs) = Run(RepoFile("tools/free-drive-tour.txt"), "--scene", "freeDrive");
        Assert.True(prefs.GetInt("totalSec") >= 20, "free-drive clock " + prefs.GetInt("totalSec"));
    }
}
