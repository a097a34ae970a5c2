using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Driving;

/// <summary>
/// Puts a car that is hung on a barrier or spun off the road back on the course: at the last point of the
/// centreline it passed on the road, facing along the course, at rest. The combo in progress is lost; banked points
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

    public CarRig? carRig;
    public driftManager? driftManager;

    /// <summary>The course of each level by index, as the level objects were built from.</summary>
    public LevelLayout[] courses = Array.Empty<LevelLayout>();

    /// <summary>Resets asked for closer together than this are ignored, so a held key does not pin the car.</summary>
    public float cooldownSeconds = 1f;

    int _level = -1;
    int _passed;
    double _lastReset = double.NegativeInfinity;
    bool _byKey;

    /// <summary>The car was put back on the course; the flag says whether the reset key did it.</summary>
    public event Action<bool>? CarReset;

    /// <summary>A new run starts: the progress of the last one (maybe on the same level) no longer counts.</summary>
    public void NewRun()
    {
        _level = -1;
        _passed = 0;
        _lastReset = double.NegativeInfinity;
    }

    /// <summary>Index of the centreline sample the car last passed on the road, in the current level.</summary>
    public int Passed => _passed;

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
            _passed = 0;
        }
        var p = car.transform.Position;
        var flat = new Vector2(p.X, p.Z);
        int nearest = course.Nearest(flat, _passed, SearchAhead);
        if (nearest > _passed && Vector2.Distance(course.Centre[nearest], flat) <= course.Width * 0.5f + RoadMargin)
            _passed = nearest;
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
        int at = level == _level ? Math.Clamp(_passed, 0, course.Centre.Length - 2) : 0;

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
