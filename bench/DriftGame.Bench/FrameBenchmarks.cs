using BenchmarkDotNet.Attributes;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Bench;

/// <summary>One headless frame of the drift test scene while a run scores, after warm-up.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    Runtime _runtime = null!;
    ScriptedInput _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 7);
        _input = new ScriptedInput();
        _runtime.InputSource = _input;
        GameScenes.RegisterAll(_runtime);
        _runtime.LoadSceneNow(_runtime.FindScene(GameScenes.DriftTest)!);
        _input.Next.Held = GameKeys.Debug1;
        // Long enough for the multiplier, stars and the scheduler's lists to reach their steady size.
        for (int i = 0; i < 60 * 30; i++) _runtime.Step();
    }

    [Benchmark]
    public void DriftingFrame() => _runtime.Step();

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
