using System.Numerics;

namespace DriftGame.Content.Levels;

/// <summary>
/// Makes the 20 courses. Each lives in its own square of the map so that courses left visible never overlap.
/// Later levels have more and tighter corners, linked by short straights so that a good driver can chain one
/// combo through several of them.
/// </summary>
public static class LevelCourses
{
    public const int Count = 20;
    public const float SampleSpacing = 2f;
    public const float RegionSize = 1200f;
    public const int RegionColumns = 5;

    /// <summary>Tuning of course growth per level.</summary>
    public sealed record Growth(float StartStraight, float FinalStraight, float Width, int BaseCorners, float CornersPerLevel,
        float MinRadius, float MaxRadius, float MinTurn, float MaxTurn, float MinLink, float MaxLink);

    public static readonly Growth Default = new(
        StartStraight: 70f, FinalStraight: 45f, Width: 16f, BaseCorners: 2, CornersPerLevel: 0.55f,
        MinRadius: 24f, MaxRadius: 40f, MinTurn: 70f, MaxTurn: 150f, MinLink: 18f, MaxLink: 55f);

    /// <summary>The runtime's layout of that level, made once per runtime.</summary>
    public static LevelLayout Get(Platform.Runtime runtime, int level) => GameContent.Of(runtime).Course(level);

    public static Vector2 RegionCentre(int level) =>
        new((level % RegionColumns) * RegionSize, (level / RegionColumns) * RegionSize);

    public static LevelLayout Make(int level, Growth g)
    {
        var origin = RegionCentre(level);
        int corners = g.BaseCorners + (int)MathF.Round(level * g.CornersPerLevel);
        // Tighter links and radii as levels rise make the course harder.
        float hardness = level / (float)(Count - 1);
        for (int attempt = 0; attempt < 400; attempt++)
        {
            var rng = new Random(level * 7919 + attempt * 104729 + 17);
            var list = new Corner[corners];
            int lastSign = rng.Next(2) == 0 ? -1 : 1;
            for (int i = 0; i < corners; i++)
            {
                // Mostly alternate directions: S-bends chain drifts; sometimes two the same way.
                int sign = rng.NextDouble() < 0.7 ? -lastSign : lastSign;
                lastSign = sign;
                float turn = Lerp(g.MinTurn, g.MaxTurn, (float)rng.NextDouble()) * sign;
                float radius = Lerp(g.MaxRadius, g.MinRadius, Math.Clamp(hardness * 0.8f + (float)rng.NextDouble() * 0.4f, 0f, 1f));
                float link = i == 0 ? g.StartStraight : Lerp(g.MaxLink, g.MinLink, Math.Clamp(hardness + ((float)rng.NextDouble() - 0.5f) * 0.6f, 0f, 1f));
                list[i] = new Corner(turn, radius, link);
            }
            float heading = (float)(rng.NextDouble() * 360.0);
            var (centre, curv) = Trace(origin, heading, list, g.FinalStraight);
            if (!Fits(centre, origin, g.Width)) continue;
            // Start the course at the region's centre offset so the whole course sits inside the region.
            return new LevelLayout(level, origin, heading, list, g.Width, g.FinalStraight, centre, curv);
        }
        throw new InvalidOperationException("Could not lay out level " + level);
    }

    static (Vector2[] centre, float[] curvature) Trace(Vector2 start, float headingDegrees, Corner[] corners, float finalStraight)
    {
        var pts = new List<Vector2> { start };
        var curv = new List<float> { 0f };
        float h = headingDegrees * MathF.PI / 180f;
        var p = start;

        void Straight(float len)
        {
            int n = Math.Max(1, (int)MathF.Round(len / SampleSpacing));
            float step = len / n;
            for (int i = 0; i < n; i++)
            {
                p += new Vector2(MathF.Sin(h), MathF.Cos(h)) * step;
                pts.Add(p);
                curv.Add(0f);
            }
        }

        foreach (var c in corners)
        {
            Straight(c.StraightBefore);
            float turn = c.TurnDegrees * MathF.PI / 180f;
            float arc = MathF.Abs(turn) * c.Radius;
            int n = Math.Max(2, (int)MathF.Round(arc / SampleSpacing));
            float dh = turn / n;
            float step = arc / n;
            float k = MathF.Sign(turn) / c.Radius;
            for (int i = 0; i < n; i++)
            {
                h += dh * 0.5f;
                p += new Vector2(MathF.Sin(h), MathF.Cos(h)) * step;
                h += dh * 0.5f;
                pts.Add(p);
                curv.Add(k);
            }
        }
        Straight(finalStraight);
        return (pts.ToArray(), curv.ToArray());
    }

    static bool Fits(Vector2[] c, Vector2 origin, float width)
    {
        float half = RegionSize / 2f - 60f;
        for (int i = 0; i < c.Length; i++)
            if (MathF.Abs(c[i].X - origin.X) > half || MathF.Abs(c[i].Y - origin.Y) > half) return false;
        // Parts of the course far apart along it must stay far apart on the ground too.
        float clear = width * 2.5f + 12f;
        float clearSq = clear * clear;
        int skip = (int)(clear * 3f / SampleSpacing);
        for (int i = 0; i < c.Length; i += 2)
            for (int j = i + skip; j < c.Length; j += 2)
                if (Vector2.DistanceSquared(c[i], c[j]) < clearSq) return false;
        return true;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
