using DriftGame.Platform;

namespace DriftGame.Content.Textures;

/// <summary>
/// The menu's sky: 360 degrees across, horizon (bottom row) to zenith (top row), with drifting cloud banks, a low sun
/// and far hills along the horizon, so a turning sky is plain to see. Made once per runtime.
/// </summary>
public static class SkyPanorama
{
    public const int Width = 2048;
    public const int Height = 256;

    static readonly Color Zenith = new(0.18f, 0.40f, 0.82f);
    static readonly Color Horizon = new(0.86f, 0.90f, 0.96f);
    static readonly Color Sun = new(1f, 0.93f, 0.72f);
    static readonly Color Hills = new(0.42f, 0.52f, 0.58f);

    // The panorama itself is one of the runtime's textures, so a window can have it painted on a worker.
    static readonly RunAsset<Material> Key = new("sky", runtime => new Material("sky", Color.White) { mainTexture = TextureLibrary.For(runtime).Sky, Unlit = true });

    /// <summary>The runtime's sky material ("_MainTex" the panorama, "_Rotation" in degrees).</summary>
    public static Material For(Runtime runtime) => runtime.Assets.Get(Key);

    public static Texture2D Make(int seed)
    {
        var tex = new Texture2D(Width, Height, "skyPanorama");
        var noise = new TextureNoise(seed);
        const float sunU = 0.18f, sunV = 0.12f;
        for (int y = 0; y < Height; y++)
        {
            float up = 1f - y / (float)(Height - 1);
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)Width;
                var c = Color.Lerp(Horizon, Zenith, MathF.Pow(up, 0.6f));
                // Sun glow, wrapping around the seam.
                float du = MathF.Min(MathF.Abs(u - sunU), 1f - MathF.Abs(u - sunU)) * 4f;
                float dv = up - sunV;
                float d = MathF.Sqrt(du * du + dv * dv);
                c = Color.Lerp(c, Sun, Math.Clamp(0.55f - d * 1.6f, 0f, 0.55f));
                c = Color.Lerp(c, Sun, Math.Clamp((0.05f - d) / 0.01f, 0f, 1f));
                // Cloud banks: stretched noise, thicker a little above the horizon, thin at the zenith.
                float n = noise.Fractal(u, up * 0.35f, 8, 5);
                float band = MathF.Max(0f, 1f - MathF.Abs(up - 0.22f) * 2.2f);
                float cloud = Math.Clamp((n - 0.40f) * 5f, 0f, 1f) * band;
                var cloudColour = Color.Lerp(new Color(0.97f, 0.97f, 0.99f), new Color(0.72f, 0.76f, 0.84f), Math.Clamp((0.62f - n) * 3f, 0f, 1f));
                c = Color.Lerp(c, cloudColour, cloud * 0.9f);
                // Far hills: a ridge a few rows high that tiles across the seam.
                float ridge = 0.02f + 0.11f * MathF.Pow(noise.Fractal(u, 0.5f, 5, 3), 1.6f);
                // Partly covered rows blend, so the ridge has no steps when the sky is drawn large.
                float cover = Math.Clamp((ridge - up) * (Height - 1), 0f, 1f);
                c = Color.Lerp(c, Color.Lerp(Hills, Horizon, Math.Clamp(up / ridge, 0f, 1f) * 0.35f), cover);
                tex.SetPixel(x, y, c);
            }
        }
        return tex;
    }
}
