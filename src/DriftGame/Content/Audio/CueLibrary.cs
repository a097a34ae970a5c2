using DriftGame.Platform;

namespace DriftGame.Content.Audio;

/// <summary>
/// Cues that are not button sounds: the countdown's beeps and its start horn, the level strip's tick and the intro's
/// sound. Made once per runtime; the intro's only when asked for.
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
        _intro = new Lazy<AudioClip>(Intro, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    readonly Lazy<AudioClip> _intro;

    /// <summary>The intro's sound: an engine revving into a long slide with squealing tyres, a swell under the title.</summary>
    public AudioClip IntroTrack => _intro.Value;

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

    const int IntroRate = SoundLibrary.MusicSampleRate;

    static AudioClip Intro()
    {
        const float seconds = Pictures.IntroClip.Seconds;
        var buf = new SampleBuffer((int)(seconds * IntroRate), IntroRate);
        var s = buf.Samples;
        var noise = new NoiseSource(NoiseSource.Seed(7, 11));
        var squealBand = new StateVariableFilter(1900f, 6f, IntroRate);
        var engineTone = new StateVariableFilter(900f, 0.9f, IntroRate);
        var swell = new StateVariableFilter(300f, 0.7f, IntroRate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)IntroRate;
            // Revs: idle, a blip, then held high through the slide with the throttle's wobble.
            float rpm = t < 0.6f ? 1000f : t < 1.3f ? 1000f + 5200f * (t - 0.6f) / 0.7f : 5600f + 500f * MathF.Sin(t * 7f);
            if (t > 5.6f) rpm = MathF.Max(1000f, rpm - 3000f * (t - 5.6f));
            phase += rpm / 60f * 2f / IntroRate;
            phase -= MathF.Floor(phase);
            float saw = 2f * phase - 1f;
            float engine = engineTone.LowPass(saw) * 0.55f;
            float slide = t is > 1.1f and < 6.2f ? 0.5f + 0.5f * MathF.Sin(t * 3.1f) : 0f;
            float squeal = squealBand.BandPass(noise.Next()) * slide * 0.5f;
            float rise = Math.Clamp((t - 2.6f) / 0.6f, 0f, 1f) * Math.Clamp((4.4f - t) / 1.2f, 0f, 1f);
            swell.Set(200f + 1800f * rise, 0.8f, IntroRate);
            float whoosh = swell.LowPass(noise.Next()) * rise * 0.6f;
            float fade = Math.Clamp((seconds - t) / 0.8f, 0f, 1f) * Math.Clamp(t / 0.3f, 0f, 1f);
            s[i] = (engine + squeal + whoosh) * fade;
        }
        buf.Normalize(0.7f);
        return buf.ToClip("intro");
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
