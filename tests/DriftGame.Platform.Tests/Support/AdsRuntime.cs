using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>A test runtime with its own ad network: loads that finish at once or when released, and a local clock.</summary>
public sealed class AdsRuntime : IDisposable
{
    public AdsRuntime(AdNetworkSettings? settings = null, bool holdLoads = false, PrefStore? prefs = null,
        IReadOnlyDictionary<string, string>? units = null)
    {
        T = new TestRuntime(prefs: prefs);
        Clock = new ManualLocalClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        settings ??= new AdNetworkSettings
        {
            LatencyMin = 0, LatencyMax = 0, Watch = AdWatchMode.Auto, InterstitialCloseAfter = 1, RewardedLength = 2, AppOpenCloseAfter = 1,
        };
        Ads = new AdNetwork(settings, Clock, holdLoads ? Held.Wait : null) { Units = units ?? new Dictionary<string, string>() };
        T.Runtime.Host = new HostServices { Ads = Ads, Display = Display };
    }

    public TestRuntime T { get; }
    public AdNetwork Ads { get; }
    public ManualLocalClock Clock { get; }
    public HeldAdLoads Held { get; } = new();
    public HeadlessDisplay Display { get; } = new();
    public MemoryLogSink Log => T.Log;
    public PrefStore Prefs => T.Prefs;

    /// <summary>Steps frames until every load asked for has reached its handler.</summary>
    public void Settle()
    {
        Assert.True(T.Until(() => Ads.LoadsInFlight == 0 && T.Runtime.MainThread.Pending == 0), "ad loads did not settle");
        T.Frames(1);
    }

    /// <summary>Releases held loads and lets them reach their handlers.</summary>
    public void Release()
    {
        // The loads start on pool threads, which a busy test run may be slow to give: the limit only guards a hang.
        Assert.True(SpinWait.SpinUntil(() => Held.Waiting == Ads.LoadsInFlight, TimeSpan.FromSeconds(TestRuntime.HangGuardSeconds)), "loads never reached their wait");
        int released = Held.Waiting, queued = T.Runtime.MainThread.Pending;
        Held.ReleaseAll();
        // Every released answer is on the main thread's queue before a frame runs, as a burst from the network would be;
        // stepping frames meanwhile would let a slow pool thread land its answer seconds of game time after the others.
        Assert.True(SpinWait.SpinUntil(() => T.Runtime.MainThread.Pending >= queued + released, TimeSpan.FromSeconds(TestRuntime.HangGuardSeconds)), "released loads never answered");
        Settle();
    }

    /// <summary>Log lines since the last <see cref="MemoryLogSink.Clear"/>, in order.</summary>
    public IReadOnlyList<string> Lines => Log.Lines;

    public void Dispose() => T.Dispose();
}
