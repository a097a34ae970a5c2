using System.Numerics;
using DriftGame.Garage;
using DriftGame.Content.Levels;
using DriftGame.Driving;
using DriftGame.Levels;
using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// Records every level run of the scene: its start (random source, clock, level, car and set-up), each frame's
/// duration and driving input, the pause controls, the car's poses for a ghost and the points per corner. At the
/// gate a run above the level's best becomes the new best, kept in the data folder and offered to the service.
/// Recording only reads: it changes nothing a run does.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    public LevelFlow? flow;
    public LevelSceneControls? controls;
    public driftManager? driftManager;
    public CarRig? carRig;
    public TrackReset? trackReset;

    /// <summary>Where bests are kept; without one they live only as long as the scene.</summary>
    public BestRunStore? store;

    RunRecording? _rec;
    long _startFrame;
    FrameEvent _pending;
    GhostTrack? _ghost;
    int _steps;
    SplitTable? _splits;
    float[] _exits = Array.Empty<float>();
    int _hint, _section, _lastDriftSection;
    float _lastCombo;
    readonly Dictionary<int, BestRun> _memoryBest = new();

    /// <summary>A section was left: its index, the points gained there, and what the best run gained there (null without one).</summary>
    public event Action<int, int, int?>? SplitPassed;

    /// <summary>A run beat the level's best; the player's old best (or null) is given too.</summary>
    public event Action<BestRun, BestRun?>? NewBest;

    /// <summary>A run reached the gate, best or not; its splits and the run it was held against (the chosen ghost's).</summary>
    public event Action<SplitTable, BestRun?>? RunFinished;

    /// <summary>A run of this level began to be recorded; a ghost of another driver may be chosen for it now.</summary>
    public event Action<int>? RunBegan;

    public bool Recording => _rec is not null;

    /// <summary>The splits of the run under way (or the last one), and the run it is held against: the ghost's.</summary>
    public SplitTable? CurrentSplits => _splits;
    public BestRun? Against { get; private set; }

    /// <summary>The last run that reached the gate, best or not, for watching it again.</summary>
    public RunRecording? LastRun { get; private set; }

    /// <summary>Who drove <see cref="Against"/>: null for the player's own best, else the name on the board.</summary>
    public string? AgainstDriver { get; private set; }

    /// <summary>The board row <see cref="Against"/> held (0 the first), or -1 for the player's own best.</summary>
    public int AgainstRank { get; private set; } = -1;

    /// <summary>The player's own best of the level under way, which a new best must beat whatever the ghost drives.</summary>
    public BestRun? OwnBest { get; private set; }

    /// <summary>The level of the run under way, or -1.</summary>
    public int Level => _rec?.Level ?? -1;

    /// <summary>
    /// Holds the run under way against another run (a world run's), or against the player's own best again with
    /// null: the ghost drives it and the splits from the next corner on compare with it.
    /// </summary>
    public void RaceAgainst(BestRun? run, string? driver = null, int rank = -1)
    {
        if (_rec is null) return;
        bool other = run is not null && run.Level == _rec.Level && driver is not null;
        Against = other ? run : OwnBest;
        AgainstDriver = other ? driver : null;
        AgainstRank = other ? rank : -1;
    }

    /// <summary>Seconds of physics since the recorded run began, for the ghost; negative when no run is recorded.</summary>
    public double RunSeconds => _rec is null ? -1 : Runtime.Time.FixedTime - _rec.FixedTime + Runtime.PhysicsOwed;

    public BestRun? Best(int level)
    {
        if (_memoryBest.TryGetValue(level, out var run)) return run;
        return store?.Load(level);
    }

    protected override void Awake()
    {
        if (store is null && Runtime.Host.DataFolder is { Length: > 0 } folder) store = new BestRunStore(Path.Combine(folder, "replays"), Runtime.Log);
    }

    protected internal override void Start()
    {
        if (flow is not null)
        {
            flow.RunStarting += OnRunStarting;
            flow.RunAbandoned += Drop;
        }
        if (controls is not null) controls.PauseChanged += OnPauseChanged;
        if (trackReset is not null) trackReset.CarReset += OnCarReset;
        if (carRig is not null)
            foreach (var dc in carRig.driftColliders) dc.RunEnded += OnRunEnded;
    }

    protected override void OnDestroy()
    {
        if (flow is not null)
        {
            flow.RunStarting -= OnRunStarting;
            flow.RunAbandoned -= Drop;
        }
        if (controls is not null) controls.PauseChanged -= OnPauseChanged;
        if (trackReset is not null) trackReset.CarReset -= OnCarReset;
        if (carRig is not null)
            foreach (var dc in carRig.driftColliders) dc.RunEnded -= OnRunEnded;
    }

    void OnRunStarting(RunStartKind kind, int level)
    {
        var time = Runtime.Time;
        var rec = new RunRecording
        {
            Seed = Runtime.Random.Seed,
            DrawsAtStart = Runtime.Random.Draws,
            StartKind = kind,
            StartedInInputPhase = time.InInputPhase,
            Level = level,
            Car = Runtime.Prefs.GetInt(PrefKeys.SelectedCar),
            Time = time.Time,
            FixedTime = time.FixedTime,
            PhysicsOwed = Runtime.PhysicsOwed,
        };
        if (carRig is not null && (uint)rec.Car < (uint)carRig.controllers.Length)
        {
            var car = carRig.controllers[rec.Car];
            rec.Setup.Add(new(CarSetting.FrontCamber, car.frontCamber));
            rec.Setup.Add(new(CarSetting.RearCamber, car.rearCamber));
            rec.Setup.Add(new(CarSetting.FrontSuspension, car.frontSuspensionDistance));
            rec.Setup.Add(new(CarSetting.RearSuspension, car.rearSuspensionDistance));
        }
        // Body parts and paint change nothing the physics does; they travel with the run for the checker and a ghost.
        var prefs = Runtime.Prefs;
        rec.Setup.Add(new(CarSetting.Spoiler, prefs.GetInt(GarageKeys.SelectedSpoiler(rec.Car))));
        rec.Setup.Add(new(CarSetting.Hood, prefs.GetInt(GarageKeys.SelectedHood(rec.Car))));
        rec.Setup.Add(new(CarSetting.Rim, prefs.GetInt(GarageKeys.SelectedRim(rec.Car))));
        rec.Setup.Add(new(CarSetting.Flag, CarSetupRules.FittedFlag(prefs)));
        rec.Setup.Add(new(CarSetting.Paint, (int)prefs.GetFloat(GarageKeys.BuyColorTexture(rec.Car))));
        // Room for a few minutes at once, so the frames of a run seldom grow the lists.
        rec.Frames.Capacity = 16384;
        _rec = rec;
        _startFrame = time.FrameCount;
        _pending = FrameEvent.None;
        _ghost = new GhostTrack(4096);
        _steps = 0;
        _exits = CornerSplits.Exits(Runtime, level);
        _splits = new SplitTable(_exits.Length);
        _splits.Clear();
        _hint = 0;
        _section = 0;
        _lastDriftSection = 0;
        _lastCombo = 0;
        OwnBest = Best(level);
        Against = OwnBest;
        AgainstDriver = null;
        AgainstRank = -1;
        RunBegan?.Invoke(level);
    }

    void OnPauseChanged(bool paused, bool byKey) => Note(paused ? FrameEvent.Pause : FrameEvent.Resume, byKey);

    void OnCarReset(bool byKey) => Note(FrameEvent.Reset, byKey);

    // A key is in the recorded input and replays itself; a pointer works in the input phase, where a replay works it too.
    void Note(FrameEvent e, bool byKey)
    {
        if (_rec is null || byKey) return;
        if (!Runtime.Time.InInputPhase || _pending != FrameEvent.None)
        {
            // Worked from somewhere a replay cannot reproduce; such a run is not kept.
            Runtime.Log.Info("Run recording dropped: a control was worked where a replay cannot work it");
            Drop();
            return;
        }
        _pending = e;
    }

    void Drop()
    {
        _rec = null;
        _ghost = null;
    }

    protected internal override void FixedUpdate()
    {
        if (_rec is null || _ghost is null || carRig?.Current is not { } car) return;
        // Sampled before each step, so sample k is the pose after step k - 1 of the run; the ghost draws them alike.
        if ((_steps++ & 1) == 0)
        {
            var t = car.transform;
            _ghost.Add(t.Position, t.Rotation);
        }
    }

    protected internal override void Update()
    {
        if (_rec is null) return;
        AddFrame();
        TrackSplits();
    }

    void AddFrame()
    {
        var rec = _rec!;
        if (rec.Frames.Count >= RunRecording.MaxFrames)
        {
            Runtime.Log.Info("Run recording dropped: the run is longer than a recording holds");
            Drop();
            return;
        }
        var input = Runtime.Input;
        bool startFrame = Runtime.Time.FrameCount == _startFrame;
        var f = new InputFrame
        {
            // A start after the frame's physics leaves nothing of that frame to replay but what follows it; a frame a
            // full-screen advert (or the window in the background, or the count back in) held passed no game time,
            // and the replay, which shows no adverts, steps it empty.
            Dt = (startFrame && !rec.StartedInInputPhase) || Runtime.Time.Held ? 0 : Runtime.Time.RealFrameSeconds,
            Throttle = Clamp(input.Throttle, 0f, 1f),
            Brake = Clamp(input.Brake, 0f, 1f),
            Steer = Clamp(input.Steer, -1f, 1f),
            Handbrake = Clamp(input.Handbrake, 0f, 1f),
            Buttons = (byte)((input.DigitalSteering ? InputFrame.DigitalSteeringBit : 0)
                             | (input.WasPressed(GameKeys.Back) ? InputFrame.BackPressedBit : 0)
                             | (input.WasPressed(GameKeys.Reset) ? InputFrame.ResetPressedBit : 0)),
            Event = _pending,
        };
        _pending = FrameEvent.None;
        rec.Frames.Add(f);
    }

    // The car reads what a recording can hold: a value the recording would change is a run it could not replay.
    float Clamp(float v, float lo, float hi)
    {
        if (float.IsNaN(v) || v < lo || v > hi)
        {
            if (_rec is not null) Runtime.Log.Info("Run recording dropped: an input outside its range");
            Drop();
            return 0f;
        }
        return v;
    }

    void TrackSplits()
    {
        if (_rec is null || _splits is null || _splits.Count == 0 || carRig?.Current is not { } car || driftManager is null) return;
        var layout = LevelCourses.Get(Runtime, _rec.Level);
        var p = car.transform.Position;
        // The reset keeps to the corners shown here, so both go by its reckoning of how far the car has driven.
        _hint = trackReset is not null ? trackReset.Reached : layout.Nearest(new Vector2(p.X, p.Z), _hint);
        float along = layout.Distance[Math.Clamp(_hint, 0, layout.Distance.Length - 1)];
        var prefs = Runtime.Prefs;
        bool active = prefs.GetInt(PrefKeys.LevelActive) == 1;
        float combo = driftManager.driftPointInt;
        if (driftManager.driftControl) _lastDriftSection = _section;
        // A combo that goes back to nothing while the run scores was banked: it broke where the car last drifted.
        if (active && _lastCombo > 0 && combo == 0) _splits.Broke[_lastDriftSection] = true;
        _lastCombo = combo;
        while (_section < _splits.Count - 1 && along >= _exits[_section])
        {
            int points = prefs.GetInt(PrefKeys.AvailableYourPoint) + prefs.GetInt(PrefKeys.AvailableDriftPoint);
            PassSection(_section, points);
            _section++;
        }
    }

    void PassSection(int section, int points)
    {
        _splits!.PointsAt[section] = points;
        int gained = _splits.Gained(section) ?? points;
        SplitPassed?.Invoke(section, gained, Against?.Splits.Gained(section));
    }

    void OnRunEnded(int total)
    {
        var rec = _rec;
        if (rec is null) return;
        AddFrame();
        if (_rec is null) return;
        rec.Total = total;
        LastRun = rec;
        var splits = _splits ?? new SplitTable(0);
        if (splits.Count > 0)
        {
            // Corners the car's course position had not left yet when it met the gate end there.
            for (int s = _section; s < splits.Count - 1; s++) splits.PointsAt[s] = total;
            PassSection(splits.Count - 1, total);
        }
        var ghost = _ghost ?? new GhostTrack();
        var old = OwnBest;
        _rec = null;
        _ghost = null;
        RunFinished?.Invoke(splits, Against);
        if (old is not null && old.Total >= total) return;
        var bytes = RunRecordingFormat.Write(rec);
        if (bytes.Length > RunRecordingFormat.MaxBytes)
        {
            Runtime.Log.Info("Run recording not kept: larger than a recording may be");
            return;
        }
        var best = new BestRun(rec, bytes, ghost, splits);
        if (store is null || !store.Save(best)) _memoryBest[rec.Level] = best;
        else _memoryBest.Remove(rec.Level);
        NewBest?.Invoke(best, old);
    }
}
