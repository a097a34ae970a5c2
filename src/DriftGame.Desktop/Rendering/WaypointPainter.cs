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
    // In the HUD's 1280x720 layout: the top band holds the clock and the pause button, the bottom one the pedals,
    // steering and the walking hint, and the top right corner the mini-map with its caption.
    const float TopBand = 140f;
    const float BottomBand = 170f;
    static readonly Vector2 MapCorner = new(250f, 300f);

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
            Arrow(EdgePoint(dir, width, height), dir, color);
        }
    }

    /// <summary>
    /// Where the edge arrow for a direction from the screen's centre goes: on the edge of the view inside the HUD's
    /// bands (clock and pause button along the top, the driving and walking controls along the bottom), and below
    /// the mini-map in the top right corner. The HUD is laid out for 1280x720 and scaled to fit the window.
    /// </summary>
    public static Vector2 EdgePoint(Vector2 dir, int width, int height)
    {
        float scale = MathF.Min(width / 1280f, height / 720f);
        float side = EdgeMargin * scale, top = TopBand * scale, bottom = BottomBand * scale;
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        float halfWidth = width * 0.5f - side;
        float up = centre.Y - top, down = height - bottom - centre.Y;
        float sx = dir.X != 0 ? halfWidth / MathF.Abs(dir.X) : float.MaxValue;
        float sy = dir.Y < 0 ? up / -dir.Y : dir.Y > 0 ? down / dir.Y : float.MaxValue;
        var p = centre + dir * MathF.Min(sx, sy);
        // The mini-map's corner: an arrow that would sit on it goes down the right edge to just below it.
        float mapLeft = width - MapCorner.X * scale, mapBottom = MapCorner.Y * scale;
        if (p.X > mapLeft && p.Y < mapBottom) p = new Vector2(width - side, mapBottom);
        return p;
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
