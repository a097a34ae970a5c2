using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Driving;

/// <summary>
/// Puts a car that is hung on a barrier or spun off the road back on the course: at the last point of the
/// centreline it passed on the road, and never behind the exit of a corner whose drift split has been shown (a car
/// that leaves a corner wide, off the road, has still driven it), facing along the course, at rest. The combo in progress is lost; banked points
/// stay. It costs nothing more than that and the speed: points only come from sliding, so a car at rest has to
/// build its speed again, which is cost enough, and a reset can never move the car forward along the course.
/// </summary>
public sealed class TrackReset : Behaviour
{
    // A car is on the road within half the width plus this; beyond it its progress does not move.
    const float RoadMargin = 1.5f;

    // Samples searched ahead of the last passed one each step: a car covers well under one per step, so a jump
    // further than this is a shortcut across the grass, which does not count as passing the course.
    const int SearchAhead = 6;

    // Corners count as driven this far beside the road too: a car that leaves a corner wide onto the run-off or
    // into the wall has driven it; one spun far out into a field has not.
    const float CornerMargin = 10f;

    public CarRig? carRig;
    public driftManager? driftManager;

    /// <summary>The course of each level by index, as the level objects were built from.</summary>
    public LevelLayout[] courses = Array.Empty<LevelLayout>();

    /// <summary>Resets asked for closer together than this are ignored, so a held key does not pin the car.</summary>
    public float cooldownSeconds = 1f;

    int _level = -1;
    int _passed;
    int[] _exitSamples = Array.Empty<int>();
    int _nextExit;
    int _reached;
    int _floor;
    double _lastReset = double.NegativeInfinity;
    bool _byKey;

    /// <summary>The car was put back on the course; the flag says whether the reset key did it.</summary>
    public event Action<bool>? CarReset;

    /// <summary>A new run starts: the progress of the last one (maybe on the same level) no longer counts.</summary>
    public void NewRun()
    {
        _level = -1;
        Restart();
        _lastReset = double.NegativeInfinity;
    }

    void Restart()
    {
        _passed = 0;
        _nextExit = 0;
        _reached = 0;
        _floor = 0;
    }

    /// <summary>
    /// Index of the centreline sample a reset puts the car on, in the current level: the last one it passed on the
    /// road, or the exit of the last corner left, whichever is further along.
    /// </summary>
    public int Passed => Math.Max(_passed, _floor);

    /// <summary>
    /// Index of the centreline sample the car has driven to, on the road or beside it: the drift splits are shown as
    /// it passes each corner's exit, and from then on a reset never puts the car behind that exit.
    /// </summary>
    public int Reached => _reached;

    protected internal override void FixedUpdate()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.LevelActive) != 1 || carRig?.Current is not { } car) return;
        int level = prefs.GetInt(PrefKeys.SelectedLevel);
        if ((uint)level >= (uint)courses.Length) return;
        var course = courses[level];
        if (level != _level)
        {
            _level = level;
            Restart();
            _exitSamples = Replay.CornerSplits.ExitSamplesOf(course);
        }
        var p = car.transform.Position;
        var flat = new Vector2(p.X, p.Z);
        int nearest = course.Nearest(flat, _passed, SearchAhead);
        if (nearest > _passed && Vector2.Distance(course.Centre[nearest], flat) <= course.Width * 0.5f + RoadMargin)
            _passed = nearest;
        int beside = course.Nearest(flat, _reached, SearchAhead);
        if (beside > _reached && Vector2.Distance(course.Centre[beside], flat) <= course.Width * 0.5f + CornerMargin)
            _reached = beside;
        while (_nextExit < _exitSamples.Length && _reached >= _exitSamples[_nextExit])
            _floor = _exitSamples[_nextExit++];
    }

    protected internal override void Update()
    {
        if (!Runtime.Input.WasPressed(GameKeys.Reset)) return;
        _byKey = true;
        ResetCar();
        _byKey = false;
    }

    /// <summary>The on-screen button, the key and the pad button all call this.</summary>
    public void ResetCar()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.LevelActive) != 1 || carRig?.Current is not { } car) return;
        if (Runtime.Time.Time - _lastReset < cooldownSeconds) return;
        int level = prefs.GetInt(PrefKeys.SelectedLevel);
        if ((uint)level >= (uint)courses.Length) return;
        _lastReset = Runtime.Time.Time;
        var course = courses[level];
        int at = level == _level ? Math.Clamp(Passed, 0, course.Centre.Length - 2) : 0;

        bool running = car.engineRunning;
        car.TurnOff();
        car.TurnOn();
        if (running) car.StartEngineInstant();
        var c = course.Centre[at];
        car.transform.Position = new Vector3(c.X, CourseBuilder.StartHeight, c.Y);
        car.transform.LocalEulerAngles = new Vector3(0, course.HeadingAt(at) * 180f / MathF.PI, 0);
        driftManager?.LoseCombo();
        Runtime.Log.Info("Car reset to the course at " + (int)course.Distance[at] + " m");
        CarReset?.Invoke(_byKey);
    }
}
