using DriftGame.Platform;

namespace DriftGame.Content.Textures;

/// <summary>
/// Textures painted in code. Ground textures tile seamlessly. Paint textures are mostly white so that the body
/// material's colour shows through; their UVs follow the car body (U nose-to-tail, V up the sides or across the top).
/// </summary>
public static class ProceduralTextures
{
    public const int PaintSize = 256;

    /// <summary>Dark road surface with grain and pale stones.</summary>
    public static Texture2D Asphalt(int size = 256, int seed = 1)
    {
        var t = new Texture2D(size, size, "asphalt");
        FillAsphalt(t, seed);
        t.MarkChanged();
        return t;
    }

    static void FillAsphalt(Texture2D t, int seed)
    {
        int size = t.Width;
        var noise = new TextureNoise(seed);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            float n = noise.Fractal(u, v, 8, 4);
            float grain = noise.Lattice(x, y + 7919);
            float g = 0.2f + 0.1f * n + 0.05f * (grain - 0.5f);
            if (grain > 0.985f) g += 0.18f; // stones catching the light
            t.SetPixel(x, y, new Color(g, g, g * 1.03f));
        }
    }

    /// <summary>Mown grass: patchy greens with fine blade streaks.</summary>
    public static Texture2D Grass(int size = 256, int seed = 2)
    {
        var t = new Texture2D(size, size, "grass");
        var noise = new TextureNoise(seed);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            float patch = noise.Fractal(u, v, 4, 3);
            float blade = noise.Value(u * 64f, v * 16f, 64) * 0.5f + noise.Lattice(x, y) * 0.5f;
            float g = 0.42f + 0.22f * patch + 0.12f * (blade - 0.5f);
            t.SetPixel(x, y, new Color(0.18f + 0.12f * patch, g, 0.12f + 0.05f * blade));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A <paramref name="cells"/> × <paramref name="cells"/> black-and-white checker, sharp-edged (no filtering).</summary>
    public static Texture2D Checker(int size = 64, int cells = 2)
    {
        var t = new Texture2D(size, size, "checker") { Smooth = false };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? Color.White : new Color(0.05f, 0.05f, 0.05f));
        t.MarkChanged();
        return t;
    }

    /// <summary>Asphalt with painted road lines: solid edge lines near U 0 and 1, a dashed centre line; tiles along V.</summary>
    public static Texture2D RoadMarkings(int size = 256, int seed = 3)
    {
        var t = new Texture2D(size, size, "road markings");
        FillAsphalt(t, seed);
        var noise = new TextureNoise(seed + 1);
        var paint = new Color(0.92f, 0.92f, 0.88f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            bool edge = MathF.Abs(u - 0.05f) < 0.018f || MathF.Abs(u - 0.95f) < 0.018f;
            bool centre = MathF.Abs(u - 0.5f) < 0.012f && v % 0.5f < 0.3f;
            if (!edge && !centre) continue;
            // Worn paint: a little of the road shows through.
            float wear = noise.Fractal(u, v, 16, 2);
            if (wear < 0.3f) continue;
            t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), paint, 0.75f + 0.25f * wear));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A painted white line across the middle of the texture (along U), transparent elsewhere, for decals.</summary>
    public static Texture2D LineDecal(int size = 64)
    {
        var t = new Texture2D(size, size, "line decal");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float v = (y + 0.5f) / size;
            float d = MathF.Abs(v - 0.5f);
            float a = Math.Clamp((0.3f - d) / 0.04f, 0f, 1f);
            t.SetPixel(x, y, new Color(0.95f, 0.95f, 0.92f, a));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A soft, lumpy round puff for tyre smoke: white, alpha falling to nothing at the rim.</summary>
    public static Texture2D SmokePuff(int size = 64, int seed = 4)
    {
        var t = new Texture2D(size, size, "smoke puff");
        var noise = new TextureNoise(seed);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float fall = Math.Clamp(1f - r, 0f, 1f);
            float lump = 0.7f + 0.3f * noise.Fractal(x / (float)size, y / (float)size, 4, 3);
            float a = fall * fall * (3f - 2f * fall) * lump;
            t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f)));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Paint textures in garage order: stock, racing stripes, camo, flames, carbon.</summary>
    public static Texture2D[] PaintTextures(int seed = 5) => new[]
    {
        PaintStock(seed), PaintStripes(), PaintCamo(seed + 1), PaintFlames(seed + 2), PaintCarbon(),
    };

    /// <summary>Plain paint with a faint metallic flake.</summary>
    public static Texture2D PaintStock(int seed = 5)
    {
        var t = new Texture2D(PaintSize, PaintSize, "paint stock");
        var noise = new TextureNoise(seed);
        for (int y = 0; y < PaintSize; y++)
        for (int x = 0; x < PaintSize; x++)
        {
            float g = 0.95f + 0.05f * noise.Lattice(x, y);
            t.SetPixel(x, y, new Color(g, g, g));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Twin racing stripes nose to tail (over the top and along the sides), with pinstripes.</summary>
    public static Texture2D PaintStripes()
    {
        var t = new Texture2D(PaintSize, PaintSize, "paint stripes");
        var stripe = new Color(0.08f, 0.08f, 0.09f);
        var pin = new Color(0.95f, 0.95f, 0.95f);
        for (int y = 0; y < PaintSize; y++)
        for (int x = 0; x < PaintSize; x++)
        {
            float v = (y + 0.5f) / PaintSize;
            float d = MathF.Abs(v - 0.5f);
            var c = Color.White;
            if (d is > 0.03f and < 0.12f) c = stripe;
            else if (d is > 0.14f and < 0.155f) c = Color.Lerp(stripe, pin, 0.3f);
            t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Three-tone camouflage blotches in shades of the paint colour.</summary>
    public static Texture2D PaintCamo(int seed = 6)
    {
        var t = new Texture2D(PaintSize, PaintSize, "paint camo");
        var noise = new TextureNoise(seed);
        var light = Color.White;
        var mid = new Color(0.62f, 0.62f, 0.58f);
        var dark = new Color(0.3f, 0.3f, 0.27f);
        int n = PaintSize * PaintSize;
        var a = new float[n];
        var b = new float[n];
        for (int y = 0; y < PaintSize; y++)
        for (int x = 0; x < PaintSize; x++)
        {
            float u = x / (float)PaintSize, v = y / (float)PaintSize;
            a[y * PaintSize + x] = noise.Fractal(u, v, 5, 3, 0.45f);
            b[y * PaintSize + x] = noise.Fractal(u, v, 7, 2);
        }
        // Thresholds from the noise's own spread keep the three tones near thirds whatever the seed.
        float darkAbove = Quantile(a, 0.68f), midAbove = Quantile(b, 0.5f);
        for (int i = 0; i < n; i++)
            t.SetPixel(i % PaintSize, i / PaintSize, a[i] > darkAbove ? dark : b[i] > midAbove ? mid : light);
        t.MarkChanged();
        return t;
    }

    static float Quantile(float[] values, float q)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * sorted.Length), 0, sorted.Length - 1)];
    }

    /// <summary>Flames licking back from the nose along the lower body: yellow at the root, red at the tips.</summary>
    public static Texture2D PaintFlames(int seed = 7)
    {
        var t = new Texture2D(PaintSize, PaintSize, "paint flames");
        var noise = new TextureNoise(seed);
        var yellow = new Color(1f, 0.9f, 0.2f);
        var orange = new Color(1f, 0.5f, 0.08f);
        var red = new Color(0.85f, 0.12f, 0.06f);
        for (int y = 0; y < PaintSize; y++)
        for (int x = 0; x < PaintSize; x++)
        {
            float u = x / (float)PaintSize, v = y / (float)PaintSize;
            // Texture row 0 is the top, so height on the body is 1 - v.
            float h = 1f - v;
            var c = Color.White;
            if (h is > 0.12f and < 0.62f)
            {
                float across = (h - 0.12f) / 0.5f;
                // Tongues: a few lobes across the band, each reaching back a different length.
                float lobes = 0.5f + 0.5f * MathF.Sin(across * MathF.PI * 7f + noise.Value(across * 6f, 0.5f, 6) * 3f);
                float envelope = MathF.Sin(across * MathF.PI);
                float reach = 0.18f + 0.42f * lobes * envelope + 0.06f * noise.Value(across * 12f, 3f, 12);
                float start = 1f - reach;
                if (u > start)
                {
                    float k = (u - start) / reach; // 0 at the tip, 1 at the nose
                    c = k > 0.6f ? yellow : k > 0.25f ? Color.Lerp(orange, yellow, (k - 0.25f) / 0.35f) : Color.Lerp(red, orange, k / 0.25f);
                }
            }
            t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Carbon-fibre twill: dark tows alternating direction in a 2×2 weave, with a soft sheen.</summary>
    public static Texture2D PaintCarbon(int size = 128, int tows = 16)
    {
        var t = new Texture2D(size, size, "paint carbon");
        float cell = size / (float)tows;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int cx = (int)(x / cell), cy = (int)(y / cell);
            bool horizontal = ((cx + cy) / 2 + cy) % 2 == 0;
            float f = horizontal ? (x % cell) / cell : (y % cell) / cell;
            float sheen = 0.5f + 0.5f * MathF.Sin(f * MathF.PI);
            float g = 0.12f + 0.16f * sheen * (horizontal ? 1f : 0.8f);
            t.SetPixel(x, y, new Color(g, g, g * 1.06f));
        }
        t.MarkChanged();
        return t;
    }
}
