/*
 * Renders a set of percussion sounds into float arrays, all inside the constructor, so later reads
 * only fetch finished samples. Each Make method walks its buffer one sample at a time, turns the
 * index into seconds, and multiplies tones or filtered noise by decaying envelopes; FadeTail then
 * finishes the buffer. The sounds with noise each get their own seed derived from the kit's seed,
 * while the toms use none. The properties return the arrays themselves, so a caller that writes
 * into one changes that sound for every other user of the kit.
 */
using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Synthesised drum one-shots, rendered once per kit and mixed in by the sequencer.</summary>
public sealed class DrumKit
{
    // Inharmonic square partials give hats and cymbals their metallic edge over plain noise.
    static readonly float[] MetalPartials = { 205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f };

    /// <summary>
    /// Each noise seed uses a different number from 1 to 8, which keeps the sounds' noise separate;
    /// renumbering one changes how that sound renders. The closed and open hats share a method and
    /// differ only in seed, length and decay time.
    /// </summary>
    public DrumKit(int sampleRate, int seed)
    {
        SampleRate = sampleRate;
        Kick = MakeKick(sampleRate, NoiseSource.Seed(seed, 1));
        Snare = MakeSnare(sampleRate, NoiseSource.Seed(seed, 2));
        Clap = MakeClap(sampleRate, NoiseSource.Seed(seed, 3));
        ClosedHat = MakeHat(sampleRate, NoiseSource.Seed(seed, 4), 0.09f, 0.022f);
        OpenHat = MakeHat(sampleRate, NoiseSource.Seed(seed, 5), 0.45f, 0.15f);
        Crash = MakeCrash(sampleRate, NoiseSource.Seed(seed, 6));
        LowTom = MakeTom(sampleRate, 85f);
        HighTom = MakeTom(sampleRate, 130f);
        Shaker = MakeShaker(sampleRate, NoiseSource.Seed(seed, 7));
        Rim = MakeRim(sampleRate, NoiseSource.Seed(seed, 8));
    }

    /// <summary>
    /// The arrays are rendered for this rate; played at another, their pitch and length would
    /// shift.
    /// </summary>
    public int SampleRate { get; }
    public float[] Kick { get; }
    public float[] Snare { get; }
    public float[] Clap { get; }
    public float[] ClosedHat { get; }
    public float[] OpenHat { get; }
    public float[] Crash { get; }
    public float[] LowTom { get; }
    public float[] HighTom { get; }
    public float[] Shaker { get; }
    public float[] Rim { get; }

    // Every hit is cut to a fixed length; a short fade stops the cut from clicking.
    static float[] FadeTail(float[] s, int sr)
    {
        // Works backwards from the last sample, which is multiplied by 0, and changes the array in
        // place. The fade lasts 30 ms, about 1440 samples at 48000 Hz, or the whole sound if that
        // is shorter. It matters because envelopes have not died out at the cut: the kick's is
        // still near 0.1 after 0.5 s.
        int n = Math.Min(s.Length, (int)(0.03f * sr));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }

