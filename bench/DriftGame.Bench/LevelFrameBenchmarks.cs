using BenchmarkDotNet.Attributes;
using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Bench;

/// <summary>
/// One headless frame of a real level run: the menu scene with all its courses, level 6 being driven by the
/// built-in driver, the car sliding through corners with its physics, tyre smoke, skid marks and scoring.
/// Each iteration starts a fresh run and measures the frames from ten seconds in, where the slides are under way.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    const int Level = 5;
    const int FramesPerIteration = 600;
    const int LeadInFrames = 600;

    Runtime? _runtime;

    [IterationSetup]
    public void StartRun()
    {
        _runtime?.Dispose();
        var rt = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 1);
        var pilot = new Autopilot();
        rt.InputSource = pilot;
        GameScenes.RegisterAll(rt);
        rt.SceneChanged += scene =>
        {
            if (scene.Name == MenuScene.Name)
                scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = Level, autopilot = pilot, quitWhenDone = false });
        };
        rt.LoadSceneNow(rt.FindScene(MenuScene.Name)!);
        for (int i = 0; i < LeadInFrames; i++) rt.Step();
        _runtime = rt;
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration, 1)]
    public void DriftingLevelFrame() => _runtime!.Step();

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();
}
