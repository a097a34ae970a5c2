using System.Numerics;
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Draws the scene's screen tags over the 3D view: each label centred over its world point on a rounded dark
/// plate, at the interface's scale, fading out with distance. A point behind the camera or off screen draws nothing.
/// </summary>
public static class ScreenTagPainter
{
    const float PadX = 12f, PadY = 4f;

    public static void Draw(Scene scene, in Matrix4x4 viewProjection, int width, int height, TextPainter text, long frame)
    {
        var comps = scene.AllComponents;
        float scale = MathF.Min(width / 1280f, height / 720f);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ScreenTag tag || !tag.IsShowing) continue;
            var clip = Vector4.Transform(new Vector4(ViewMath.Mirror(tag.TargetPoint), 1f), viewProjection);
            if (clip.W <= 0.5f) continue;
            float strength = tag.Strength(clip.W);
            if (strength <= 0.01f) continue;
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            var at = new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
            var label = tag.label!;
            float size = label.fontSize * scale;
            float w = text.Width(label.TextSpan, size, label.bold) + 2 * PadX * scale;
            float h = size * 1.25f + 2 * PadY * scale;
            var rect = new ScreenRect(MathF.Round(at.X - w * 0.5f), MathF.Round(at.Y - h), MathF.Round(w), MathF.Round(h));
            if (rect.X + rect.Width < 0 || rect.X > width || rect.Y + rect.Height < 0 || rect.Y > height) continue;
            var plate = new Raylib_cs.Color((byte)10, (byte)14, (byte)22, ColorBytes.ToByte(0.62f * strength));
            Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 0.45f, 6, plate);
            text.Draw(label, rect, scale, label.color with { a = label.color.a * strength }, frame);
        }
    }
}
