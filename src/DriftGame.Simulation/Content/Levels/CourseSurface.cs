using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Levels;

/// <summary>
/// The ground of the course being driven: the road and its kerbs grip fully; off them the grass grips less and
/// drags, so a spin in the field is slow and a slide on the road is the way to score.
/// </summary>
public sealed class CourseSurface : ISurfaceMap
{
    /// <summary>Grip on grass, as a share of the road's.</summary>
    public const float GrassGrip = 0.6f;

    /// <summary>Rolling drag on grass: at 10 m/s it slows the car by about 0.15 g, more the faster it goes.</summary>
    public const float GrassDrag = 0.015f;


    /// <summary>The course whose road counts; null counts everywhere as road.</summary>
    public LevelLayout? Current { get; set; }

    public void Sample(Vector3 point, ref int hint, out float grip, out float drag)
    {
        var course = Current;
        if (course is null)
        {
            (grip, drag) = (1f, 0f);
            return;
        }
        var p = new Vector2(point.X, point.Z);
        // No hint (a car just placed): search the whole course once, then follow the wheel along it.
        hint = hint < 0 ? course.Nearest(p, 0, course.Centre.Length) : course.Nearest(p, hint, 12);
        if (OnRoad(course, p, hint)) (grip, drag) = (1f, 0f);
        else (grip, drag) = (GrassGrip, GrassDrag);
    }

    /// <summary>On the tarmac (the course and its run-off beyond the edge lines), measured to the nearer of the two
    /// segments that meet at sample <paramref name="i"/>.</summary>
    public static bool OnRoad(LevelLayout course, Vector2 p, int i)
    {
        float limit = course.Width * 0.5f + CourseMeshes.RoadExtraWidth;
        var c = course.Centre;
        float best = Vector2.DistanceSquared(c[i], p);
        if (i > 0) best = MathF.Min(best, SegmentDistanceSquared(c[i - 1], c[i], p));
        if (i + 1 < c.Length) best = MathF.Min(best, SegmentDistanceSquared(c[i], c[i + 1], p));
        return best <= limit * limit;
    }

    static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.DistanceSquared(a + ab * t, p);
    }
}
