using DriftGame.Platform;

namespace DriftGame.Content.Audio;

/// <summary>
/// Looping car sounds made in code: an engine hum whose pitch follows the revs, and a tyre squeal. Each runtime
/// keeps its own pair in <see cref="GameContent"/>.
/// </summary>
public static class CarSoundClips
{
    const int Rate = 22050;

    /// <summary>One second of a four-cylinder-like hum at 1000 rpm (pitch 1); whole cycles, so it loops cleanly.</summary>
    public static AudioClip MakeEngineHum()
    {
        var s = new float[Rate];
        // Firing rate of four cylinders at 1000 rpm is about 33 Hz; a few harmonics make it sound mechanical.
        const double f = 33.0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double p = 2 * Math.PI * f * t;
            double v = 0.55 * Math.Sin(p) + 0.25 * Math.Sin(2 * p + 0.3) + 0.14 * Math.Sin(3 * p + 1.1) + 0.06 * Math.Sin(6 * p);
            // A little uneven combustion every other cycle.
            v *= 0.85 + 0.15 * Math.Sin(p * 0.5);
            s[i] = (float)(v * 0.8);
        }
        return new AudioClip("engineHum", s, Rate);
    }

    /// <summary>Band-limited noise with a wobbling tone on top, looping.</summary>
    public static AudioClip MakeTyreSqueal()
    {
        var s = new float[Rate];
        uint state = 0x2545F491u;
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float noise = (state & 0xFFFF) / 32768f - 1f;
            low += (noise - low) * 0.35f;
            double t = i / (double)Rate;
            // 1 Hz wobble: whole cycles in one second, so the loop point is seamless.
            double tone = Math.Sin(2 * Math.PI * (900 * t + 12 * Math.Sin(2 * Math.PI * t)));
            s[i] = (float)(0.45 * low + 0.35 * tone);
        }
        // Fade the noise ends towards each other so the seam does not click.
        const int fade = 256;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            float a = s[i];
            float b = s[s.Length - fade + i];
            s[s.Length - fade + i] = b * (1 - k) + a * k;
        }
        return new AudioClip("tyreSqueal", s, Rate);
    }
}
