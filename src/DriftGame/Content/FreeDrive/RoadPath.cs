using System.Numerics;

namespace DriftGame.Content.FreeDrive;

/// <summary>
/// A road's centreline on the ground (Vector2.X = world X, Y = world Z), sampled about every
/// <see cref="Spacing"/> metres, built from straights and arcs like a surveyor's plan. Headings are radians,
/// 0 along +Z and positive towards +X (a right turn raises the heading).
/// </summary>
public sealed class RoadPath
{
    public const float Spacing = 4f;

    readonly List<Vector2> _points = new();
    float _heading;

    public RoadPath(Vector2 start, float headingDegrees)
    {
        _points.Add(start);
        _heading = headingDegrees * MathF.PI / 180f;
    }

    public Vector2 End => _points[^1];

    public RoadPath Straight(float length)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / Spacing));
        var start = End;
        var dir = new Vector2(MathF.Sin(_heading), MathF.Cos(_heading));
        for (int i = 1; i <= n; i++) _points.Add(start + dir * (length * i / n));
        return this;
    }

    /// <summary>An arc of the given radius; positive degrees turn right.</summary>
    public RoadPath Arc(float radius, float degrees)
    {
        float turn = degrees * MathF.PI / 180f;
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(turn) * radius / Spacing));
        float sign = MathF.Sign(turn);
        var start = End;
        // The centre lies to the right of the heading for a right turn.
        var right = new Vector2(MathF.Cos(_heading), -MathF.Sin(_heading));
        var centre = start + right * (radius * sign);
        float h0 = _heading;
        for (int i = 1; i <= n; i++)
        {
            float h = h0 + turn * i / n;
            var r = new Vector2(MathF.Cos(h), -MathF.Sin(h));
            _points.Add(centre - r * (radius * sign));
        }
        _heading = h0 + turn;
        return this;
    }

    /// <summary>Straight on to a point, turning there first (for joining a road to a junction).</summary>
    public RoadPath To(Vector2 point)
    {
        var d = point - End;
        if (d.LengthSquared() < 1e-6f) return this;
        _heading = MathF.Atan2(d.X, d.Y);
        return Straight(d.Length());
    }

    public Vector2[] ToArray() => _points.ToArray();

    /// <summary>Samples of a curve given as a function of 0..1, about every <see cref="Spacing"/> metres.</summary>
    public static Vector2[] Curve(Func<float, Vector2> at, float approximateLength)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(approximateLength / Spacing));
        var points = new Vector2[n + 1];
        for (int i = 0; i <= n; i++) points[i] = at(i / (float)n);
        return points;
    }
}
