using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Tests.Support;

/// <summary>The menu scene opened in a test runtime, and a level started from it, with the test standing in for the drift signal.</summary>
public static class MenuLevel
{
    // The count-down before a run: three steps of 0.8 s, then the scoring starts.
    public const double CountIn = 2.6;

    public static (TestRuntime, MenuScene.Built) Open(int seed, Action<PrefStore>? stored = null)
    {
        var t = new TestRuntime(seed: seed);
        stored?.Invoke(t.Prefs);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        foreach (var car in b.Cars) car.writesDriftSignal = false;
        return (t, b);
    }

    /// <summary>Every level open, the given one started and its count-down over.</summary>
    public static (TestRuntime, MenuScene.Built) Start(int level, int seed = 4)
    {
        var (t, b) = Open(seed, prefs => prefs.SetInt("FinishedLevel", 19));
        b.Flow.Play(level);
        t.Seconds(CountIn);
        return (t, b);
    }
}
