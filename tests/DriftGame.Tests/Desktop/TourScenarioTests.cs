using DriftGame.Desktop.Input;
using DriftGame.Desktop.Scripting;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Desktop;

/// <summary>
/// The shipped keys-only and pointer-only tours, from a fresh data folder with an interstitial due at this visit:
/// every frame of a run, its countdown or its end panel is checked for an advert or a prompt over it.
/// </summary>
public class TourScenarioTests
{
    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DriftGame.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root (DriftGame.slnx) is not above " + AppContext.BaseDirectory);
    }

    // Each tour spends the first-start money in the garage: a finish ($5,000) and a spoiler ($10,000); the car, the hood
    // and the flag it tries to buy are refused. Both drive level 1 to its end panel: the keys, or the on-screen pedals.
    [Theory]
    [InlineData("tools/scenarios/keyboard-tour.txt", new[] { "hold ", "wait", "type ", "quit" })]
    [InlineData("tools/scenarios/mouse-tour.txt", new[] { "press ", "push ", "wait", "type ", "quit" })]
    public void A_tour_from_a_fresh_data_folder_never_has_an_advert_or_prompt_over_a_run(string script, string[] allowed)
    {
        var lines = File.ReadAllLines(RepoFile(script));
        Assert.DoesNotContain(lines, l => l.Trim() is { Length: > 0 } t && t[0] != '#' && !allowed.Any(a => t.StartsWith(a, StringComparison.Ordinal)));

        var settings = new AdNetworkSettings { LatencyMin = 0.2, LatencyMax = 0.4, Watch = AdWatchMode.Auto, InterstitialCloseAfter = 1, RewardedLength = 2, AppOpenCloseAfter = 1 };
        using var a = new AdsRuntime(settings);
        var t = a.T;
        // The third visit of the level scene shows an interstitial: this one.
        t.Prefs.SetInt("GecisliReklamSayac", 2);
        GameScenes.RegisterAll(t.Runtime);
        var keys = new ScriptKeyboard();
        var runner = new ScriptRunner(ScenarioScript.Parse(lines), keys, new DesktopInput(keyboard: keys, devices: false),
            t.Runtime.Log, window: false, baseFolder: Path.GetTempPath());
        t.Runtime.InputSource = runner;
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);

        var seen = new List<string>();
        int covered = 0;
        bool drove = false;
        for (int frame = 0; frame < 60 * 240 && !runner.Finished; frame++)
        {
            t.Frames(1);
            if (t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()?.Value is not { } b) continue;
            bool run = b.Controls.drivingUi is { activeInHierarchy: true } || b.Countdown.IsCounting
                || b.Panels.FinishPanel.activeInHierarchy || b.Panels.FailedPanel.activeInHierarchy;
            drove |= run && t.Prefs.GetInt("levelActive") == 1;
            string? top = t.Runtime.Ui.Focus.TopPanel?.gameObject.Name;
            if (run && (t.Runtime.Overlay.Modal || top is "rateuspanel" or "updatePanel" or "newGamePanel" or "moreGamesPanel")) covered++;
            bool ended = b.Panels.FinishPanel.activeInHierarchy || b.Panels.FailedPanel.activeInHierarchy;
            string state = t.Runtime.Overlay.Modal ? "advert" : ended ? "end" : run ? "run" : b.List.Root.activeInHierarchy ? "strip" : top ?? "menu";
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
        }

        string trail = string.Join(" > ", seen);
        Assert.True(runner.Finished, "the tour did not finish: " + trail);
        Assert.True(t.Log.Errors.Count == 0, string.Join(" | ", t.Log.Errors) + " :: " + trail);
        Assert.Equal(0, covered);
        Assert.True(drove, trail);
        // The interstitial came, over the calm menu after the first start, and before the run.
        Assert.Contains("Showing interstitial ad.", t.Log.Lines);
        Assert.True(seen.IndexOf("advert") >= 0 && seen.IndexOf("advert") < seen.IndexOf("run"), trail);
        // Every garage section was worked: what the money could buy was bought, the rest was refused.
        Assert.Equal(0, t.Prefs.GetInt("money"));
        Assert.Contains("GarageCustomise", trail);
        Assert.Contains("end", seen);
        // Back on the strip with the name kept.
        Assert.Equal("strip", seen[^1]);
        Assert.Equal("Ayla", t.Prefs.GetString("userName"));
    }
}
