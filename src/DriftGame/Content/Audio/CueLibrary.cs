using DriftGame.Platform;

namespace DriftGame.Content.Audio;

/// <summary>
/// Short cues that are not button sounds: the countdown's beeps and its start horn, and the level strip's tick.
/// Made once per runtime.
/// </summary>
public sealed class CueLibrary
{
    const float Tau = MathF.PI * 2f;
    const int Rate = SoundLibrary.EffectSampleRate;

    CueLibrary()
    {
        CountBeep = Tone("countBeep", 660f, 0.16f);
        CountGo = Tone("countGo", 1320f, 0.42f);
        StripTick = Tick();
    }

    /// <summary>Each of 3, 2, 1.</summary>
    public AudioClip CountBeep { get; }
    /// <summary>The start: an octave up and held longer.</summary>
    public AudioClip CountGo { get; }
    public AudioClip StripTick { get; }

    static readonly RunAsset<CueLibrary> Key = new("cue sounds", _ => new CueLibrary());

    public static CueLibrary For(Runtime runtime) => runtime.Assets.Get(Key);

    // A square-ish tone with a soft attack and release, like a start light's beeper.
    static AudioClip Tone(string name, float freq, float seconds)
    {
        var buf = new SampleBuffer((int)(seconds * Rate), Rate);
        var s = buf.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = MathF.Sin(Tau * freq * t) + 0.3f * MathF.Sin(Tau * freq * 3f * t) + 0.12f * MathF.Sin(Tau * freq * 5f * t);
            float env = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (seconds - t) / 0.03f);
            s[i] = x * env;
        }
        buf.Normalize(0.5f);
        return buf.ToClip(name);
    }

    // A dry wooden tick: a quick pitch drop with no tail, quiet enough to repeat fast.
    static AudioClip Tick()
    {
        var buf = new SampleBuffer((int)(0.035f * Rate), Rate);
        var s = buf.Samples;
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            phase += (2400f * MathF.Exp(-t / 0.006f) + 900f) / Rate;
            s[i] = MathF.Sin(phase * Tau) * MathF.Exp(-t / 0.006f);
        }
        buf.Normalize(0.35f);
        return buf.ToClip("stripTick");
    }
}
