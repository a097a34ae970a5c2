using System.Numerics;
using DriftGame.Content.Levels;

namespace DriftGame.Driving;

/// <summary>
/// Where a car is along a course: the nearest centreline sample, the corner it is in or the next one, and whether it
/// travels against the course. Made once per level start; <see cref="Update"/> allocates nothing.
/// </summary>
public sealed class CourseTracker
{
    /// <summary>A corner as samples of the centreline, its turn in whole degrees and its side (+1 right, -1 left).</summary>
    public readonly record struct Bend(int First, int Last, int Degrees, int Side);

    /// <summary>Slower than this, the car's facing stands for its way of travel.</summary>
    const float MovingSpeed = 3f;
    /// <summary>How long the car must go against the course before the warning shows, and with it before it goes.</summary>
    const float WrongWayDelay = 0.8f, RightWayDelay = 0.3f;
    /// <summary>Farther from the last sample than this, the nearest one is searched over the whole course.</summary>
    const float LostDistance = 30f;

    readonly LevelLayout _course;
    readonly Bend[] _bends;
    int _index;
    float _against, _along;

    public CourseTracker(LevelLayout course)
    {
        _course = course;
        _bends = FindBends(course);
    }

    public LevelLayout Course => _course;
    public IReadOnlyList<Bend> Bends => _bends;

    /// <summary>Nearest centreline sample.</summary>
    public int Index => _index;

    /// <summary>The corner the car is in or comes to next; -1 after the last one.</summary>
    public int NextBend { get; private set; }

    /// <summary>Metres along the centreline to the start of <see cref="NextBend"/>; 0 inside it.</summary>
    public float DistanceToBend { get; private set; }

    /// <summary>Metres along the centreline to the end gate.</summary>
    public float DistanceToEnd => _course.Length - _course.Distance[_index];

    public bool WrongWay { get; private set; }

    /// <param name="position">the car on the ground (world X, Z)</param>
    /// <param name="velocity">the car's velocity on the ground</param>
    /// <param name="facing">where the car points on the ground, which counts when it is nearly still</param>
    public void Update(Vector2 position, Vector2 velocity, Vector2 facing, float dt)
    {
        var centre = _course.Centre;
        _index = _course.Nearest(position, _index);
        if (Vector2.DistanceSquared(centre[_index], position) > LostDistance * LostDistance)
            _index = _course.Nearest(position, 0, centre.Length);

        NextBend = -1;
        DistanceToBend = 0f;
        for (int b = 0; b < _bends.Length; b++)
        {
            if (_bends[b].Last < _index) continue;
            NextBend = b;
            DistanceToBend = MathF.Max(0f, _course.Distance[_bends[b].First] - _course.Distance[_index]);
            break;
        }

        float heading = _course.HeadingAt(_index);
        var ahead = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var way = velocity.LengthSquared() > MovingSpeed * MovingSpeed ? Vector2.Normalize(velocity) : SafeNormal(facing);
        float dot = Vector2.Dot(way, ahead);
        if (dot < -0.3f) { _against += dt; _along = 0f; }
        else if (dot > 0f) { _along += dt; _against = 0f; }
        if (!WrongWay && _against >= WrongWayDelay) WrongWay = true;
        else if (WrongWay && _along >= RightWayDelay) WrongWay = false;
    }

    static Vector2 SafeNormal(Vector2 v) => v.LengthSquared() > 1e-6f ? Vector2.Normalize(v) : Vector2.Zero;

    /// <summary>Runs of samples with curvature of one sign; the turn is the heading change over the run.</summary>
    static Bend[] FindBends(LevelLayout course)
    {
        var curv = course.Curvature;
        var bends = new List<Bend>();
        int i = 0;
        while (i < curv.Length)
        {
            if (curv[i] == 0f) { i++; continue; }
            int side = Math.Sign(curv[i]), first = i;
            float turn = 0f;
            while (i < curv.Length && Math.Sign(curv[i]) == side)
            {
                float ds = i + 1 < curv.Length ? course.Distance[i + 1] - course.Distance[i] : 0f;
                turn += MathF.Abs(curv[i]) * ds;
                i++;
            }
            bends.Add(new Bend(first, i - 1, (int)MathF.Round(turn * 180f / MathF.PI), side));
        }
        // The course's own corner list has the exact turns; the sums over samples stand in if the two ever differ.
        if (bends.Count == course.Corners.Count)
            for (int b = 0; b < bends.Count; b++)
                bends[b] = bends[b] with { Degrees = (int)MathF.Round(MathF.Abs(course.Corners[b].TurnDegrees)) };
        return bends.ToArray();
    }
}
