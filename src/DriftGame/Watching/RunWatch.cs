using System.Collections;
using System.Globalization;
using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Driving;
using DriftGame.Leaderboard;
using DriftGame.Notices;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Replay.World;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;

namespace DriftGame.Watching;

/// <summary>
/// Watches a recorded run in the menu scene: the recording is replayed in a headless run of its own, frame by frame
/// as the checker replays it, and a car of the scene is drawn where the replayed car is, on the level's course, seen
/// from behind or from the trackside camera of the corner it is in. Pause, five speeds, the camera and watching
/// again work from buttons (so from the keys and the pad through the focus mark); C or the pad's Y also switches
/// the camera. Back shows again exactly what was shown when the run was opened.
/// </summary>
public sealed class RunWatch : Behaviour
{
    public const string DamagedKey = "toast.run-damaged";
    public const string NoBestKey = "toast.no-best-run";
    public const string UnavailableKey = "toast.run-unavailable";
    public const string FetchingKey = "toast.run-fetching";
    public const float ChaseFieldOfView = 62f;
    const float SplitSeconds = 3f;

    public LevelSimulation? simulation;
    public RunRecorder? recorder;
    public VerifiedBoard? board;
    /// <summary>Fetches the verified boards' runs; a row of the board is watched through it.</summary>
    public WorldRuns? worldRuns;
    /// <summary>The leaderboard's card: a run fetched after it was closed is not opened.</summary>
    public SceneObject? leaderboardPanel;
    public WatchViewUi? ui;
    public WatchedCar[] cars = Array.Empty<WatchedCar>();
    public Camera? camera;
    public ChaseCamera? chase;
    public SkidMarks? skidMarks;
    /// <summary>Its banner goes while a run is watched, as it goes while one is driven.</summary>
    public nafoPlacement? adPlacement;
    public TyreSmoke? smoke;

    /// <summary>What the openers show (the end panels, the leaderboard, the menu): hidden while a run is watched, then shown as they were.</summary>
    public SceneObject[] hideWhileWatching = Array.Empty<SceneObject>();

    WatchPlayback? _playback;
    WorldRunFetch? _fetching;
    BestRun? _against;
    TracksideCameras? _trackside;
    LevelLayout? _layout;
    WatchedCar? _car;
    int _camera = -1;
    Vector3 _look;
    int _points = int.MinValue;
    bool _finishedShown;
    bool _pausedShown;
    bool _bannerHidden;
    readonly List<(SceneObject Object, bool Active)> _hidden = new();
    readonly List<(MeshRenderer Renderer, bool Enabled)> _carRenderers = new();
    readonly List<bool> _courses = new();
    readonly EnvironmentCopy _environment = new();
    readonly Action _hideSplit;
    readonly Action<int, int, int?> _onSplit;

    public RunWatch()
    {
        _hideSplit = HideSplit;
        _onSplit = OnSplit;
    }

    public bool IsWatching => _playback is not null;
    public WatchPlayback? Playback => _playback;
    public bool Trackside { get; private set; }

    /// <summary>The trackside camera in use (its corner), or -1 behind the car.</summary>
    public int TracksideCamera => Trackside ? _camera : -1;
    public string Driver { get; private set; } = "";

    // ---- what can be watched ----

    /// <summary>The run just driven to the gate (the end panel's choice).</summary>
    public void WatchLastRun()
    {
        if (recorder?.LastRun is not { } run)
        {
            Refusals.Of(Runtime).Tell(NoBestKey);
            return;
        }
        // Held against the best it was driven against, as the finish panel's corners are.
        var against = recorder.Against;
        Open(run, OwnName(), against is not null && !ReferenceEquals(against.Recording, run) ? against : null);
    }

    /// <summary>The player's best run of the level just driven, else of the level the strip shows.</summary>
    public void WatchBest() => WatchOwnBest(recorder?.LastRun?.Level ?? Runtime.Prefs.GetInt(PrefKeys.SelectedLevel));

    /// <summary>The player's best run of the level the verified board shows.</summary>
    public void WatchMyBest() => WatchOwnBest(board?.Level ?? Runtime.Prefs.GetInt(PrefKeys.SelectedLevel));

    public void WatchOwnBest(int level)
    {
        if (recorder?.Best(level) is not { } best)
        {
            Refusals.Of(Runtime).Tell(NoBestKey);
            return;
        }
        Open(best.Recording, OwnName(), null);
    }

