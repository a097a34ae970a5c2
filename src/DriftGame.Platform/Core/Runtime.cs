namespace DriftGame.Platform;

/// <summary>
/// Owns the clock, the scene, the preference store, the log, the random source and the main-thread queue,
/// and drives every behaviour through one frame loop. Behaviours reach these through their runtime, never
/// through statics, so several runtimes can live side by side in one process.
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly IFrameClock _clock;
    readonly Dictionary<int, SceneDefinition> _byIndex = new();
    readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    HostServices _host = new();
    bool _hostSet;
    SceneLoad? _pendingLoad;
    double _physicsOwed;
    double _nextRepeatReport = RepeatReportSeconds;

    /// <summary>How often a fault that keeps repeating gets its count written to the log.</summary>
    public const double RepeatReportSeconds = 10;

    public Runtime(IFrameClock clock, PrefStore prefs, int seed = 0, GameLog? log = null)
    {
        _clock = clock;
        Prefs = prefs;
        Log = log ?? new GameLog();
        Random = new GameRandom(seed);
        Assets = new RunAssets(this);
        Scene = new Scene(this, "", -1);
        Scene.GoLive();
        Overlay = new OverlayLayer(this);
        _host.Ads.Attach(this, _host.Display);
    }

    public GameTime Time { get; } = new();

    /// <summary>
    /// Web, shell, display and adverts of the host, set once by the desktop program or a test host before the first
    /// scene; a runtime nobody sets keeps the headless defaults.
    /// </summary>
    public HostServices Host
    {
        get => _host;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_hostSet) throw new InvalidOperationException("The host services of a runtime are set once.");
            _host.Ads.Detach(this);
            value.Ads.Attach(this, value.Display);
            _host = value;
            _hostSet = true;
        }
    }

    /// <summary>The UI layer above every scene's UI (adverts); it outlives scene changes.</summary>
    public OverlayLayer Overlay { get; }

    /// <summary>The player's words for texts made in code; the game sets its translations here at start.</summary>
    public IWords Words { get; set; } = EnglishWords.Instance;

    /// <summary>Generated content shared by every scene of this runtime.</summary>
    public RunAssets Assets { get; }
    public PrefStore Prefs { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public MainThreadQueue MainThread { get; } = new();
    public UiSystem Ui { get; } = new();

    /// <summary>Where input comes from; the desktop fills it from devices, tests and the autopilot write it.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>This frame's input; game logic reads this, never a device.</summary>
    public InputSnapshot Input;

    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    public Scene Scene { get; private set; }

    /// <summary>Screen size in pixels, set by the host; the UI lays out against it.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// Share of a physics step owed after this frame's steps (0..1): drawing blends each dynamic body this far
    /// from its previous step's pose to its latest one.
    /// </summary>
    public float InterpolationFraction { get; private set; }

    /// <summary>Set when something asked the application to end; the host's loop stops after this frame.</summary>
    public bool QuitRequested => _host.Shell.QuitRequested;

    /// <summary>Asks the host's shell to end the application (the desktop saves preferences first).</summary>
    public void Quit() => _host.Shell.Quit();

    /// <summary>Scaled time owed to physics and not yet stepped; a replay starts from the recorded value.</summary>
    internal double PhysicsOwed { get => _physicsOwed; set => _physicsOwed = value; }

    public event Action<Scene>? SceneChanged;

    // ---- scenes ----

    public void RegisterScene(SceneDefinition definition)
    {
        _byIndex[definition.BuildIndex] = definition;
        _byName[definition.Name] = definition;
    }

    public IReadOnlyCollection<SceneDefinition> Scenes => _byIndex.Values;

    public SceneDefinition? FindScene(string nameOrIndex)
    {
        if (_byName.TryGetValue(nameOrIndex, out var d)) return d;
        if (int.TryParse(nameOrIndex, out int i) && _byIndex.TryGetValue(i, out d)) return d;
        return null;
    }

    /// <summary>A scene is being built to replace the current one.</summary>
    public bool IsLoadingScene => _pendingLoad is not null;

    /// <summary>Builds the scene over the next frames, then switches to it at the end of a frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var def))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), "No scene at build index " + buildIndex);
        return LoadSceneAsync(def);
    }

    public SceneLoad LoadSceneAsync(SceneDefinition definition)
    {
        _pendingLoad = new SceneLoad(definition);
        return _pendingLoad;
    }

    /// <summary>Builds and opens a scene at once; for start-up and tests.</summary>
    public Scene LoadSceneNow(SceneDefinition definition)
    {
        var load = new SceneLoad(definition);
        while (!AdvanceLoad(load, int.MaxValue)) { }
        return Scene;
    }

    /// <summary>Opens an empty scene built by a plain action; handy in tests.</summary>
    public Scene LoadSceneNow(string name, Action<Scene> build, int buildIndex = 0) =>
        LoadSceneNow(new SceneDefinition(buildIndex, name, s => { build(s); return Array.Empty<float>(); }));

    bool AdvanceLoad(SceneLoad load, int stepsPerFrame)
    {
        if (load.Building is null)
        {
            load.Building = new Scene(this, load.Definition.Name, load.Definition.BuildIndex);
            load.Steps = load.Definition.Build(load.Building).GetEnumerator();
        }
        for (int i = 0; i < stepsPerFrame; i++)
        {
            if (!load.Steps!.MoveNext())
            {
                load.progress = 1f;
                SwitchTo(load.Building);
                load.isDone = true;
                return true;
            }
            load.progress = Math.Clamp(load.Steps.Current, 0f, 0.99f);
        }
        return false;
    }

    void SwitchTo(Scene next)
    {
        var old = Scene;
        old.Close();
        Log.ReportRepeats();
        Scene = next;
        Ui.Reset();
        _physicsOwed = 0;
        InterpolationFraction = 0f;
        next.GoLive();
        // A scene opened outside a frame (start-up, tests) is laid out before anything draws or clicks it.
        Ui.Layout(this);
        Prefs.NotifySceneChanged();
        SceneChanged?.Invoke(next);
    }

    // ---- the frame ----

    /// <summary>
    /// One frame, always in this order:
    ///  1. input snapshot (and the UI's pointer events, which fire bound actions);
    ///  2. physics steps for the scaled time owed, each: per-physics-step calls, world step with vehicle wheels,
    ///     then trigger and collision calls;
    ///  3. delayed runs now due;
    ///  4. timed routines now due;
    ///  5. first-frame calls of new objects;
    ///  6. per-frame calls (then late per-frame calls), the scene's and then the overlay layer's;
    ///  7. the main-thread queue (callbacks posted from other threads, every advert callback);
    ///  8. removals, and a finished scene load switches scenes;
    ///  9. UI layout against the screen size, so panels opened during the frame show at once;
    /// while an overlay canvas blocks input (a full-screen advert) or the game asks for a hold, the frame runs with a
    /// time scale of 0;
    /// then the host draws, which only reads, and the next frame's pointer events hit what was drawn.
    /// </summary>
    public void Step()
    {
        double real = Math.Min(_clock.NextFrameSeconds(), Time.MaxFrameSeconds);
        if (real < 0) real = 0;
        var scene = Scene;

        // 1
        Time.RealFrameSeconds = real;
        Time.InInputPhase = true;
        Input = InputSource?.Read(this) ?? default;
        Ui.Process(this, ref Input);
        Time.InInputPhase = false;

        // A full-screen advert holds the game as a phone holds an app behind one; the overlay still runs.
        Time.Held = Overlay.Modal || Time.HoldRequested;
        float scale = Time.Held ? 0f : Time.TimeScale;
        double dt = real * scale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)real;
        Time.UnscaledTime += real;
        Time.DeltaTime = (float)dt;
        Time.Time += dt;

        // 2
        if (dt > 0)
        {
            _physicsOwed += dt;
            int steps = 0;
            while (_physicsOwed + 1e-9 >= GameTime.FixedStep && steps < Time.MaxPhysicsStepsPerFrame)
            {
                Time.InFixedStep = true;
                scene.RunFixedUpdates();
                if (scene.Physics is { } world)
                {
                    world.Step(GameTime.FixedStep);
                    world.DispatchEvents();
                }
                Time.InFixedStep = false;
                Time.FixedTime += GameTime.FixedStep;
                _physicsOwed -= GameTime.FixedStep;
                steps++;
            }
            // Time owed past the cap is dropped rather than carried into a spiral of catch-up frames.
            if (_physicsOwed > GameTime.FixedStep) _physicsOwed = GameTime.FixedStep;
        }
        InterpolationFraction = (float)Math.Clamp(_physicsOwed / GameTime.FixedStep, 0.0, 1.0);

        // 3, 4
        var overlay = Overlay.Scene;
        scene.DelayedRuns.RunDue();
        overlay.DelayedRuns.RunDue();
        scene.Routines.RunDue();
        overlay.Routines.RunDue();

        // 5, 6
        scene.RunStarts();
        overlay.RunStarts();
        scene.RunUpdates();
        overlay.RunUpdates();

        // 7
        MainThread.Drain(Log);

        // 8
        scene.RunRemovals();
        overlay.RunRemovals();
        if (_pendingLoad is { } load && AdvanceLoad(load, 1)) _pendingLoad = null;
        Prefs.NotifyFrame(Time.UnscaledTime);

        // 9
        Ui.Layout(this);
        if (Log.HasUnreportedRepeats && Time.UnscaledTime >= _nextRepeatReport)
        {
            Log.ReportRepeats();
            _nextRepeatReport = Time.UnscaledTime + RepeatReportSeconds;
        }
    }

    /// <summary>Steps frames until that much game time has passed at the clock's frame length.</summary>
    public void RunFor(double seconds)
    {
        double end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end) Step();
    }

    public void Dispose()
    {
        Scene.Close();
        Overlay.Scene.Close();
        Log.ReportRepeats();
        Prefs.NotifyQuit();
        Assets.Dispose();
    }
}
