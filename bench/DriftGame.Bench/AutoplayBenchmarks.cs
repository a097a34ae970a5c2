using BenchmarkDotNet.Attributes;
using DriftGame.Autoplay;
using DriftGame.Platform;

namespace DriftGame.Bench;

/// <summary>
/// A whole level driven by the built-in driver in the run alone, as a headless autoplay drives it, warm: every run
/// after the first in one process, its code compiled. Game seconds per wall second is the run's game time (the
/// "time" of the printed result) over the mean.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(DesktopJitConfig))]
public class AutoplayBenchmarks
{
    [Params(0, 5, 10, 19)]
    public int Level { get; set; }

    [Benchmark]
    public double DriveLevel()
    {
        using var rt = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 1);
        var director = AutoplayScene.Open(rt, Level, new Autopilot());
        for (int i = 0; i < 60 * 400 && director.Result is null; i++) rt.Step();
        if (director.Result is null || !director.Result.StartsWith("finished", StringComparison.Ordinal))
            throw new InvalidOperationException("Level " + Level + " did not finish: " + director.Result);
        return rt.Time.Time;
    }
}
