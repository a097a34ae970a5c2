/*
 * Paints four 480 by 270 scenes with PictureCanvas and the GameArt helpers and hands them out as
 * one array. For asks the runtime's assets for the set, and building it paints the four together.
 * Each painter works from fixed numbers in pixel coordinates and from back to front, so the order
 * of its calls decides what covers what.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Pictures;

/// <summary>The pictures behind the loading bar: moments of the game seen from above. Made once per runtime.</summary>
public sealed class LoadingPictures
{
    public const int Width = 480;
    public const int Height = 270;

    LoadingPictures(Texture2D[] pictures) { Pictures = pictures; }

    /// <summary>
    /// Callers get the array itself, so writing to it or to a texture changes the set for whoever
    /// shares it.
    /// </summary>
    public Texture2D[] Pictures { get; }

    static readonly RunAsset<LoadingPictures> Key = new("loading pictures", _ => new LoadingPictures(new[] { SunsetPad(), ConeCourse(), Showroom(), NightStreets() }));

    public static LoadingPictures For(Runtime runtime) => runtime.Assets.Get(Key);

    static Texture2D New(string name) => new(Width, Height, name);

    /// <summary>A drift on a pad in the evening sun, with a long arc of marks and smoke.</summary>
    static Texture2D SunsetPad()
    {
        var tex = New("loadingSunsetPad");
        var c = new PictureCanvas(tex);
        GameArt.Ground(c, new Color(0.30f, 0.27f, 0.27f), 11);
        var centre = new Vector2(250, 140);
        GameArt.DashedRing(c, centre, 110, 3, GameArt.Paint.WithAlpha(0.7f), 44);
        // The two marks lie at radii 80 and 96, either side of the car's path at 88. A step of
        // 0.01 moves about 0.8 pixels, so the discs overlap into a line darker than their own
        // alpha.
        for (float a = 2.2f; a < 5.4f; a += 0.01f)
        {
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80f;
            c.Disc(p, 2.2f, new Color(0.05f, 0.05f, 0.05f, 0.4f));
            c.Disc(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 16f, 2.2f, new Color(0.05f, 0.05f, 0.05f, 0.4f));
        }
        float ca = 5.5f;
        var car = centre + new Vector2(MathF.Cos(ca), MathF.Sin(ca)) * 88f;
        // Puffs trail back along the path, older and higher with i: the last (i = 15) sits at
        // angle 4.05, 22.5 pixels up, aged 1.5 of its 1.8 life.
        for (int i = 0; i < 16; i++)
        {
            float a = ca - 0.1f - i * 0.09f;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 88f;
            GameArt.Smoke(c, p + new Vector2(0, -i * 1.5f), i * 0.1f, 1.8f, 16f);
        }
        // ca + π/2 is the tangent in the direction of travel; the extra 0.6 turns the nose towards
        // the centre.
        GameArt.Car(c, car, ca + MathF.PI / 2f + 0.6f, 54f, new Color(0.95f, 0.35f, 0.08f));
        // Laid over everything, so the evening tint colours the car and smoke too.
        c.FillRect(0, 0, Width, Height, new Color(1f, 0.55f, 0.2f, 0.16f));
        return tex;
    }

    /// <summary>A curving course lined with cones and tyre stacks, a blue car mid-corner.</summary>
    static Texture2D ConeCourse()
    {
        var tex = New("loadingConeCourse");
        var c = new PictureCanvas(tex);
        c.FillRect(0, 0, Width, Height, GameArt.Grass);
        for (int y = 0; y < Height; y += 2)
            for (int x = 0; x < Width; x += 2)
                c.FillRect(x, y, x + 2, y + 2, new Color(0.2f, 0.4f, 0.15f, 0.25f * GameArt.Hash(x, y, 3)));
        // The centre line: s from 0 to 1 crosses the width, while y swings 70 pixels either side
        // of 135.
        Vector2 Road(float s) => new(s * Width, Height * 0.5f + MathF.Sin(s * 5.5f) * 70f);
        // Starts and ends beyond the edges so the tarmac runs out of the picture. A step is at
        // most about 2.5 pixels along the road, so slices 4 wide leave no gaps in the bends.
        for (float s = -0.05f; s < 1.05f; s += 0.004f)
        {
            var p = Road(s);
            var d = Road(s + 0.004f) - p;
            c.Box(p, new Vector2(4f, 34f), MathF.Atan2(d.Y, d.X), GameArt.Tarmac);
        }
        for (float s = 0f; s < 1f; s += 0.05f)
        {
            var p = Road(s);
            var d = Vector2.Normalize(Road(s + 0.01f) - p);
            // A quarter turn of the unit direction gives the road's normal, so both cones stand 40
            // pixels from the centre line however it slopes.
            var n = new Vector2(-d.Y, d.X);
            GameArt.Cone(c, p + n * 40f, 5f);
            GameArt.Cone(c, p - n * 40f, 5f);
        }
        var at = Road(0.58f);
        var dir = Road(0.6f) - at;
        // The road climbs here at about -0.67 radians; adding 0.55 leaves the car almost level,
        // its nose turned into the coming bend.
        float heading = MathF.Atan2(dir.Y, dir.X) + 0.55f;
        for (int i = 1; i < 12; i++)
        {
            var p = Road(0.58f - i * 0.012f);
            GameArt.Smoke(c, p, i * 0.12f, 1.6f, 13f);
        }
        GameArt.Car(c, at, heading, 46f, new Color(0.12f, 0.45f, 0.95f));
        return tex;
    }

    /// <summary>The showroom floor: four cars under spotlights, the selected one on the turntable.</summary>
    static Texture2D Showroom()
    {
        var tex = New("loadingShowroom");
        var c = new PictureCanvas(tex);
        c.FillRect(0, 0, Width, Height, new Color(0.16f, 0.17f, 0.2f));
        for (int x = 0; x < Width; x += 40)
            for (int y = 0; y < Height; y += 40)
                c.FillRect(x + 1, y + 1, x + 39, y + 39, new Color(0.22f, 0.23f, 0.27f));
        var centre = new Vector2(Width * 0.5f, Height * 0.52f);
        GameArt.Glow(c, centre, 120f, new Color(1f, 0.95f, 0.85f, 0.5f));
        c.Disc(centre, 62f, new Color(0.32f, 0.33f, 0.37f));
        // The smaller disc over the larger leaves a rim of 4 pixels round the turntable.
        c.Disc(centre, 58f, new Color(0.42f, 0.43f, 0.47f));
        GameArt.Car(c, centre, -0.5f, 80f, new Color(0.85f, 0.10f, 0.15f));
        var paints = new[] { new Color(0.95f, 0.35f, 0.08f), new Color(0.12f, 0.45f, 0.95f), new Color(0.95f, 0.80f, 0.10f) };
        for (int i = 0; i < 3; i++)
        {
            // Cars at x = 80, 240 and 400, each centred in a third of the width, and high enough
            // to clear the turntable.
            var p = new Vector2(80 + i * 160, 40);
            GameArt.Glow(c, p, 40f, new Color(1f, 1f, 0.9f, 0.35f));
            GameArt.Car(c, p, MathF.PI / 2f, 50f, paints[i]);
        }
        c.FillRect(0, Height - 26, Width, Height, new Color(0.08f, 0.08f, 0.1f));
        return tex;
    }

    /// <summary>Free drive at night: streets between buildings, lamps, a car with its lights on.</summary>
    static Texture2D NightStreets()
    {
        var tex = New("loadingNight");
        var c = new PictureCanvas(tex);
        GameArt.Ground(c, new Color(0.10f, 0.11f, 0.14f), 5);
        var roofs = new[] { new Color(0.25f, 0.24f, 0.3f), new Color(0.3f, 0.22f, 0.22f), new Color(0.2f, 0.26f, 0.3f) };
        int k = 0;
        for (int bx = 0; bx < 4; bx++)
        {
            for (int by = 0; by < 2; by++)
            {
                // Blocks 86 wide every 120 leave side streets of 34 pixels; the rows end at y = 88
                // and begin again at 178, leaving the main street between them.
                float x0 = 14 + bx * 120, y0 = by == 0 ? 8 : 178;
                // k runs down each column before the next, so with three colours no building
                // matches its neighbour beside or below.
                GameArt.Building(c, x0, y0, x0 + 86, y0 + 80, roofs[k++ % roofs.Length]);
            }
        }
        for (int x = 0; x < Width; x += 28) c.FillRect(x, Height * 0.5f - 1, x + 14, Height * 0.5f + 1, new Color(0.95f, 0.8f, 0.2f, 0.7f));
        for (int x = 30; x < Width; x += 120)
        {
            GameArt.Glow(c, new Vector2(x, 100), 34f, new Color(1f, 0.8f, 0.45f, 0.7f));
            // The lower lamps are shifted by 60, half the spacing, so the two sides of the street
            // alternate.
            GameArt.Glow(c, new Vector2(x + 60, 170), 34f, new Color(1f, 0.8f, 0.45f, 0.7f));
        }
        // Drawn after the lamps' glow, and at y = 148 just below the dashed line at 135.
        GameArt.Car(c, new Vector2(200, 148), 0.15f, 46f, new Color(0.95f, 0.80f, 0.10f), lightsOn: true);
        return tex;
    }
}
