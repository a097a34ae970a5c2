using BenchmarkDotNet.Attributes;
using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Bench;

/// <summary>
/// What the interface costs a frame: in the menu at rest, and in a level run driven by the built-in driver (its HUD
/// changing as the car scores). <see cref="UiPass"/> is the pointer's hit test and the layout alone, as the frame runs
/// them; <see cref="WholeFrame"/> is the frame they are part of.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    const int LevelIndex = 5;

    [Params("menu", "level")]
    public string Where = "menu";

    Runtime? _runtime;
    InputSnapshot _input;

    [GlobalSetup(Target = nameof(UiPass))]
    public void Setup()
    {
        _runtime?.Dispose();
        var rt = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 1);
        var pilot = new Autopilot();
        rt.InputSource = pilot;
        rt.Host = new HostServices { DrawsNothing = true, Ads = new AdNetwork(new AdNetworkSettings { FillRate = 0 }) };
        GameScenes.RegisterAll(rt);
        if (Where == "level")
        {
            rt.SceneChanged += scene =>
            {
                if (scene.Name == MenuScene.Name)
                    scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = LevelIndex, autopilot = pilot, quitWhenDone = false });
            };
        }
        rt.LoadSceneNow(rt.FindScene(MenuScene.Name)!);
        // Ten seconds in: the menu has settled, or the run's slides are under way.
        for (int i = 0; i < 600; i++) rt.Step();
        _runtime = rt;
        _input = new InputSnapshot { Pointer = new System.Numerics.Vector2(640, 360) };
    }

    [Benchmark]
    public void UiPass()
    {
        var input = _input;
        _runtime!.Ui.Process(_runtime, ref input);
        _runtime.Ui.Layout(_runtime);
    }

    // A level run ends after a minute or two of frames: each iteration starts afresh and measures 600 of them.
    [IterationSetup(Target = nameof(WholeFrame))]
    public void Restart() => Setup();

    [Benchmark]
    [InvocationCount(600, 1)]
    public void WholeFrame() => _runtime!.Step();

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();
}