    /// <summary>The run of a row of the verified board's shown level, fetched (or taken from the cache) first.</summary>
    public void WatchRank(int rank)
    {
        if (_fetching is not null) return;
        if (worldRuns is null || board is null)
        {
            Refusals.Of(Runtime).Tell(UnavailableKey);
            return;
        }
        int level = board.Level;
        var fetch = worldRuns.FetchRank(level, rank);
        if (!fetch.IsDone) Refusals.Of(Runtime).Tell(FetchingKey);
        _fetching = fetch;
        StartCoroutine(WatchWhenFetched(fetch, level, rank));
    }

    /// <summary>A row's run is being fetched.</summary>
    public bool IsFetching => _fetching is not null;

    IEnumerator WatchWhenFetched(WorldRunFetch fetch, int level, int rank)
    {
        yield return fetch;
        _fetching = null;
        if (fetch.Run is not { } run)
        {
            string why = fetch.Error ?? "";
            Runtime.Log.Info("Run of row " + (rank + 1) + " of level " + (level + 1) + " not watched: " + why);
            // A run the service gave that is no run tells the player so; a missing or unreachable one is only not there now.
            bool damaged = why.Contains("damaged", StringComparison.Ordinal) || why.Contains("refused", StringComparison.Ordinal)
                || why.Contains("replayed", StringComparison.Ordinal) || why.Contains("another level", StringComparison.Ordinal);
            Refusals.Of(Runtime).Tell(damaged ? DamagedKey : UnavailableKey);
            yield break;
        }
        if (leaderboardPanel is { activeInHierarchy: false } || board?.Level != level)
        {
            Runtime.Log.Info("Run of row " + (rank + 1) + " of level " + (level + 1) + " fetched after the board moved on; not opened");
            yield break;
        }
        Open(run.Run.Recording, run.Driver, recorder?.Best(level));
    }

    string OwnName()
    {
        string name = Runtime.Prefs.GetString(PrefKeys.NickName);
        return name.Length > 0 ? name : Runtime.Words["YOU"];
    }

    /// <summary>A recording as it came (a download, a file): one that cannot be read is refused with a message.</summary>
    public bool Open(ReadOnlySpan<byte> recording, string driver, BestRun? against)
    {
        if (!RunRecordingFormat.TryRead(recording, out var run, out string error))
        {
            Refuse("cannot be read: " + error);
            return false;
        }
        return Open(run, driver, against);
    }

    /// <summary>Starts watching; a recording no real run could make is refused with a message and nothing changes.</summary>
    public bool Open(RunRecording run, string driver, BestRun? against)
    {
        if (IsWatching) Close();
        if (simulation is null || ui is null) return false;
        if (Runtime.Prefs.GetInt(PrefKeys.LevelActive) == 1)
        {
            Runtime.Log.Info("A run cannot be watched while one is driven");
            return false;
        }
        if ((uint)run.Level >= (uint)LevelCourses.Count || (uint)run.Car >= (uint)cars.Length)
        {
            Refuse("names level " + run.Level + " and car " + run.Car);
            return false;
        }
        if (!RunBounds.Check(run, out string beyond))
        {
            Refuse("is not a real run: " + beyond);
            return false;
        }
        _against = against;
        if (!Begin(run)) return false;

        Driver = driver;
        _layout = LevelCourses.Get(Runtime, run.Level);
        _trackside = TracksideCameras.For(_layout);
        HideOpeners(run.Level);
        ShowCar(run);
        ui.Root.SetActive(true);
        ui.Driver.text = driver;
        ui.Level.text = string.Format(CultureInfo.InvariantCulture, Runtime.Words["LEVEL {0}"], run.Level + 1);
        ShowControls();
        camera!.gameObject.SetActive(true);
        PlaceCar();
        if (chase is not null)
        {
            chase.target = _car!.Root.Transform;
            chase.enabled = !Trackside;
            chase.Snap();
        }
        _camera = -1;
        PlaceTrackside();
        Runtime.Log.Info("Watching a run of level " + (run.Level + 1) + " (" + run.Frames.Count + " frames)");
        return true;
    }

