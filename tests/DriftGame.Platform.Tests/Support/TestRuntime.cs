using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>A headless runtime with a manual clock and a log sink, for behaviour tests.</summary>
public sealed class TestRuntime : IDisposable
{
    /// <param name="host">host services to set once; without them the runtime keeps the headless shell and display</param>
    public TestRuntime(double frameSeconds = 1.0 / 60.0, int seed = 1, PrefStore? prefs = null, HostServices? host = null)
    {
        Clock = new ManualClock(frameSeconds);
        Runtime = new Runtime(Clock, prefs ?? new PrefStore(), seed);
        if (host is not null) Runtime.Host = host;
        Runtime.Log.AddSink(Log);
        Runtime.InputSource = Input;
    }

    public ManualClock Clock { get; }
    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; } = new();
    public ScriptedInput Input { get; } = new();
    public PrefStore Prefs => Runtime.Prefs;

    public Scene Load(string name, Action<Scene> build, int buildIndex = 1) => Runtime.LoadSceneNow(name, build, buildIndex);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step();
    }

    /// <summary>Steps frames until that much game time has passed (at the clock's frame length).</summary>
    public void Seconds(double seconds)
    {
        double end = Runtime.Time.Time + seconds - 1e-9;
        int guard = 0;
        while (Runtime.Time.Time < end && guard++ < 10_000_000) Runtime.Step();
    }

    public const double HangGuardSeconds = 180;

    /// <summary>
    /// Steps frames until the condition holds (for web transfers and scene loads). The wall-clock limit is only a hang
    /// guard: a busy machine can take many times longer than an idle one, so callers wait on the condition, not a budget.
    /// </summary>
    public bool Until(Func<bool> condition, double wallSeconds = HangGuardSeconds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > wallSeconds) return false;
            Runtime.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose() => Runtime.Dispose();
}
