using DriftGame.Platform;
using Raylib_cs;
using Color = DriftGame.Platform.Color;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// A translucent backdrop (a dimmed screen behind a dialog) and the panel drawn next inside it are blended once
/// where the panel covers it, with the colour the two layers give together, instead of twice: every blended pixel
/// reads the window back, and software GL pays that per pixel. Only the panel's rounded corners see both layers.
/// </summary>
public sealed class BackdropMerge
{
    ScreenRect _rect;
    Color _color;
    bool _held;

    /// <summary>A plain translucent rectangle that may be a backdrop: kept back until the next thing is drawn.</summary>
    public static bool Qualifies(bool textured, float fill, float roundness, Color outline, Color color) =>
        !textured && fill >= 1f && roundness <= 0f && outline.a <= 0.004f && color.a > 0.004f && color.a < 0.996f;

    public void Hold(ScreenRect rect, Color color)
    {
        Flush();
        _rect = rect;
        _color = color;
        _held = true;
    }

    /// <summary>Draws the held backdrop as it is, if one is held.</summary>
    public void Flush()
    {
        if (!_held) return;
        _held = false;
        Raylib.DrawRectangleRec(new Rectangle(_rect.X, _rect.Y, _rect.Width, _rect.Height), ColorBytes.ToRl(_color));
    }

    /// <summary>
    /// Draws the held backdrop together with a plain panel (no texture, whole fill) lying inside it; false, with
    /// nothing drawn, when there is no backdrop or the panel does not fit the case.
    /// </summary>
    public bool TryDrawWith(ScreenRect panel, float roundness, Color color)
    {
        if (!_held || color.a <= 0.004f) return false;
        var a = _rect;
        float x = panel.X, y = panel.Y, w = panel.Width, h = panel.Height;
        if (x < a.X || y < a.Y || x + w > a.X + a.Width || y + h > a.Y + a.Height) return false;
        if (!Split(panel, roundness, out int left, out int right, out int top, out int bottom)) return false;
        _held = false;

        var back = ColorBytes.ToRl(_color);
        // The backdrop around the panel.
        Fill(a.X, a.Y, a.X + a.Width, y, back);
        Fill(a.X, y + h, a.X + a.Width, a.Y + a.Height, back);
        Fill(a.X, y, x, y + h, back);
        Fill(x + w, y, a.X + a.Width, y + h, back);

        // The covered part, in the two layers' colour.
        var face = ColorBytes.ToRl(color);
        var merged = Merged(back, face);
        Fill(left, y, right, y + h, merged);
        Fill(x, top, left, bottom, merged);
        Fill(right, top, x + w, bottom, merged);

        // The corners: the backdrop, then the panel clipped to the square.
        var whole = new Rectangle(x, y, w, h);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        Corner(x, y, left, top, x0, y0, left, top, back, whole, roundness, face);
        Corner(right, y, x + w, top, right, y0, x1, top, back, whole, roundness, face);
        Corner(x, bottom, left, y + h, x0, bottom, left, y1, back, whole, roundness, face);
        Corner(right, bottom, x + w, y + h, right, bottom, x1, y1, back, whole, roundness, face);
        return true;
    }

    /// <summary>
    /// Whole-pixel lines inside the panel between which it surely covers every pixel (the rows between top and
    /// bottom, the columns between left and right); outside them, in its four corner squares, both layers are drawn.
    /// False when the corners leave no such lines.
    /// </summary>
    public static bool Split(ScreenRect panel, float roundness, out int left, out int right, out int top, out int bottom)
    {
        float x = panel.X, y = panel.Y, w = panel.Width, h = panel.Height;
        // The corner radius as the rounded rectangle's drawing works it out.
        float r = roundness > 0f && w >= 1f && h >= 1f ? MathF.Min(w, h) * MathF.Min(roundness, 1f) * 0.5f : 0f;
        left = (int)MathF.Ceiling(x + r);
        right = (int)MathF.Floor(x + w - r);
        top = (int)MathF.Ceiling(y + r);
        bottom = (int)MathF.Floor(y + h - r);
        return left <= right && top <= bottom;
    }

    /// <summary>
    /// One colour for the panel over the backdrop over whatever is below, from the bytes each layer would have been
    /// drawn with.
    /// </summary>
    public static Raylib_cs.Color Merged(Raylib_cs.Color back, Raylib_cs.Color face)
    {
        float fa = face.A / 255f, ba = back.A / 255f;
        float alpha = fa + (1f - fa) * ba;
        float under = (1f - fa) * ba;
        return ColorBytes.ToRl(new Color(
            (fa * face.R + under * back.R) / (255f * alpha),
            (fa * face.G + under * back.G) / (255f * alpha),
            (fa * face.B + under * back.B) / (255f * alpha),
            alpha));
    }

    static void Corner(float fx0, float fy0, float fx1, float fy1, int sx0, int sy0, int sx1, int sy1,
        Raylib_cs.Color back, Rectangle panel, float roundness, Raylib_cs.Color face)
    {
        if (fx1 <= fx0 || fy1 <= fy0 || sx1 <= sx0 || sy1 <= sy0) return;
        Fill(fx0, fy0, fx1, fy1, back);
        Raylib.BeginScissorMode(sx0, sy0, sx1 - sx0, sy1 - sy0);
        if (roundness > 0f) Raylib.DrawRectangleRounded(panel, Math.Clamp(roundness, 0f, 1f), 0, face);
        else Raylib.DrawRectangleRec(panel, face);
        Raylib.EndScissorMode();
    }

    static void Fill(float x0, float y0, float x1, float y1, Raylib_cs.Color c)
    {
        if (x1 > x0 && y1 > y0) Raylib.DrawRectangleRec(new Rectangle(x0, y0, x1 - x0, y1 - y0), c);
    }
}
