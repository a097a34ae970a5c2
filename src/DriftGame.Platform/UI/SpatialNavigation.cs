using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Picks the control a direction key moves focus to: the nearest one that lies that way.</summary>
public static class SpatialNavigation
{
    /// <summary>How much a sideways step costs against a step in the pressed direction.</summary>
    const float SidewaysWeight = 2.5f;

    /// <returns>the index in <paramref name="rects"/> to move to, or -1 when nothing lies that way</returns>
    public static int Pick(ScreenRect from, Vector2 direction, IReadOnlyList<ScreenRect> rects, int skip)
    {
        var c = from.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == skip) continue;
            var r = rects[i];
            // Distance along the direction is measured to the near edge, so a wide control in the next row is
            // not skipped for a small one further along the same row.
            float along = Along(from, r, direction);
            if (along <= 0.5f) continue;
            var d = r.Center - c;
            float sideways = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float overlap = direction.X != 0 ? Overlap(from.Y, from.Height, r.Y, r.Height) : Overlap(from.X, from.Width, r.X, r.Width);
            if (overlap > 0f) sideways = 0f;
            float score = along + SidewaysWeight * sideways;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    static float Along(ScreenRect from, ScreenRect to, Vector2 dir)
    {
        if (dir.X > 0) return to.X + to.Width * 0.5f - (from.X + from.Width * 0.5f) > 0.5f ? MathF.Max(to.X - (from.X + from.Width), 1f) : 0f;
        if (dir.X < 0) return from.X + from.Width * 0.5f - (to.X + to.Width * 0.5f) > 0.5f ? MathF.Max(from.X - (to.X + to.Width), 1f) : 0f;
        if (dir.Y > 0) return to.Y + to.Height * 0.5f - (from.Y + from.Height * 0.5f) > 0.5f ? MathF.Max(to.Y - (from.Y + from.Height), 1f) : 0f;
        return from.Y + from.Height * 0.5f - (to.Y + to.Height * 0.5f) > 0.5f ? MathF.Max(from.Y - (to.Y + to.Height), 1f) : 0f;
    }

    static float Overlap(float a, float aLen, float b, float bLen) => MathF.Min(a + aLen, b + bLen) - MathF.Max(a, b);
}
