using System.Numerics;
using DriftGame.Replay;

namespace DriftGame.Watching;

/// <summary>
/// Plays a recording for a viewer: the replay's frames are stepped, exactly as the checker steps them, until its
/// physics clock catches up with the viewer's clock, which runs at the chosen speed and stands while paused. The
/// car's pose is kept after every frame and blended between the last two, so the car glides at any speed; frames
/// that pass no game time (a pause panel, an advert) are played through at once.
/// </summary>
public sealed class WatchPlayback : IDisposable
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    public const int NormalSpeed = 2;

    /// <summary>Recorded frames played at most per shown frame, so a long pause in the run costs a few frames, not one long one.</summary>
    public const int MaxFramesPerAdvance = 400;

    // Farther than a car moves between two frames: the course reset put it back, so it is not slid across.
    const float JumpMetres = 12f;

    readonly CarPose _previous = new(), _latest = new();
    double _viewer;

    public WatchPlayback(ReplaySession session)
    {
        Session = session;
        _viewer = PhysicsClock;
        TakePose(_latest);
        _previous.CopyFrom(_latest);
    }

    public ReplaySession Session { get; }
    public RunRecording Recording => Session.Recording;

    public int SpeedIndex { get; private set; } = NormalSpeed;
    public float Speed => Speeds[SpeedIndex];
    public bool Paused { get; set; }

    /// <summary>Nothing is left to play.</summary>
    public bool Finished => Session.Finished;

    /// <summary>Share of the recording played, 0 to 1.</summary>
    public float Progress => Recording.Frames.Count == 0 ? 1f : Math.Min(1f, (float)Session.FramesRun / Recording.Frames.Count);

    double PhysicsClock => Session.Runtime.Time.FixedTime;

    public void SetSpeed(int index) => SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);

    /// <summary>Moves the viewer's clock on by that much real time at the chosen speed and plays the frames it reaches.</summary>
    public void Advance(double realSeconds)
    {
        if (Paused || Finished || !(realSeconds > 0)) return;
        _viewer += realSeconds * Speed;
        int played = 0;
        while (!Session.Finished && _latest.Time < _viewer && played < MaxFramesPerAdvance)
        {
            Session.StepFrame();
            played++;
            double t = PhysicsClock;
            if (t > _latest.Time)
            {
                _previous.CopyFrom(_latest);
                TakePose(_latest);
            }
        }
        // A viewer never waits on time the replay could not play in one frame.
        if (played == MaxFramesPerAdvance && _viewer > _latest.Time) _viewer = _latest.Time;
    }

    /// <summary>The car as the viewer's clock has it, blended between the two poses around it.</summary>
    public void Pose(out Vector3 position, out Quaternion rotation)
    {
        float f = Blend();
        position = Vector3.Lerp(_previous.Position, _latest.Position, f);
        rotation = Quaternion.Slerp(_previous.Rotation, _latest.Rotation, f);
    }

    /// <summary>A wheel's pose in the car's space, blended as the car is.</summary>
    public void WheelPose(int wheel, out Vector3 position, out Quaternion rotation)
    {
        float f = Blend();
        position = Vector3.Lerp(_previous.WheelPositions[wheel], _latest.WheelPositions[wheel], f);
        rotation = Quaternion.Slerp(_previous.WheelRotations[wheel], _latest.WheelRotations[wheel], f);
    }

    float Blend()
    {
        double span = _latest.Time - _previous.Time;
        if (span <= 0 || Vector3.DistanceSquared(_previous.Position, _latest.Position) > JumpMetres * JumpMetres) return 1f;
        return (float)Math.Clamp((_viewer - _previous.Time) / span, 0.0, 1.0);
    }

    void TakePose(CarPose pose)
    {
        pose.Time = PhysicsClock;
        if (Session.Simulation.Rig.Current is not { } car) return;
        var t = car.transform;
        pose.Position = t.Position;
        pose.Rotation = t.Rotation;
        var wheels = car.wheels;
        for (int w = 0; w < 4 && w < wheels.Count; w++)
        {
            pose.WheelPositions[w] = wheels[w].localPosition;
            pose.WheelRotations[w] = wheels[w].localRotation;
        }
    }

    public void Dispose() => Session.Dispose();

    sealed class CarPose
    {
        public double Time;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public readonly Vector3[] WheelPositions = new Vector3[4];
        public readonly Quaternion[] WheelRotations = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };

        public void CopyFrom(CarPose o)
        {
            Time = o.Time;
            Position = o.Position;
            Rotation = o.Rotation;
            Array.Copy(o.WheelPositions, WheelPositions, 4);
            Array.Copy(o.WheelRotations, WheelRotations, 4);
        }
    }
}
