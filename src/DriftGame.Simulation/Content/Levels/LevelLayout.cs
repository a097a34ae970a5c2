using System.Numerics;

namespace DriftGame.Content.Levels;

/// <summary>
/// The course of one drift level: a centreline on the ground from the start point to the end gate, its width,
/// and the corners that make it. Positions are world metres on the XZ plane (Vector2.X = world X, Y = world Z).
/// </summary>
public sealed class LevelLayout
{
    internal LevelLayout(int level, Vector2 origin, float startHeading, Corner[] corners, float width, float finalStraight,
        Vector2[] centre, float[] curvature)
    {
        Level = level;
        Origin = origin;
        StartHeadingDegrees = startHeading;
        Corners = corners;
        Width = width;
        FinalStraight = finalStraight;
        Centre = centre;
        Curvature = curvature;
        var dist = new float[centre.Length];
        for (int i = 1; i < centre.Length; i++) dist[i] = dist[i - 1] + Vector2.Distance(centre[i - 1], centre[i]);
        Distance = dist;
    }

    public int Level { get; }
    public Vector2 Origin { get; }

    /// <summary>Heading of the start, degrees of yaw (0 looks along +Z, 90 along +X).</summary>
    public float StartHeadingDegrees { get; }
    public IReadOnlyList<Corner> Corners { get; }
    public float Width { get; }
    public float FinalStraight { get; }

    /// <summary>Centreline samples about every <see cref="LevelCourses.SampleSpacing"/> metres.</summary>
    public Vector2[] Centre { get; }

    /// <summary>Signed curvature (1/radius, positive right) at each sample; 0 on straights.</summary>
    public float[] Curvature { get; }

    /// <summary>Distance along the centreline at each sample.</summary>
    public float[] Distance { get; }

    public float Length => Distance[^1];
    public Vector2 Start => Centre[0];
    public Vector2 End => Centre[^1];

    /// <summary>Heading (radians, 0 = +Z, positive towards +X) of the centreline at sample i.</summary>
    public float HeadingAt(int i)
    {
        int a = Math.Clamp(i, 0, Centre.Length - 2);
        var d = Centre[a + 1] - Centre[a];
        return MathF.Atan2(d.X, d.Y);
    }

    /// <summary>Index of the sample nearest to a point, searching forward from a hint to keep it cheap.</summary>
    public int Nearest(Vector2 p, int hint = 0, int window = 60)
    {
        int best = Math.Clamp(hint, 0, Centre.Length - 1);
        float bestD = Vector2.DistanceSquared(Centre[best], p);
        int lo = Math.Max(0, hint - 10), hi = Math.Min(Centre.Length - 1, hint + window);
        for (int i = lo; i <= hi; i++)
        {
            float d = Vector2.DistanceSquared(Centre[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
