using DriftGame.Platform;

namespace DriftGame.Content.FreeDrive;

/// <summary>
/// The free-drive sky as a panorama: 360 degrees across, horizon at the bottom row and zenith at the top, blue
/// deepening upwards with soft bands of cloud. Its material's "_Rotation" turns it.
/// </summary>
public static class SkyPicture
{
    public static Material Material(int width = 512, int height = 128, int seed = 21)
    {
        var tex = new Texture2D(width, height, "free drive sky");
        var rng = new Random(seed);
        // Cloud puffs as a few random blobs, repeated across the seam so the panorama wraps.
        var puffs = new (float U, float V, float R)[28];
        for (int i = 0; i < puffs.Length; i++)
            puffs[i] = ((float)rng.NextDouble(), 0.12f + (float)rng.NextDouble() * 0.45f, 0.02f + (float)rng.NextDouble() * 0.05f);
        var low = new Color(0.84f, 0.9f, 0.97f);
        var high = new Color(0.22f, 0.46f, 0.86f);
        for (int y = 0; y < height; y++)
        {
            float up = 1f - y / (float)(height - 1);
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width;
                var c = Color.Lerp(low, high, MathF.Sqrt(up));
                float cloud = 0f;
                foreach (var (pu, pv, r) in puffs)
                {
                    float du = MathF.Abs(u - pu);
                    du = MathF.Min(du, 1f - du) * 2.5f;
                    float dv = up - pv;
                    float d = (du * du + dv * dv * 6f) / (r * r);
                    if (d < 1f) cloud = MathF.Max(cloud, 1f - d);
                }
                c = Color.Lerp(c, Color.White, Math.Clamp(cloud * 1.4f, 0f, 0.92f));
                tex.SetPixel(x, y, c);
            }
        }
        return new Material("Sky", Color.White) { mainTexture = tex };
    }
}
