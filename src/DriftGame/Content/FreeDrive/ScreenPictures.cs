/*
 * Paints one picture pixel by pixel and returns a new texture on every call, keeping nothing. Row
 * 0 is the top of the sky. Later tests overwrite the pixel's colour, so their order sets the
 * depth: sun over sky, then hills over sun.
 */
using DriftGame.Platform;

namespace DriftGame.Content.FreeDrive;

/// <summary>Pictures the map's screens show: a sunset drive that tiles left to right so it can scroll.</summary>
public static class ScreenPictures
{
    public static Texture2D Advert(int width = 256, int height = 128)
    {
        var tex = new Texture2D(width, height, "screen advert");
        var skyTop = new Color(0.32f, 0.12f, 0.45f);
        var skyLow = new Color(1f, 0.55f, 0.2f);
        var sun = new Color(1f, 0.88f, 0.35f);
        var hills = new Color(0.2f, 0.08f, 0.25f);
        var road = new Color(0.1f, 0.08f, 0.12f);
        var line = new Color(1f, 0.9f, 0.6f);
        float horizon = height * 0.62f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width;
                Color c;
                if (y < horizon)
                {
                    c = Color.Lerp(skyTop, skyLow, y / horizon);
                    // Two suns, so the tiled picture never shows the seam.
                    for (int s = 0; s < 2; s++)
                    {
                        float dx = (u - 0.25f - 0.5f * s) * width, dy = y - horizon * 0.7f;
                        // At height 128 the radius is 25.6 pixels; in the sun's lower part 4 rows
                        // in every 12 stay sky, cutting it into bands.
                        if (dx * dx + dy * dy < height * height * 0.04f && ((int)(y / 4f) % 3 != 0 || y < horizon * 0.6f)) c = sun;
                    }
                    // Whole cycles (3 and 7) across the width make the ridge meet itself at the
                    // seam.
                    float ridge = horizon - height * (0.08f + 0.06f * MathF.Sin(u * MathF.Tau * 3f) + 0.04f * MathF.Sin(u * MathF.Tau * 7f + 1f));
                    if (y > ridge) c = hills;
                }
                else
                {
                    float t = (y - horizon) / (height - horizon);
                    c = Color.Lerp(hills, road, MathF.Min(1f, t * 3f));
                    // Lines running to the horizon, and stripes down the middle.
                    float centre = 0.25f + 0.5f * MathF.Round((u - 0.25f) * 2f) / 2f;
                    // The divisor grows with t to give perspective: off = 2.5 lies 2.5 pixels out
                    // at the horizon and about 100 near the bottom.
                    float off = MathF.Abs(u - centre) * width / (1f + t * 40f);
                    if (MathF.Abs(off - 2.5f) < 0.35f) c = line;
                    if (off < 0.2f && (int)(t * 12f) % 2 == 0) c = line;
                }
                tex.SetPixel(x, y, c);
            }
        }
        return tex;
    }
}
