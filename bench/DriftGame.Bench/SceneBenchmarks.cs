using BenchmarkDotNet.Attributes;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Bench;

/// <summary>
/// Building and closing the menu scene warm (a second visit in one process, its content already made), headless,
/// and the level run built alone as the replay checker builds it.
/// </summary>
// Each call builds or closes a whole scene, so one call per iteration, with the setup or cleanup around it.
[MemoryDiagnoser]
[InvocationCount(1)]
public class SceneBenchmarks
{
    Runtime _runtime = null!;

    /// <summary>With meshes and textures, as a window builds it, or without, as headless runs and the service do.</summary>
    [Params(false, true)]
    public bool Drawn;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 1);
        _runtime.Host = new HostServices { DrawsNothing = !Drawn, Ads = new AdNetwork(new AdNetworkSettings { FillRate = 0 }) };
        GameScenes.RegisterAll(_runtime);
        OpenMenu();
        // The scene's size at its start, for the figures next to the times.
        Console.WriteLine("// menu scene objects at start: " + _runtime.Scene.Objects.Count);
        Close();
    }

    void OpenMenu() => _runtime.LoadSceneNow(_runtime.FindScene(MenuScene.Name)!);
    void Close() => _runtime.LoadSceneNow("empty", _ => { }, 99);

    [Benchmark]
    public int MenuSceneBuild()
    {
        OpenMenu();
        return _runtime.Scene.Objects.Count;
    }

    [IterationCleanup(Target = nameof(MenuSceneBuild))]
    public void CloseAfterBuild() => Close();

    [IterationSetup(Target = nameof(MenuSceneTeardown))]
    public void OpenBeforeTeardown() => OpenMenu();

    [Benchmark]
    public void MenuSceneTeardown() => Close();

    [Benchmark]
    public int LevelSimulationAlone()
    {
        LevelSimulation? sim = null;
        _runtime.LoadSceneNow(MenuScene.Name, s => { foreach (var _ in LevelSimulation.Build(s, x => sim = x, 10)) { } }, MenuScene.BuildIndex);
        int n = _runtime.Scene.Objects.Count;
        Close();
        return n + (sim is null ? 0 : 1);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
