using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Pictures;

/// <summary>The game's icon for a desktop's menus: the intro's car sliding round its dashed ring, in a tarmac tile.</summary>
public static class GameIcon
{
    public static Texture2D Paint(int size = 256)
    {
        var texture = new Texture2D(size, size, "icon");
        var c = new PictureCanvas(texture);
        float s = size;
        GameArt.Ground(c, GameArt.Tarmac, seed: 11);
        // Corners cut to a rounded tile, so the icon sits well beside others on any panel colour.
        float r = s * 0.18f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0, MathF.Max(r - x - 0.5f, x + 0.5f - (s - r)));
                float dy = MathF.Max(0, MathF.Max(r - y - 0.5f, y + 0.5f - (s - r)));
                float outside = MathF.Sqrt(dx * dx + dy * dy) - r;
                if (outside > 0) texture.Pixels[(y * size + x) * 4 + 3] = (byte)(255 * Math.Clamp(1f - outside, 0f, 1f));
            }
        }

        var centre = new Vector2(s * 0.5f, s * 0.5f);
        float ring = s * 0.31f;
        GameArt.DashedRing(c, centre, ring, s * 0.025f, GameArt.Paint, 18);
        // The car goes round with the angle rising; its smoke lies behind it on the ring, thinning with age.
        float at = MathF.PI * 0.78f;
        for (int i = 8; i >= 1; i--)
        {
            float a = at - i * 0.075f * MathF.PI;
            GameArt.Smoke(c, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring, i * 0.13f, 1.25f, s * 0.085f);
        }
        // Nose turned in from the ring's tangent: a slide, not a lap.
        float heading = at + MathF.PI * 0.5f + 0.6f;
        GameArt.Car(c, centre + new Vector2(MathF.Cos(at), MathF.Sin(at)) * ring, heading, s * 0.3f, new Color(1f, 0.45f, 0.06f));
        texture.MarkChanged();
        return texture;
    }
}
