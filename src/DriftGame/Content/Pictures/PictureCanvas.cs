/*
 * Paints by writing straight into a texture's byte array, so each call covers what earlier calls
 * left there and their order matters. The shapes first cut their pixel range to the picture, then
 * pass single pixels to Blend, which mixes the colour in by coverage. Box goes through Corners to
 * Polygon, and Text asks PixelFont for lit cells and draws each with FillRect. VerticalGradient
 * instead overwrites its rows through Put, whatever the colour's alpha, so it serves as a
 * background laid down first. Both ways leave the pixel opaque.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Pictures;

/// <summary>
/// Paints into a texture's pixels with alpha blending: gradients, rectangles, convex polygons, soft discs and block
/// text. Coordinates are pixels with the origin at the top left. Works in place, so a video frame costs no allocation.
/// </summary>
public readonly struct PictureCanvas
{
    /// <summary>
    /// Four bytes a pixel in the order red, green, blue, alpha, row by row from the top, so pixel
    /// (x, y) starts at (y * Width + x) * 4.
    /// </summary>
    readonly byte[] _px;

    public PictureCanvas(Texture2D target)
    {
        _px = target.Pixels;
        Width = target.Width;
        Height = target.Height;
    }

    public int Width { get; }
    public int Height { get; }

    public void VerticalGradient(int y0, int y1, Color top, Color bottom)
    {
        y0 = Math.Max(0, y0);
        y1 = Math.Min(Height, y1);
        for (int y = y0; y < y1; y++)
        {
            // Measured over the rows left after clamping, so the full colour range always lands on
            // visible rows: five rows get 0, 0.25, 0.5, 0.75 and 1. A single row takes the top
            // colour, which avoids dividing by zero.
            float t = y1 - y0 <= 1 ? 0f : (y - y0) / (float)(y1 - y0 - 1);
            var c = Color.Lerp(top, bottom, t);
            for (int x = 0; x < Width; x++) Put(x, y, c);
        }
    }

    public void FillRect(float x0, float y0, float x1, float y1, Color c)
    {
        // Rounds outward to whole pixels with no partial coverage: x from 1.2 to 2.1 fills columns
        // 1 and 2. The far bounds are exclusive.
        int ax = Math.Max(0, (int)MathF.Floor(x0)), ay = Math.Max(0, (int)MathF.Floor(y0));
        int bx = Math.Min(Width, (int)MathF.Ceiling(x1)), by = Math.Min(Height, (int)MathF.Ceiling(y1));
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++) Blend(x, y, c, c.a);
    }

    /// <summary>A filled disc whose edge fades over <paramref name="soft"/> pixels (a smoke puff with a large value).</summary>
    public void Disc(Vector2 centre, float radius, Color c, float soft = 1f)
    {
        if (radius <= 0f || c.a <= 0f) return;
        // Keeps the division by soft below away from zero when a caller asks for a hard edge.
        soft = MathF.Max(soft, 0.5f);
        // The fade straddles the radius: radius 10 with soft 4 is solid up to 8, half covered at
        // 10 and gone at 12.
        float outer = radius + soft * 0.5f;
        int ax = Math.Max(0, (int)(centre.X - outer)), ay = Math.Max(0, (int)(centre.Y - outer));
        int bx = Math.Min(Width - 1, (int)(centre.X + outer) + 1), by = Math.Min(Height - 1, (int)(centre.Y + outer) + 1);
        for (int y = ay; y <= by; y++)
        {
            for (int x = ax; x <= bx; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float k = Math.Clamp((outer - d) / soft, 0f, 1f);
                if (k > 0f) Blend(x, y, c, c.a * k);
            }
        }
    }

    /// <summary>A convex polygon, edges slightly smoothed.</summary>
    public void Polygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float area = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            // Sums to twice the signed area; only its sign is used, so the points may run in
            // either direction.
            area += p.X * q.Y - q.X * p.Y;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        float sign = area < 0 ? -1f : 1f;
        // One pixel wider on each side, to leave room for the smoothed edge.
        int ax = Math.Max(0, (int)minX - 1), ay = Math.Max(0, (int)minY - 1);
        int bx = Math.Min(Width - 1, (int)maxX + 1), by = Math.Min(Height - 1, (int)maxY + 1);
        for (int y = ay; y <= by; y++)
        {
            for (int x = ax; x <= bx; x++)
            {
                var s = new Vector2(x + 0.5f, y + 0.5f);
                float inside = float.MaxValue;
                for (int i = 0; i < pts.Length; i++)
                {
                    var a = pts[i];
                    var e = pts[(i + 1) % pts.Length] - a;
                    float len = e.Length();
                    // A repeated point makes an edge without direction, and dividing by its length
                    // would spoil the distance.
                    if (len < 1e-5f) continue;
                    // Signed distance to the edge, positive inside.
                    float d = sign * (e.X * (s.Y - a.Y) - e.Y * (s.X - a.X)) / len;
                    // The smallest distance decides, which describes the shape only while it is
                    // convex.
                    inside = MathF.Min(inside, d);
                }
                // Coverage ramps over one pixel across the edge: 0.5 on the line, full half a
                // pixel inside, none half a pixel outside.
                float k = Math.Clamp(inside + 0.5f, 0f, 1f);
                if (k > 0f) Blend(x, y, c, c.a * k);
            }
        }
    }

    /// <summary>A rectangle turned by <paramref name="angle"/> radians around its centre.</summary>
    public void Box(Vector2 centre, Vector2 halfSize, float angle, Color c)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        Corners(centre, halfSize, angle, q);
        Polygon(q, c);
    }

    /// <summary>
    /// Needs room for four points and writes them in order around the outline, as Polygon expects.
    /// At angle 0, centre (10, 10) and half (3, 2) give (7, 8), (13, 8), (13, 12), (7, 12). With y
    /// pointing down, a positive angle turns clockwise on screen.
    /// </summary>
    public static void Corners(Vector2 centre, Vector2 half, float angle, Span<Vector2> into)
    {
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
        Vector2 ax = new(cs, sn), ay = new(-sn, cs);
        into[0] = centre - ax * half.X - ay * half.Y;
        into[1] = centre + ax * half.X - ay * half.Y;
        into[2] = centre + ax * half.X + ay * half.Y;
        into[3] = centre - ax * half.X + ay * half.Y;
    }

    /// <summary>Block text centred on <paramref name="centre"/>, each font cell <paramref name="cell"/> pixels.</summary>
    public void Text(string text, Vector2 centre, float cell, Color c)
    {
        float w = PixelFont.Width(text) * cell, h = PixelFont.GlyphHeight * cell;
        float x0 = centre.X - w / 2f, y0 = centre.Y - h / 2f;
        for (int i = 0; i < text.Length; i++)
        {
            // Steps one blank cell past each glyph, matching PixelFont.Width: with cell 2, "AB" is
            // 22 pixels wide and B starts 12 pixels in.
            float gx = x0 + i * (PixelFont.GlyphWidth + 1) * cell;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                    if (PixelFont.Lit(text[i], col, row))
                        FillRect(gx + col * cell, y0 + row * cell, gx + (col + 1) * cell, y0 + (row + 1) * cell, c);
        }
    }

    /// <summary>
    /// Has no bounds check, so the caller must pass coordinates inside the picture.
    /// </summary>
    void Put(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        _px[i] = ToByte(c.r);
        _px[i + 1] = ToByte(c.g);
        _px[i + 2] = ToByte(c.b);
        _px[i + 3] = 255;
    }

    void Blend(int x, int y, Color c, float a)
    {
        // The unsigned cast turns a negative coordinate into a huge one, so one comparison rejects
        // both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        a = Math.Clamp(a, 0f, 1f);
        _px[i] = Mix(_px[i], c.r, a);
        _px[i + 1] = Mix(_px[i + 1], c.g, a);
        _px[i + 2] = Mix(_px[i + 2], c.b, a);
        _px[i + 3] = 255;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 100 mixed half way to full gives 178. The
    /// clamp catches colour channels outside 0 to 1.
    /// </summary>
    static byte Mix(byte dst, float src, float a) => (byte)Math.Clamp((int)(dst + (src * 255f - dst) * a + 0.5f), 0, 255);

    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