    // A fresh replay of the run from its start: the cards are emptied and the car stands on the start again.
    bool Begin(RunRecording run)
    {
        ReplaySession session;
        try
        {
            session = new ReplaySession(run);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Runtime.Log.Fault("Replaying a run to watch", e);
            Refuse("could not be replayed");
            return false;
        }
        DropPlayback();
        _playback = new WatchPlayback(session);
        session.Simulation.Recorder.SplitPassed += _onSplit;
        _points = int.MinValue;
        _finishedShown = false;
        var car = session.Simulation.Rig.Current;
        if (skidMarks is not null)
        {
            skidMarks.Clear();
            skidMarks.car = car;
        }
        if (smoke is not null) smoke.car = car;
        if (ui is not null)
        {
            ui.Finished.text = "";
            HideSplit();
            for (int i = 0; i < ui.CornerRowLabels.Length; i++) ui.CornerRowLabels[i].text = "";
            ui.CornersTitle.text = _against is null ? Runtime.Words["CORNERS"]
                : string.Format(CultureInfo.InvariantCulture, Runtime.Words["CORNERS  vs best {0}"], _against.Total);
        }
        return true;
    }

    void Refuse(string why)
    {
        Runtime.Log.Info("Run not watched: the recording " + why);
        Refusals.Of(Runtime).Tell(DamagedKey);
    }

    // ---- controls ----

    public void TogglePause()
    {
        if (_playback is null) return;
        _playback.Paused = !_playback.Paused;
        ShowControls();
    }

    public void SetSpeed(int index)
    {
        if (_playback is null) return;
        _playback.SetSpeed(index);
        ShowControls();
    }

    public void Faster() => SetSpeed((_playback?.SpeedIndex ?? WatchPlayback.NormalSpeed) + 1);
    public void Slower() => SetSpeed((_playback?.SpeedIndex ?? WatchPlayback.NormalSpeed) - 1);

    public void ToggleCamera() => UseTrackside(!Trackside);

    /// <summary>The trackside cameras, or the camera behind the car; the choice holds for the next run watched too.</summary>
    public void UseTrackside(bool on)
    {
        Trackside = on;
        _camera = -1;
        if (_playback is null) return;
        if (chase is not null)
        {
            chase.enabled = !Trackside;
            if (!Trackside) chase.Snap();
        }
        if (!Trackside && camera is not null) camera.fieldOfView = ChaseFieldOfView;
        PlaceTrackside();
        ShowControls();
    }

    /// <summary>Watches the same run again from its start, at the same speed and with the same camera.</summary>
    public void Again()
    {
        if (_playback is null) return;
        int speed = _playback.SpeedIndex;
        if (!Begin(_playback.Recording)) { Close(); return; }
        _playback.SetSpeed(speed);
        ShowControls();
        PlaceCar();
        chase?.Snap();
        _camera = -1;
        PlaceTrackside();
    }

    /// <summary>Leaves the watch view for what was shown when it opened.</summary>
    public void Back()
    {
        if (IsWatching) Close();
    }

    void DropPlayback()
    {
        if (_playback is null) return;
        _playback.Session.Simulation.Recorder.SplitPassed -= _onSplit;
        _playback.Dispose();
        _playback = null;
    }

    void Close()
    {
        DropPlayback();
        if (skidMarks is not null)
        {
            skidMarks.car = null;
            skidMarks.Clear();
        }
        if (smoke is not null) smoke.car = null;
        foreach (var c in cars)
        {
            c.Shadow.car = null;
            c.Root.SetActive(false);
        }
        _car = null;
        CancelInvoke(_hideSplit);
        if (ui is not null) ui.Root.SetActive(false);
        camera?.gameObject.SetActive(false);
        ShowOpeners();
        Runtime.Log.Info("Stopped watching");
    }

    protected override void OnDestroy() => DropPlayback();

    // ---- each frame ----

    protected internal override void Update()
    {
        if (_playback is not { } playback) return;
        if (Runtime.Input.WasPressed(GameKeys.Camera)) ToggleCamera();
        // A banner that finished loading after the view opened goes too.
        HideBanner();
        try
        {
            playback.Advance(Runtime.Time.UnscaledDeltaTime);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Runtime.Log.Fault("Watching a run", e);
            Refuse("stopped its replay");
            Close();
            return;
        }
        PlaceCar();
        ShowFigures(playback);
    }

    protected internal override void LateUpdate()
    {
        if (_playback is not null && Trackside) PlaceTrackside();
    }

