using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Pictures;

/// <summary>
/// The intro: a car drifts in circles on a pad, laying tyre marks and smoke, then the title comes in and the picture
/// fades out. Every frame is painted from the time alone, so any frame can be shown in any order.
/// </summary>
public sealed class IntroClip : VideoClip
{
    public const string Title = "DRIFT GAME";
    public const float Seconds = 7f;

    static readonly Color Body = new(0.95f, 0.35f, 0.08f);
    const float CarLength = 34f;
    const float Orbit = 58f;
    const float AngularSpeed = 1.55f;
    const float DriftAngle = 0.62f;
    const float SmokeLife = 1.5f;
    const float SmokeEvery = 0.07f;

    readonly byte[] _background;
    readonly Vector2 _centre;

    public IntroClip() : base("intro", 384, 216, Seconds, 24f)
    {
        _centre = new Vector2(Width * 0.5f, Height * 0.54f);
        var bg = new Texture2D(Width, Height);
        var c = new PictureCanvas(bg);
        GameArt.Ground(c, GameArt.Tarmac, 7);
        GameArt.DashedRing(c, _centre, Orbit + 22f, 2f, GameArt.Paint.WithAlpha(0.8f), 36);
        GameArt.DashedRing(c, _centre, Orbit - 24f, 2f, GameArt.Paint.WithAlpha(0.6f), 20);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f + 0.2f;
            GameArt.Cone(c, _centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Orbit + 42f), 5f);
        }
        c.FillRect(0, 0, Width, 10, GameArt.Grass);
        c.FillRect(0, Height - 10, Width, Height, GameArt.Grass);
        _background = bg.Pixels;
    }

    /// <summary>Where the car is at time t: on the circle, nose turned into it by the drift angle.</summary>
    (Vector2 Pos, float Heading) CarAt(float t)
    {
        float a = -1.3f + t * AngularSpeed;
        var pos = _centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.92f) * Orbit;
        float heading = a + MathF.PI / 2f + DriftAngle;
        return (pos, heading);
    }

    public override void RenderFrame(int frame, Texture2D target)
    {
        float t = frame / FrameRate;
        Buffer.BlockCopy(_background, 0, target.Pixels, 0, _background.Length);
        var c = new PictureCanvas(target);

        // Tyre marks of the last laps.
        for (float s = MathF.Max(0f, t - 3.2f); s < t; s += 1f / 40f)
        {
            var (p, h) = CarAt(s);
            var (l, r) = GameArt.RearWheels(p, h, CarLength);
            float fade = 0.55f * (1f - (t - s) / 3.4f);
            c.Disc(l, 1.6f, new Color(0.05f, 0.05f, 0.06f, fade));
            c.Disc(r, 1.6f, new Color(0.05f, 0.05f, 0.06f, fade));
        }

        var (pos, heading) = CarAt(t);
        GameArt.Car(c, pos, heading, CarLength, Body);

        // Smoke rises from where the rear tyres were, growing and thinning.
        int first = (int)MathF.Max(0f, (t - SmokeLife) / SmokeEvery);
        int last = (int)(t / SmokeEvery);
        for (int i = first; i <= last; i++)
        {
            float born = i * SmokeEvery;
            var (p, h) = CarAt(born);
            var (l, r) = GameArt.RearWheels(p, h, CarLength);
            float age = t - born;
            var drift = new Vector2(0.3f, -1f) * (age * 9f);
            GameArt.Smoke(c, l + drift, age, SmokeLife, 9f);
            GameArt.Smoke(c, r + drift, age, SmokeLife, 9f);
        }

        if (t > 3.2f)
        {
            float k = Math.Clamp((t - 3.2f) / 0.7f, 0f, 1f);
            var band = new Color(0.05f, 0.06f, 0.09f, 0.72f * k);
            c.FillRect(0, Height * 0.36f, Width, Height * 0.64f, band);
            float cell = 5f * (1.5f - 0.5f * Ease(k));
            c.Text(Title, new Vector2(Width * 0.5f + 2f, Height * 0.5f + 2f), cell, new Color(0f, 0f, 0f, 0.6f * k));
            c.Text(Title, new Vector2(Width * 0.5f, Height * 0.5f), cell, new Color(1f, 0.62f, 0.18f, k));
        }
        if (t < 0.5f) c.FillRect(0, 0, Width, Height, new Color(0, 0, 0, 1f - t / 0.5f));
        if (t > Length - 0.8f) c.FillRect(0, 0, Width, Height, new Color(0, 0, 0, Math.Clamp((t - (Length - 0.8f)) / 0.8f, 0f, 1f)));
    }

    static float Ease(float k) => 1f - (1f - k) * (1f - k);
}
