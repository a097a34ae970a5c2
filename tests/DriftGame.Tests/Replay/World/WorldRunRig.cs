using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Replay.World;
using DriftGame.Tests.Replay;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Replay.World;

/// <summary>A scene holding only the world-run client, with a web client and a data folder of its own.</summary>
public sealed class WorldRunRig : IDisposable
{
    readonly WebClient _web;

    public WorldRunRig(LeaderboardSettings boards, string dataFolder)
    {
        Prefs = new PrefStore();
        Runtime = new Runtime(new ManualClock(), Prefs, 1);
        Runtime.Log.AddSink(Log);
        _web = new WebClient(Runtime, RoomyWeb.Options);
        Runtime.Host = new HostServices { Web = _web, DataFolder = dataFolder };
        WorldRuns? made = null;
        Runtime.LoadSceneNow(new SceneDefinition(1, "world", s =>
        {
            made = s.CreateObject("WorldRuns").AddComponent(new WorldRuns());
            made.Configure(boards);
            return Array.Empty<float>();
        }));
        Worlds = made!;
        Runtime.Step();
    }

    public PrefStore Prefs { get; }
    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; } = new();
    public WorldRuns Worlds { get; }
    public WorldRunCache Cache => Worlds.cache!;

    /// <summary>Starts a fetch and steps frames (a few real milliseconds apart) until it is done, at most two minutes.</summary>
    public WorldRunFetch Fetch(Func<WorldRuns, WorldRunFetch> start)
    {
        var fetch = start(Worlds);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!fetch.IsDone && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            Runtime.Step();
            Thread.Sleep(2);
        }
        Assert.True(fetch.IsDone, "the fetch did not end");
        return fetch;
    }

    static readonly Dictionary<(int, int), BestRun> Runs = new();

    /// <summary>A real run of level 1 by the built-in driver, with a window's uneven frame times, as the level scene kept it; made once per seeds.</summary>
    public static BestRun Real(int seed, int jitter)
    {
        lock (Runs)
        {
            if (Runs.TryGetValue((seed, jitter), out var known)) return known;
            using var s = new PlaySession(seed, jitter);
            s.Frames(5);
            s.At(0, () => s.Built.Flow.Play(0));
            s.Drive(0);
            Assert.True(s.UntilFinished());
            return Runs[(seed, jitter)] = s.LastBest!;
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _web.Dispose();
    }
}