    void PlaceCar()
    {
        if (_playback is not { } playback || _car is null) return;
        playback.Pose(out var position, out var rotation);
        var t = _car.Root.Transform;
        t.Position = position;
        t.Rotation = rotation;
        var wheels = _car.Visual.Wheels;
        for (int w = 0; w < wheels.Length; w++)
        {
            playback.WheelPose(w, out var p, out var r);
            wheels[w].Transform.LocalPosition = p;
            wheels[w].Transform.LocalRotation = r;
        }
    }

    void PlaceTrackside()
    {
        if (!Trackside || _trackside is not { Count: > 0 } cams || _layout is null || _car is null || camera is null || _playback is null) return;
        var sim = _playback.Session.Simulation;
        float along = _layout.Distance[Math.Clamp(sim.TrackReset.Reached, 0, _layout.Distance.Length - 1)];
        int next = cams.CameraAt(along, _camera);
        var target = _car.Root.Transform.Position + Vector3.UnitY * 0.8f;
        var ct = camera.transform;
        if (next != _camera)
        {
            // A cut, as a broadcast cuts: the new camera looks straight at the car.
            _camera = next;
            ct.Position = cams.Positions[next];
            _look = target;
        }
        else
        {
            float dt = Runtime.Time.UnscaledDeltaTime;
            _look = Vector3.Lerp(_look, target, 1f - MathF.Exp(-10f * dt));
        }
        var toward = _look - ct.Position;
        ct.Rotation = ChaseCamera.LookRotation(toward);
        // Zoomed so the car fills about the same share of the picture near and far.
        float distance = MathF.Max(1f, toward.Length());
        camera.fieldOfView = Math.Clamp(2f * MathF.Atan(7f / distance) * (180f / MathF.PI), 12f, 60f);
    }

    void ShowFigures(WatchPlayback playback)
    {
        if (ui is null) return;
        var session = playback.Session;
        var prefs = session.Runtime.Prefs;
        int points = session.ReachedGate ? session.Total : prefs.GetInt(PrefKeys.AvailableYourPoint) + prefs.GetInt(PrefKeys.AvailableDriftPoint);
        if (points != _points)
        {
            _points = points;
            ui.Points.SetNumber(points);
        }
        var fill = ui.ProgressFill;
        fill.anchorMax = new Vector2(playback.Progress, 1f);
        if (session.ReachedGate && !_finishedShown)
        {
            _finishedShown = true;
            ui.Finished.text = string.Format(CultureInfo.InvariantCulture, Runtime.Words["FINISHED  {0}"], session.Total);
        }
        if (_pausedShown != playback.Paused) ShowControls();
    }

    void ShowControls()
    {
        if (ui is null || _playback is not { } playback) return;
        _pausedShown = playback.Paused;
        ui.Paused.gameObject.SetActive(playback.Paused);
        // A car held mid-slide would go on smoking; its marks stop by themselves as it does not move.
        if (smoke is not null) smoke.car = playback.Paused ? null : playback.Session.Simulation.Rig.Current;
        ui.PauseCaption.text = playback.Paused ? "▶" : "II";
        for (int i = 0; i < ui.Speeds.Length; i++)
            if (ui.Speeds[i].targetGraphic is { } face) face.color = i == playback.SpeedIndex ? Palette.Accent : Palette.Button;
        ui.CameraCaption.text = Runtime.Words[Trackside ? "TRACKSIDE CAMERA" : "CHASE CAMERA"];
    }

    void OnSplit(int section, int gained, int? _)
    {
        if (ui is null) return;
        var inv = CultureInfo.InvariantCulture;
        var words = Runtime.Words;
        int? best = _against?.Splits.Gained(section);
        bool broke = _playback?.Session.Simulation.Recorder.CurrentSplits is { } splits && (uint)section < (uint)splits.Count && splits.Broke[section];
        string corner = (section + 1).ToString(inv) + "  +" + gained.ToString(inv) + (broke ? "  ✕" : "");
        var color = SplitsDisplay.Even;
        string row = (section + 1).ToString(inv).PadLeft(2) + "   +" + gained.ToString(inv);
        if (best is { } b)
        {
            int delta = gained - b;
            string signed = (delta >= 0 ? "+" : "-") + Math.Abs(delta).ToString(inv);
            color = delta > 0 ? SplitsDisplay.Ahead : delta < 0 ? SplitsDisplay.Behind : SplitsDisplay.Even;
            ui.Split.text = string.Format(inv, words["CORNER {0}   {1} vs best"], corner, signed);
            row += "   " + signed;
        }
        else ui.Split.text = string.Format(inv, words["CORNER {0}"], corner);
        ui.Split.color = color;
        ui.SplitBox.SetActive(true);
        CancelInvoke(_hideSplit);
        Invoke(_hideSplit, SplitSeconds);
        if ((uint)section < (uint)ui.CornerRowLabels.Length)
        {
            var label = ui.CornerRowLabels[section];
            label.text = broke ? string.Format(inv, words["{0}   ✕ combo"], row) : row;
            label.color = color;
        }
    }

