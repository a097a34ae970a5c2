using DriftGame.Platform;

namespace DriftGame.Content.Textures;

/// <summary>The twelve flag pictures of the flag shop, painted from bands, crosses, discs and stars.</summary>
public static class FlagTextures
{
    public const int Width = 96, Height = 64;

    public static readonly string[] Names =
    {
        "Türkiye", "Germany", "France", "Italy", "Japan", "Sweden",
        "Finland", "Ukraine", "Brazil", "Chequered", "Greece", "Poland",
    };

    static readonly Color TrRed = new(0.89f, 0.04f, 0.09f);
    static readonly Color Blue = new(0f, 0.22f, 0.6f);
    static readonly Color White = Color.White;

    /// <summary>Flag pictures 1 to 12 as elements 0 to 11.</summary>
    public static Texture2D[] All()
    {
        var flags = new Texture2D[Names.Length];
        for (int i = 0; i < flags.Length; i++) flags[i] = Paint(i);
        return flags;
    }

    /// <summary>The picture of flag 1 to 12 alone, for a scene that shows the fitted flag but sells none.</summary>
    public static Texture2D Picture(int flag) => Paint(Math.Clamp(flag - 1, 0, Names.Length - 1));

    static Texture2D Paint(int index)
    {
        var t = new Texture2D(Width, Height, "flag " + Names[index]);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
            t.SetPixel(x, y, Pixel(index, u, v));
        }
        t.MarkChanged();
        return t;
    }

    // u across the flag from the pole, v down from the top; both 0..1.
    static Color Pixel(int index, float u, float v) => index switch
    {
        0 => Turkiye(u, v),
        1 => Bands(v, new(0.05f, 0.05f, 0.05f), new(0.87f, 0f, 0f), new(1f, 0.81f, 0f)),
        2 => Bands(u, new(0f, 0.14f, 0.58f), White, new(0.93f, 0.16f, 0.22f)),
        3 => Bands(u, new(0f, 0.57f, 0.27f), new(0.96f, 0.96f, 0.94f), new(0.8f, 0.17f, 0.2f)),
        4 => Disc(u, v, 0.5f, 0.5f, 0.3f * Height / Width) ? new Color(0.74f, 0f, 0.18f) : White,
        5 => NordicCross(u, v, new(0f, 0.42f, 0.66f), new(1f, 0.8f, 0f), 0.1f),
        6 => NordicCross(u, v, White, new(0f, 0.21f, 0.5f), 0.12f),
        7 => v < 0.5f ? new Color(0f, 0.36f, 0.73f) : new Color(1f, 0.84f, 0f),
        8 => Brazil(u, v),
        9 => ((int)(u * 8f) + (int)(v * 5.33f)) % 2 == 0 ? White : new Color(0.05f, 0.05f, 0.05f),
        10 => Greece(u, v),
        _ => v < 0.5f ? White : new Color(0.86f, 0.08f, 0.24f),
    };

    static Color Bands(float t, Color a, Color b, Color c) => t < 1f / 3f ? a : t < 2f / 3f ? b : c;

    // Discs are measured in flag-height units so they stay round on a wide flag.
    static bool Disc(float u, float v, float cu, float cv, float radiusU)
    {
        float aspect = (float)Width / Height;
        float du = (u - cu) * aspect, dv = v - cv;
        float r = radiusU * aspect;
        return du * du + dv * dv <= r * r;
    }

    static Color Turkiye(float u, float v)
    {
        // Crescent: a white disc with a smaller red disc cut out towards the fly, then a five-pointed star.
        bool outer = Disc(u, v, 0.36f, 0.5f, 0.25f * Height / Width);
        bool inner = Disc(u, v, 0.405f, 0.5f, 0.2f * Height / Width);
        if (outer && !inner) return White;
        if (Star(u, v, 0.54f, 0.5f, 0.125f)) return White;
        return TrRed;
    }

    static bool Star(float u, float v, float cu, float cv, float radius)
    {
        float aspect = (float)Width / Height;
        float x = (u - cu) * aspect, y = v - cv;
        float r = MathF.Sqrt(x * x + y * y);
        if (r > radius) return false;
        // The star's edge in polar form: between an outer point and the inner notch every 72 degrees.
        float a = MathF.Atan2(y, x);
        float sector = MathF.Tau / 5f;
        float local = MathF.Abs(((a % sector) + sector) % sector - sector / 2f);
        float inner = radius * 0.382f;
        float edge = inner + (radius - inner) * (local / (sector / 2f));
        return r <= edge * 0.98f + inner * 0.02f;
    }

    static Color NordicCross(float u, float v, Color field, Color cross, float half)
    {
        float aspect = (float)Width / Height;
        bool vertical = MathF.Abs((u - 0.36f) * aspect) < half;
        bool horizontal = MathF.Abs(v - 0.5f) < half;
        return vertical || horizontal ? cross : field;
    }

    static Color Brazil(float u, float v)
    {
        float du = MathF.Abs(u - 0.5f) / 0.42f, dv = MathF.Abs(v - 0.5f) / 0.4f;
        if (Disc(u, v, 0.5f, 0.5f, 0.18f * Height / Width)) return new Color(0f, 0.15f, 0.46f);
        if (du + dv <= 1f) return new Color(1f, 0.87f, 0f);
        return new Color(0f, 0.61f, 0.23f);
    }

    static Color Greece(float u, float v)
    {
        float aspect = (float)Width / Height;
        var blue = new Color(0.05f, 0.37f, 0.69f);
        if (u * aspect < 5f / 9f && v < 5f / 9f)
        {
            // Canton: a white cross on blue, measured in flag heights.
            float cu = 5f / 18f, cv = 5f / 18f;
            bool cross = MathF.Abs(u * aspect - cu) < 1f / 18f || MathF.Abs(v - cv) < 1f / 18f;
            return cross ? White : blue;
        }
        return (int)(v * 9f) % 2 == 0 ? blue : White;
    }
}
