using DriftGame.Platform;

namespace DriftGame.Content.Textures;

/// <summary>Small pictures of the garage: the lock icon, the shaped menu button and the scrolling arrow of the sign.</summary>
public static class GaragePictures
{
    /// <summary>A padlock in white on transparent, tinted by the image that shows it.</summary>
    public static Texture2D Lock(int size = 64)
    {
        var t = new Texture2D(size, size, "lock icon");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            bool body = u is > 0.2f and < 0.8f && v is > 0.45f and < 0.9f;
            float du = u - 0.5f, dv = v - 0.45f;
            float r = MathF.Sqrt(du * du + dv * dv);
            bool shackle = v < 0.47f && r is > 0.17f and < 0.26f;
            bool keyhole = MathF.Abs(du) < 0.05f && v is > 0.58f and < 0.76f;
            float a = (body && !keyhole) || shackle ? 1f : 0f;
            t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A button face with slanted ends, opaque inside and clear at its corners, so an alpha hit test lets
    /// presses on the corners fall through.
    /// </summary>
    public static Texture2D SlantedButton(int width = 128, int height = 48)
    {
        var t = new Texture2D(width, height, "slanted button");
        float slant = height * 0.45f;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Left end leans forward at the top, right end at the bottom: a parallelogram.
            float left = slant * (1f - (y + 0.5f) / height);
            float right = width - slant * ((y + 0.5f) / height);
            float inside = MathF.Min(x + 0.5f - left, right - (x + 0.5f));
            float a = Math.Clamp(inside, 0f, 1f);
            float shade = 0.86f + 0.14f * (1f - (float)y / height);
            t.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// One repeat of the sign's arrow band: a bright chevron pointing to +U on a dark ground. A falling texture
    /// offset slides the band towards +U, so the arrows run the way they point.
    /// </summary>
    public static Texture2D ArrowBand(int size = 64)
    {
        var t = new Texture2D(size, size, "arrow band");
        var ground = new Color(0.08f, 0.09f, 0.12f);
        var arrow = new Color(1f, 0.78f, 0.1f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float tip = 0.75f - MathF.Abs(v - 0.5f) * 0.9f;
            bool on = u <= tip && u >= tip - 0.28f && v is > 0.12f and < 0.88f;
            t.SetPixel(x, y, on ? arrow : ground);
        }
        t.MarkChanged();
        return t;
    }
}