    void HideSplit() => ui?.SplitBox.SetActive(false);

    // ---- what the view takes over and gives back ----

    void HideOpeners(int level)
    {
        _hidden.Clear();
        foreach (var o in hideWhileWatching)
        {
            _hidden.Add((o, o.activeSelf));
            o.SetActive(false);
        }
        _courses.Clear();
        var roots = simulation!.CourseRoots;
        for (int i = 0; i < roots.Length; i++)
        {
            _courses.Add(roots[i].activeSelf);
            if (roots[i].activeSelf != (i == level)) roots[i].SetActive(i == level);
        }
        // The player's own car stays where it is, out of sight, so the watched one drives alone.
        _carRenderers.Clear();
        var renderers = new List<MeshRenderer>();
        foreach (var car in simulation.Rig.cars) car.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            _carRenderers.Add((r, r.enabled));
            r.enabled = false;
        }
        _bannerHidden = false;
        HideBanner();
        var env = Scene.Environment;
        _environment.CopyFrom(env);
        LevelLooks.For(level).ApplyTo(env);
        env.SkyMaterial = null;
    }

    void HideBanner()
    {
        if (adPlacement?.bannerView is not { IsVisible: true } banner) return;
        banner.Hide();
        _bannerHidden = true;
    }

    void ShowOpeners()
    {
        var roots = simulation?.CourseRoots ?? Array.Empty<SceneObject>();
        for (int i = 0; i < roots.Length && i < _courses.Count; i++)
            if (roots[i].activeSelf != _courses[i]) roots[i].SetActive(_courses[i]);
        _courses.Clear();
        foreach (var (r, enabled) in _carRenderers) r.enabled = enabled;
        _carRenderers.Clear();
        _environment.CopyTo(Scene.Environment);
        if (_bannerHidden) adPlacement?.bannerView?.Show();
        _bannerHidden = false;
        foreach (var (o, active) in _hidden) o.SetActive(active);
        _hidden.Clear();
    }

    void ShowCar(RunRecording run)
    {
        for (int i = 0; i < cars.Length; i++) cars[i].Root.SetActive(i == run.Car);
        var car = cars[run.Car];
        _car = car;
        var visual = car.Visual;
        int spoiler = (int)run.SetupValue(CarSetting.Spoiler, 0), hood = (int)run.SetupValue(CarSetting.Hood, 0), rim = (int)run.SetupValue(CarSetting.Rim, 0);
        for (int i = 0; i < visual.SpoilerObjects.Length; i++) visual.SpoilerObjects[i].SetActive(i == spoiler);
        for (int i = 0; i < visual.HoodObjects.Length; i++) visual.HoodObjects[i].SetActive(i == hood);
        var rims = visual.Meshes.Rims;
        foreach (var r in visual.RimRenderers) r.mesh = rims[Math.Clamp(rim, 0, rims.Length - 1)].Mesh;
        // The player's own run wears the player's paint; another driver's run the car's own colour.
        var own = recorder is not null && (ReferenceEquals(run, recorder.LastRun) || ReferenceEquals(run, recorder.Best(run.Level)?.Recording));
        var paint = car.Paint;
        if (own)
        {
            var mine = CarBodyParts.Paint(Runtime, run.Car, car.StockPaint);
            paint.color = mine.color;
            paint.mainTexture = mine.mainTexture;
            paint.mainTextureOffset = mine.mainTextureOffset;
            paint.mainTextureScale = mine.mainTextureScale;
        }
        else
        {
            paint.color = car.StockPaint;
            paint.mainTexture = null;
            paint.mainTextureOffset = Vector2.Zero;
            paint.mainTextureScale = Vector2.One;
        }
        car.Shadow.car = _playback?.Session.Simulation.Rig.Current;
    }
}
