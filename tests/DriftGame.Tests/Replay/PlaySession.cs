using DriftGame.Autoplay;
using DriftGame.Content.Levels;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Replay;

/// <summary>
/// The level scene as a player has it: the autopilot at the wheel, frame times that vary like a window's (or the
/// fixed headless step), and controls worked in the input phase the way a pointer works them.
/// </summary>
public sealed class PlaySession : IDisposable
{
    sealed class JitterClock : IFrameClock
    {
        readonly Random? _random;
        readonly double _fixed;
        public JitterClock(int? seed, double fixedSeconds) { _random = seed is { } s ? new Random(s) : null; _fixed = fixedSeconds; }

        // Window frame times come from a float timer: 1/30 to 1/144 s, now and then a stall.
        public double NextFrameSeconds()
        {
            if (_random is null) return _fixed;
            double dt = _random.Next(50) == 0 ? 0.3 : 1.0 / 144 + _random.NextDouble() * (1.0 / 30 - 1.0 / 144);
            return (float)dt;
        }
    }

    sealed class Controls : IInputSource
    {
        public readonly Autopilot Pilot = new();
        public readonly Queue<(double At, Action Act)> Due = new();
        public GameKeys Press;

        public InputSnapshot Read(Runtime runtime)
        {
            while (Due.Count > 0 && runtime.Time.UnscaledTime >= Due.Peek().At) Due.Dequeue().Act();
            var input = Pilot.Read(runtime);
            input.Pressed |= Press;
            input.Held |= Press;
            Press = 0;
            return input;
        }
    }

    readonly Controls _controls = new();
    readonly WebClient? _web;

    /// <param name="boards">Online boards to talk to over a web client of the session's own; none by default.</param>
    public PlaySession(int seed, int? jitterSeed, PrefStore? prefs = null, double frameSeconds = 1.0 / 60.0, LeaderboardSettings? boards = null)
    {
        Runtime = new Runtime(new JitterClock(jitterSeed, frameSeconds), prefs ?? new PrefStore(), seed);
        Runtime.InputSource = _controls;
        Runtime.Log.AddSink(Log);
        if (boards is not null)
        {
            _web = new WebClient(Runtime, RoomyWeb.Options);
            Runtime.Host = new HostServices { Web = _web };
        }
        Runtime.LoadSceneNow(new SceneDefinition(MenuScene.BuildIndex, MenuScene.Name, s => MenuScene.Build(s, boards ?? LeaderboardSettings.Unconfigured)));
        Built = Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        Recorder = Runtime.Scene.FindComponent<RunRecorder>()!;
        Recorder.NewBest += (best, _) => LastBest = best;
        Recorder.RunFinished += (splits, _) => Finished++;
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; } = new();
    public MenuScene.Built Built { get; }
    public RunRecorder Recorder { get; }
    public BestRun? LastBest { get; private set; }
    public int Finished { get; private set; }

    /// <summary>Runs an action in the input phase of the first frame at or after <paramref name="afterSeconds"/> from now (real time).</summary>
    public void At(double afterSeconds, Action act) => _controls.Due.Enqueue((Runtime.Time.UnscaledTime + afterSeconds, act));

    /// <summary>A key goes down in the first frame at or after <paramref name="afterSeconds"/> from now.</summary>
    public void PressAt(double afterSeconds, GameKeys key) => At(afterSeconds, () => _controls.Press |= key);

    public void Drive(int level)
    {
        int c = Runtime.Prefs.GetInt(PrefKeys.SelectedCar);
        _controls.Pilot.Drive(Built.Cars[c], LevelCourses.Get(Runtime, level));
    }

    /// <summary>Steps until the next run reaches the gate; false after the limit of real seconds.</summary>
    public bool UntilFinished(double limitSeconds = 400)
    {
        int before = Finished;
        double end = Runtime.Time.UnscaledTime + limitSeconds;
        while (Finished == before && Runtime.Time.UnscaledTime < end) Runtime.Step();
        return Finished > before;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _web?.Dispose();
    }
}