    /// <summary>
    /// A sine body plus a short noise click. The attribute has the JIT fully optimise the method on
    /// its first call, which suits a long loop that runs only once per kit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeKick(int sr, uint seed)
    {
        var s = new float[(int)(0.5f * sr)];
        var noise = new NoiseSource(seed);
        var clickFilter = new OnePoleFilter(3000f, sr);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The falling pitch is what makes a sine sound like a kick drum.
            float f = 44f + 115f * MathF.Exp(-t / 0.035f);
            // Phase is summed in cycles, since computing it as frequency times time would bend the
            // pitch wrongly while f changes. The pitch starts at 159 Hz, is near 86 Hz after 35 ms
            // and settles towards 44 Hz.
            phase += f / sr;
            float body = FastMath.SinCycles(phase) * MathF.Exp(-t / 0.22f) * MathF.Min(1f, t / 0.0015f);
            float click = clickFilter.LowPass(noise.Next()) * MathF.Exp(-t / 0.004f) * 0.5f;
            // Only the body is driven into the soft clip; the click is added afterwards and so
            // keeps its shape.
            s[i] = SampleBuffer.SoftClip(1.5f * body) + click;
        }
        return FadeTail(s, sr);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeSnare(int sr, uint seed)
    {
        var s = new float[(int)(0.32f * sr)];
        var noise = new NoiseSource(seed);
        var hp = new StateVariableFilter(1400f, 0.7f, sr);
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // Both tones start 25% sharp, at about 231 and 412 Hz, and fall back to 185 and 330 Hz
            // within a few hundredths of a second. The noise decays half as fast as the tones, so
            // it forms the tail.
            float drop = 1f + 0.25f * MathF.Exp(-t / 0.01f);
            p1 += 185f * drop / sr;
            p2 += 330f * drop / sr;
            float tone = (0.65f * FastMath.SinCycles(p1) + 0.3f * FastMath.SinCycles(p2)) * MathF.Exp(-t / 0.055f);
            float rattle = hp.HighPass(noise.Next()) * MathF.Exp(-t / 0.11f);
            s[i] = 0.8f * tone + 0.75f * rattle;
        }
        return FadeTail(s, sr);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeClap(int sr, uint seed)
    {
        var s = new float[(int)(0.3f * sr)];
        var noise = new NoiseSource(seed);
        var bp = new StateVariableFilter(1300f, 1.4f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // Three quick hands, then the room.
            float env = 0f;
            // The bursts start at 0, 11 and 22 ms. Taking the maximum instead of a sum keeps the
            // peak at 1, and each burst has dropped to about 0.06 when the next begins, so they
            // stay distinct.
            for (int k = 0; k < 3; k++)
            {
                float dt = t - k * 0.011f;
                if (dt >= 0f) env = MathF.Max(env, MathF.Exp(-dt / 0.004f));
            }
            // The tail starts at 0.7 under the third burst and takes over about 1.5 ms later, once
            // that burst has decayed below it.
            if (t > 0.022f) env = MathF.Max(env, 0.7f * MathF.Exp(-(t - 0.022f) / 0.1f));
            s[i] = bp.BandPass(noise.Next()) * env * 2.2f;
        }
        return FadeTail(s, sr);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeHat(int sr, uint seed, float length, float decay)
    {
        var s = new float[(int)(length * sr)];
        var noise = new NoiseSource(seed);
        var metal = new Oscillator[MetalPartials.Length];
        for (int k = 0; k < metal.Length; k++) metal[k] = new Oscillator(Waveform.Square, sr, k * 0.13f);
        // The cutoff follows the sample rate when that is low, staying under half of it: 22050 Hz
        // gives 6615 Hz, while 44100 Hz gives the full 7000.
        var hp = new StateVariableFilter(Math.Min(7000f, sr * 0.3f), 0.9f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float m = 0f;
            // Scaling by 1.7 moves the partials to roughly 349 to 1360 Hz. Their fundamentals lie
            // far below the cutoff, so mainly the squares' upper harmonics get through.
            for (int k = 0; k < metal.Length; k++) m += metal[k].Next(MetalPartials[k] * 1.7f);
            float x = noise.Next() * 0.6f + m * 0.12f;
            s[i] = hp.HighPass(x) * MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.0008f);
        }
        return FadeTail(s, sr);
    }

    /// <summary>
    /// Built like the hat, but with partials scaled by 2.3, a lower cutoff and a much longer decay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeCrash(int sr, uint seed)
    {
        var s = new float[(int)(1.8f * sr)];
        var noise = new NoiseSource(seed);
        var metal = new Oscillator[MetalPartials.Length];
        for (int k = 0; k < metal.Length; k++) metal[k] = new Oscillator(Waveform.Square, sr, k * 0.29f);
        var hp = new StateVariableFilter(Math.Min(4500f, sr * 0.25f), 0.6f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            float m = 0f;
            for (int k = 0; k < metal.Length; k++) m += metal[k].Next(MetalPartials[k] * 2.3f);
            float x = noise.Next() * 0.7f + m * 0.1f;
            s[i] = hp.HighPass(x) * MathF.Exp(-t / 0.55f) * MathF.Min(1f, t / 0.002f);
        }
        return FadeTail(s, sr);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeTom(int sr, float pitch)
    {
        var s = new float[(int)(0.45f * sr)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The pitch starts at 1.6 times its resting value, so the 85 Hz tom begins at 136 Hz
            // and the 130 Hz one at 208 Hz.
            float f = pitch * (1f + 0.6f * MathF.Exp(-t / 0.07f));
            phase += f / sr;
            s[i] = FastMath.SinCycles(phase) * MathF.Exp(-t / 0.2f) * MathF.Min(1f, t / 0.001f);
        }
        return FadeTail(s, sr);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeShaker(int sr, uint seed)
    {
        var s = new float[(int)(0.12f * sr)];
        var noise = new NoiseSource(seed);
        var hp = new StateVariableFilter(Math.Min(5500f, sr * 0.3f), 0.7f, sr);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // A linear 12 ms rise gives a swell rather than a sharp hit; both branches equal 1 at
            // 12 ms, so the envelope has no jump.
            float env = t < 0.012f ? t / 0.012f : MathF.Exp(-(t - 0.012f) / 0.035f);
            s[i] = hp.HighPass(noise.Next()) * env;
        }
        return FadeTail(s, sr);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MakeRim(int sr, uint seed)
    {
        var s = new float[(int)(0.08f * sr)];
        var noise = new NoiseSource(seed);
        var bp = new StateVariableFilter(1800f, 3f, sr);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            phase += 1650f / sr;
            // Makes a triangle wave from the fractional phase: 0 gives 1, 0.25 gives 0 and 0.5
            // gives -1.
            float tone = (4f * MathF.Abs(phase - MathF.Floor(phase) - 0.5f) - 1f) * MathF.Exp(-t / 0.012f);
            s[i] = 0.6f * tone + bp.BandPass(noise.Next()) * MathF.Exp(-t / 0.008f) * 1.5f;
        }
        return FadeTail(s, sr);
    }
}
