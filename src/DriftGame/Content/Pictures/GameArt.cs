/*
 * Paints top-down scenery and cars onto a canvas the caller supplies, building each object from
 * flat boxes, discs and rectangles. Later shapes cover earlier ones, so shadows come first and
 * details last, and Ground, which fills the whole canvas, has to run before anything meant to stay
 * visible. The methods keep no state; the grain comes from Hash, so equal arguments give equal
 * pictures. RearWheels paints nothing: it returns the places where Car puts the rear tyres, for
 * marks and smoke.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Pictures;

/// <summary>The game's things seen from above, painted on a <see cref="PictureCanvas"/>: tarmac, cars, cones, smoke.</summary>
public static class GameArt
{
    public static readonly Color Tarmac = new(0.23f, 0.24f, 0.27f);
    public static readonly Color Paint = new(0.95f, 0.95f, 0.92f);
    public static readonly Color Grass = new(0.30f, 0.52f, 0.27f);

    /// <summary>Tarmac with a fine grain, so the ground reads as a surface and not as a flat colour.</summary>
    public static void Ground(PictureCanvas c, Color baseColor, int seed)
    {
        c.FillRect(0, 0, c.Width, c.Height, baseColor);
        for (int y = 0; y < c.Height; y++)
        {
            for (int x = 0; x < c.Width; x++)
            {
                // Centred on zero, so the overlay runs from black to white around mid grey; at
                // 0.07 alpha it only nudges the base colour.
                float n = Hash(x, y, seed) - 0.5f;
                c.FillRect(x, y, x + 1, y + 1, new Color(0.5f + n, 0.5f + n, 0.5f + n, 0.07f));
            }
        }
    }

    /// <summary>A painted circle of short dashes, as on a drift pad.</summary>
    public static void DashedRing(PictureCanvas c, Vector2 centre, float radius, float width, Color color, int dashes)
    {
        for (int i = 0; i < dashes; i++)
        {
            float a = i * MathF.Tau / dashes;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            // Box takes half sizes, so a dash covers 0.55 of its share of the circle: radius 80
            // with 36 dashes gives steps of about 14 and dashes of about 7.7. The extra quarter
            // turn lays it along the circle instead of across it.
            c.Box(p, new Vector2(radius * MathF.PI / dashes * 0.55f, width * 0.5f), a + MathF.PI / 2f, color);
        }
    }

    public static void Cone(PictureCanvas c, Vector2 p, float size)
    {
        c.Disc(p + new Vector2(size * 0.25f, size * 0.3f), size * 0.9f, new Color(0, 0, 0, 0.3f), size * 0.6f);
        c.Box(p, new Vector2(size * 0.8f, size * 0.8f), 0.4f, new Color(0.15f, 0.15f, 0.15f));
        c.Disc(p, size * 0.62f, new Color(1f, 0.45f, 0.06f));
        c.Disc(p, size * 0.32f, new Color(0.97f, 0.97f, 0.97f));
        c.Disc(p, size * 0.16f, new Color(1f, 0.55f, 0.12f));
    }

    /// <summary>A car seen from above, nose along <paramref name="heading"/> (radians, 0 = +x).</summary>
    public static void Car(PictureCanvas c, Vector2 centre, float heading, float length, Color body, bool lightsOn = false)
    {
        var fwd = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        // The heading turned a quarter circle; where y runs down the picture, this is the car's
        // right.
        var side = new Vector2(-fwd.Y, fwd.X);
        float half = length * 0.5f, width = length * 0.46f;
        if (lightsOn)
        {
            // Headlight beams on the road ahead.
            for (int i = 1; i <= 4; i++)
                c.Disc(centre + fwd * (half + length * 0.35f * i), length * (0.18f + 0.08f * i), new Color(1f, 0.95f, 0.7f, 0.10f), length * 0.3f);
        }
        // The offset is in picture axes and ignores the heading, so shadows fall the same way
        // however a car is turned.
        c.Box(centre + new Vector2(length * 0.06f, length * 0.08f), new Vector2(half * 1.02f, width * 0.52f), heading, new Color(0, 0, 0, 0.35f));
        var tyre = new Color(0.06f, 0.06f, 0.07f);
        // Painted before the body, which hides their inner part. At length 34 the tyres reach
        // about 9.05 from the centre line and the body 7.82, leaving a sliver showing.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                c.Box(centre + fwd * (sx * half * 0.62f) + side * (sy * width * 0.47f), new Vector2(length * 0.11f, length * 0.05f), heading, tyre);
        c.Box(centre, new Vector2(half, width * 0.5f), heading, body);
        var dark = new Color(body.r * 0.55f, body.g * 0.55f, body.b * 0.55f);
        c.Box(centre + fwd * (half * 0.05f), new Vector2(half * 0.42f, width * 0.40f), heading, dark);
        var glass = new Color(0.12f, 0.16f, 0.22f);
        c.Box(centre + fwd * (half * 0.36f), new Vector2(half * 0.12f, width * 0.38f), heading, glass);
        c.Box(centre - fwd * (half * 0.34f), new Vector2(half * 0.09f, width * 0.36f), heading, glass);
        var roof = Color.Lerp(body, Color.White, 0.12f);
        c.Box(centre + fwd * (half * 0.02f), new Vector2(half * 0.22f, width * 0.34f), heading, roof);
        var stripe = new Color(0.97f, 0.97f, 0.97f, 0.85f);
        c.Box(centre + fwd * (half * 0.72f), new Vector2(half * 0.26f, width * 0.06f), heading, stripe);
        var lamp = new Color(1f, 0.96f, 0.75f);
        var tail = new Color(0.9f, 0.1f, 0.1f);
        for (int sy = -1; sy <= 1; sy += 2)
        {
            c.Box(centre + fwd * (half * 0.96f) + side * (sy * width * 0.33f), new Vector2(length * 0.025f, width * 0.1f), heading, lamp);
            c.Box(centre - fwd * (half * 0.97f) + side * (sy * width * 0.33f), new Vector2(length * 0.02f, width * 0.1f), heading, tail);
        }
    }

    /// <summary>The two rear wheels of a car placed as <see cref="Car"/> paints it.</summary>
    public static (Vector2 Left, Vector2 Right) RearWheels(Vector2 centre, float heading, float length)
    {
        var fwd = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        var side = new Vector2(-fwd.Y, fwd.X);
        // These proportions, with the 0.62 and 0.47 below, repeat those in Car; change them
        // together or tyre marks and smoke will leave the painted wheels.
        float half = length * 0.5f, width = length * 0.46f;
        var back = centre - fwd * (half * 0.62f);
        return (back - side * (width * 0.47f), back + side * (width * 0.47f));
    }

    public static void Smoke(PictureCanvas c, Vector2 p, float age, float life, float scale)
    {
        // Callers may pass puffs that are unborn or spent. This also stops a zero life before the
        // division below.
        if (age < 0f || age >= life) return;
        float k = age / life;
        // A puff grows from 0.35 to 1.95 times scale while its alpha falls from 0.42 towards zero;
        // halfway through it is 1.15 times scale at 0.21.
        float r = scale * (0.35f + 1.6f * k);
        c.Disc(p, r, new Color(0.93f, 0.93f, 0.95f, 0.42f * (1f - k)), r * 0.9f);
    }

    /// <summary>A flat roof seen from above with a lit and a shaded edge.</summary>
    public static void Building(PictureCanvas c, float x0, float y0, float x1, float y1, Color roof)
    {
        // Drawn first and shifted right and down, so the roof leaves only a strip of it showing
        // along two sides.
        c.FillRect(x0 + 5, y0 + 6, x1 + 5, y1 + 6, new Color(0, 0, 0, 0.35f));
        c.FillRect(x0, y0, x1, y1, roof);
        c.FillRect(x0, y0, x1, y0 + 2, Color.Lerp(roof, Color.White, 0.3f));
        c.FillRect(x0 + (x1 - x0) * 0.2f, y0 + (y1 - y0) * 0.25f, x0 + (x1 - x0) * 0.45f, y0 + (y1 - y0) * 0.5f, Color.Lerp(roof, Color.Black, 0.25f));
    }

    public static void Glow(PictureCanvas c, Vector2 p, float radius, Color color)
    {
        // A wide halo at about a third of the colour's alpha, then a core a quarter as wide at
        // full alpha.
        c.Disc(p, radius, color.WithAlpha(color.a * 0.35f), radius);
        c.Disc(p, radius * 0.25f, color, radius * 0.15f);
    }

    /// <summary>A small repeatable noise in 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap round; in a checked build they would otherwise throw for
        // larger coordinates.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result can be 0 but never reaches
            // 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
