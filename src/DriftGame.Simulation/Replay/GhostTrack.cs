using System.Numerics;

namespace DriftGame.Replay;

/// <summary>
/// The poses of a recorded run's car every <see cref="Interval"/> seconds of physics time from the run's start,
/// drawn back by the ghost. Kept beside the recording: the recording alone decides the run, this only shows it.
/// </summary>
public sealed class GhostTrack
{
    public const float Interval = 0.04f;
    public const int MaxSamples = 40_000;

    readonly List<Vector3> _positions;
    readonly List<Quaternion> _rotations;

    public GhostTrack(int capacity = 0)
    {
        _positions = new List<Vector3>(capacity);
        _rotations = new List<Quaternion>(capacity);
    }

    public int Count => _positions.Count;

    public Vector3 PositionAt(int i) => _positions[i];
    public Quaternion RotationAt(int i) => _rotations[i];

    public bool Add(Vector3 position, Quaternion rotation)
    {
        if (_positions.Count >= MaxSamples) return false;
        _positions.Add(position);
        _rotations.Add(rotation);
        return true;
    }

    public double Seconds => Count == 0 ? 0 : (Count - 1) * (double)Interval;

    /// <summary>The pose <paramref name="seconds"/> after the start, blended between samples; held at the ends.</summary>
    public void Sample(double seconds, out Vector3 position, out Quaternion rotation)
    {
        if (Count == 0) { position = default; rotation = Quaternion.Identity; return; }
        double at = Math.Max(0, seconds) / Interval;
        int i = (int)Math.Floor(at);
        if (i >= Count - 1)
        {
            position = _positions[^1];
            rotation = _rotations[^1];
            return;
        }
        float t = (float)(at - i);
        position = Vector3.Lerp(_positions[i], _positions[i + 1], t);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }
}
