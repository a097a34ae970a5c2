using BenchmarkDotNet.Attributes;
using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Scenes;

namespace DriftGame.Bench;

/// <summary>
/// One headless frame of the menu scene while a run is watched: the built-in driver's level-6 run replayed at a
/// chosen speed (×1 or ×4, which plays four recorded frames a frame) behind the car or from the trackside cameras,
/// its points, progress and corners on screen. Each iteration opens the run afresh and measures from five seconds
/// in, where the car slides; bytes allocated per frame should be none.
/// </summary>
[MemoryDiagnoser]
public class WatchFrameBenchmarks
{
    const int Level = 5;
    const int FramesPerIteration = 300;
    const int LeadInFrames = 300;

    RunRecording? _run;
    Runtime? _runtime;

    [Params(2, 4)]
    public int Speed { get; set; }

    [Params(false, true)]
    public bool Trackside { get; set; }

    [GlobalSetup]
    public void DriveOnce()
    {
        using var rt = Menu(out var built);
        var pilot = new Autopilot();
        rt.InputSource = pilot;
        var director = rt.Scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = Level, autopilot = pilot, quitWhenDone = false });
        for (int i = 0; i < 60 * 600 && director.Result is null; i++) rt.Step();
        _run = built.Simulation.Recorder.LastRun ?? throw new InvalidOperationException("the built-in driver did not finish level " + (Level + 1));
    }

    static Runtime Menu(out MenuScene.Built built)
    {
        var rt = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 1);
        GameScenes.RegisterAll(rt);
        rt.LoadSceneNow(rt.FindScene(MenuScene.Name)!);
        built = rt.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        return rt;
    }

    [IterationSetup]
    public void OpenRun()
    {
        _runtime?.Dispose();
        var rt = Menu(out var built);
        var watch = built.Watch;
        watch.UseTrackside(Trackside);
        if (!watch.Open(_run!, "Bench", null)) throw new InvalidOperationException("the run did not open");
        watch.SetSpeed(Speed);
        for (int i = 0; i < LeadInFrames; i++) rt.Step();
        _runtime = rt;
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration, 1)]
    public void WatchedFrame() => _runtime!.Step();

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();
}
