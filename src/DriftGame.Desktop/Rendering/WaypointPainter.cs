using System.Numerics;
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Draws the scene's waypoint indicators over the 3D view: a marker at the target when it is on screen, an arrow
/// at the screen's edge pointing the way to it when it is off screen or behind the camera.
/// </summary>
public static class WaypointPainter
{
    const float EdgeMargin = 46f;
    const float ArrowSize = 30f;

    public static void Draw(Scene scene, in Matrix4x4 viewProjection, int width, int height)
    {
        var comps = scene.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not WaypointIndicator ind || !ind.IsShowing) continue;
            var clip = Vector4.Transform(new Vector4(ViewMath.Mirror(ind.TargetPoint), 1f), viewProjection);
            var color = ColorBytes.ToRl(ind.color);
            var centre = new Vector2(width * 0.5f, height * 0.5f);
            bool behind = clip.W <= 0.01f;
            var ndc = new Vector2(clip.X, clip.Y) / MathF.Max(MathF.Abs(clip.W), 1e-4f);
            var screen = new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
            if (!behind && screen.X >= EdgeMargin && screen.X <= width - EdgeMargin && screen.Y >= EdgeMargin && screen.Y <= height - EdgeMargin)
            {
                Marker(screen, color);
                continue;
            }
            var dir = screen - centre;
            // Behind the camera the projection mirrors through the centre; the way to turn is the other side.
            if (behind) dir = -dir;
            if (dir.LengthSquared() < 1e-4f) dir = new Vector2(0, 1);
            dir = Vector2.Normalize(dir);
            float sx = dir.X != 0 ? (width * 0.5f - EdgeMargin) / MathF.Abs(dir.X) : float.MaxValue;
            float sy = dir.Y != 0 ? (height * 0.5f - EdgeMargin) / MathF.Abs(dir.Y) : float.MaxValue;
            Arrow(centre + dir * MathF.Min(sx, sy), dir, color);
        }
    }

    static void Marker(Vector2 p, Raylib_cs.Color color)
    {
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)110);
        // A downward arrowhead over the target, in screen space (y grows downwards; raylib wants counter-clockwise).
        Tri(p + new Vector2(1.5f, 1.5f), p + new Vector2(15.5f, -20.5f), p + new Vector2(-12.5f, -20.5f), shadow);
        Tri(p, p + new Vector2(14, -22), p + new Vector2(-14, -22), color);
        Raylib.DrawCircleV(p + new Vector2(0, -34), 9f, color);
    }

    static void Arrow(Vector2 tip, Vector2 dir, Raylib_cs.Color color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var a = tip;
        var b = tip - dir * ArrowSize + side * (ArrowSize * 0.75f);
        var c = tip - dir * ArrowSize - side * (ArrowSize * 0.75f);
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)110);
        var o = new Vector2(1.5f, 1.5f);
        Tri(a + o, b + o, c + o, shadow);
        Tri(a, b, c, color);
        Raylib.DrawCircleV(tip - dir * (ArrowSize * 1.35f), ArrowSize * 0.3f, color);
    }

    // Raylib fills a triangle only in one winding; drawing both spares working out which this one has.
    static void Tri(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }
}
