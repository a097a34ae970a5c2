using BenchmarkDotNet.Attributes;
using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Bench;

/// <summary>
/// One headless frame of a real level run: level 6 being driven by the built-in driver, the car sliding through
/// corners with its physics, tyre smoke, skid marks and scoring; in the run alone, as a headless autoplay has it,
/// and in the menu scene with all its courses and interface, as a window has it. Each iteration starts a fresh run
/// and measures the frames from ten seconds in, where the slides are under way.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(DesktopJitConfig))]
public class LevelFrameBenchmarks
{
    const int Level = 5;
    const int FramesPerIteration = 600;
    const int LeadInFrames = 600;

    Runtime? _runtime;

    [Params(false, true)]
    public bool InMenu { get; set; }

    [IterationSetup]
    public void StartRun()
    {
        _runtime?.Dispose();
        var rt = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 1);
        var pilot = new Autopilot();
        GameScenes.RegisterAll(rt);
        if (InMenu)
        {
            rt.InputSource = pilot;
            rt.SceneChanged += scene =>
            {
                if (scene.Name == MenuScene.Name)
                    scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = Level, autopilot = pilot, quitWhenDone = false });
            };
            rt.LoadSceneNow(rt.FindScene(MenuScene.Name)!);
        }
        else AutoplayScene.Open(rt, Level, pilot);
        for (int i = 0; i < LeadInFrames; i++) rt.Step();
        _runtime = rt;
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration, 1)]
    public void DriftingLevelFrame() => _runtime!.Step();

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();
}
