using System.Numerics;

namespace DriftGame.Content.FreeDrive;

/// <summary>One road of the free-drive map: its centreline, its width and whether it closes on itself.</summary>
public sealed record MapRoad(string Name, Vector2[] Centre, float Width, bool Closed = false, bool StreetLights = true)
{
    /// <summary>Heading (radians, 0 = +Z) of the centreline at sample i.</summary>
    public float HeadingAt(int i)
    {
        int n = Centre.Length;
        int a = Closed ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 2);
        int b = Closed ? (a + 1) % n : a + 1;
        var d = Centre[b] - Centre[a];
        return MathF.Atan2(d.X, d.Y);
    }

    /// <summary>Distance from a point to the centreline, by its samples.</summary>
    public float DistanceTo(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < Centre.Length; i++) best = MathF.Min(best, SegmentDistanceSquared(p, Centre[i], Centre[i + 1]));
        if (Closed) best = MathF.Min(best, SegmentDistanceSquared(p, Centre[^1], Centre[0]));
        return MathF.Sqrt(best);
    }

    static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
