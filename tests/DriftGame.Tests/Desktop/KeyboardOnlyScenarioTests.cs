using DriftGame.Desktop.Input;
using DriftGame.Desktop.Scripting;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Desktop;

/// <summary>The shipped keys-only scenario, played on the real level scene through the desktop's key mapping.</summary>
public class KeyboardOnlyScenarioTests
{
    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DriftGame.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root (DriftGame.slnx) is not above " + AppContext.BaseDirectory);
    }

    static string StateOf(Runtime rt)
    {
        if (rt.Scene.FindComponent<SceneHandle<MenuScene.Built>>()?.Value is not { } b) return "loading";
        if (b.Controls.IsPaused) return "paused";
        if (b.List.Root.activeInHierarchy) return "list";
        if (b.Countdown.label is { } l && l.gameObject.activeInHierarchy) return "countdown";
        return b.Controls.drivingUi is { activeInHierarchy: true } ? "driving" : "other";
    }

    [Fact]
    public void Holding_keys_alone_plays_level_one_pauses_restarts_and_goes_back_to_the_strip()
    {
        var lines = File.ReadAllLines(RepoFile("tools/scenarios/keyboard-only.txt"));
        Assert.DoesNotContain(lines, l => l.Trim() is { Length: > 0 } t && t[0] != '#'
            && !t.StartsWith("hold ", StringComparison.Ordinal) && !t.StartsWith("wait", StringComparison.Ordinal) && t != "quit");

        // A fresh store, as the README runs it: the privacy and name panels come first.
        using var t = new TestRuntime(seed: 1);
        GameScenes.RegisterAll(t.Runtime);
        var keys = new ScriptKeyboard();
        var runner = new ScriptRunner(ScenarioScript.Parse(lines), keys, new DesktopInput(keyboard: keys, devices: false),
            t.Runtime.Log, window: false, baseFolder: Path.GetTempPath());
        t.Runtime.InputSource = runner;
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);

        var states = new List<string>();
        var scenes = new HashSet<Scene>();
        int level = -1;
        for (int frame = 0; frame < 60 * 60 && !runner.Finished; frame++)
        {
            t.Frames(1);
            if (scenes.Add(t.Runtime.Scene) && scenes.Count > 1) states.Add("new scene");
            string state = StateOf(t.Runtime);
            if (state is "loading" or "other") continue;
            if (state == "countdown") level = t.Prefs.GetInt("selectedLevel");
            if (states.Count == 0 || states[^1] != state) states.Add(state);
        }

        Assert.True(runner.Finished, "the scenario did not finish; states " + string.Join(" > ", states));
        Assert.True(t.Log.Errors.Count == 0, string.Join(" > ", states));
        Assert.Equal(0, level);
        // LEVELS closes the pause panel and the old scene runs on until the start scene's loading screen has taken over,
        // which then opens the menu scene again.
        Assert.Equal("list > countdown > driving > paused > countdown > driving > paused > driving > new scene > new scene > list",
            string.Join(" > ", states));
        // Back to the list goes through the start scene and reloads the menu scene with the progress kept, and the
        // strip opens at once with the level just played in the middle.
        Assert.Equal(3, scenes.Count);
        var built = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        Assert.True(built.List.Root.activeInHierarchy);
        Assert.False(built.MainMenuUi.MainPanel.activeInHierarchy);
        Assert.Equal(0, built.List.Input.scroll!.Centred);
    }
}
