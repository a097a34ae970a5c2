/*
 * Synthesises four short one-shot effects sample by sample, with no recorded audio. Each public
 * method allocates its own SampleBuffer, adds enveloped tones or filtered noise into it, then
 * fades and normalises it before returning it. The private helpers add to what the buffer already
 * holds, so strikes may overlap. Normalising follows the fade because a fade can lower the peak,
 * and the level should be exact at the end.
 */
using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Button feedback sounds: click, back, purchase and not-enough-money.</summary>
public static class UiSounds
{
    const float Tau = MathF.PI * 2f;

    /// <summary>A short bright tick with a pitch flick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SampleBuffer Click(int sampleRate, int seed)
    {
        var buf = new SampleBuffer((int)(0.06f * sampleRate), sampleRate);
        var noise = new NoiseSource(NoiseSource.Seed(seed, 1));
        var hp = new StateVariableFilter(4000f, 0.7f, sampleRate);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)sampleRate;
            // Phase counts cycles and is accumulated, so the pitch can glide without jumps in the
            // wave. The frequency starts at 1500 * 1.6 = 2400 Hz and settles towards 1500 Hz with
            // a 4 ms time constant.
            phase += 1500f * (1f + 0.6f * MathF.Exp(-t / 0.004f)) / sampleRate;
            float tone = MathF.Sin(phase * Tau) * MathF.Exp(-t / 0.012f);
            float tick = hp.HighPass(noise.Next()) * MathF.Exp(-t / 0.0015f);
            buf.Samples[i] = tone + 0.4f * tick;
        }
        buf.Fade(0.0005f, 0.01f);
        buf.Normalize(0.55f);
        return buf;
    }

    /// <summary>Two soft falling blips.</summary>
    public static SampleBuffer Back(int sampleRate, int seed)
    {
        var buf = new SampleBuffer((int)(0.16f * sampleRate), sampleRate);
        Blip(buf, 0f, 880f, 0.05f);
        // Starts 5 ms after the first blip ends, about a fifth lower, and ends at 0.145 s, inside
        // the 0.16 s buffer.
        Blip(buf, 0.055f, 587f, 0.09f);
        buf.Fade(0.0005f, 0.02f);
        buf.Normalize(0.55f);
        return buf;
    }

    /// <summary>"Cha-ching": two metallic shakes then two bell strikes, like a cash register.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SampleBuffer Buy(int sampleRate, int seed)
    {
        var buf = new SampleBuffer((int)(0.95f * sampleRate), sampleRate);
        var noise = new NoiseSource(NoiseSource.Seed(seed, 3));
        // The second cutoff limit only matters at low rates: 44100 Hz gives 5000 Hz, 11025 Hz
        // gives 3307.5 Hz.
        var hp = new StateVariableFilter(Math.Min(5000f, sampleRate * 0.3f), 1.2f, sampleRate);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)sampleRate;
            // The first burst has decayed to exp(-2), about 0.135, when the second begins at 0.07
            // s.
            float env = Burst(t, 0f, 0.035f) + 0.8f * Burst(t, 0.07f, 0.05f);
            buf.Samples[i] += hp.HighPass(noise.Next()) * env * 0.55f;
        }
        Bell(buf, 0.12f, Notes.Frequency(Notes.Midi("G6")), 0.8f);
        Bell(buf, 0.2f, Notes.Frequency(Notes.Midi("C7")), 1f);
        buf.Fade(0.0005f, 0.05f);
        buf.Normalize(0.8f);
        return buf;
    }

    /// <summary>A low, rough double buzz.</summary>
    public static SampleBuffer NotEnoughMoney(int sampleRate, int seed)
    {
        var buf = new SampleBuffer((int)(0.44f * sampleRate), sampleRate);
        Buzz(buf, 0f, 0.16f, 110f);
        // Leaves 60 ms of silence after the first buzz and ends at 0.42 s, so the closing 20 ms
        // fade falls on silence.
        Buzz(buf, 0.22f, 0.2f, 98f);
        buf.Fade(0.001f, 0.02f);
        buf.Normalize(0.6f);
        return buf;
    }

    /// <summary>
    /// Zero before start, then a 2 ms linear rise against an exponential fall, so noise does not
    /// begin with a step.
    /// </summary>
    static float Burst(float t, float start, float decay)
    {
        float d = t - start;
        if (d < 0f) return 0f;
        return MathF.Min(1f, d / 0.002f) * MathF.Exp(-d / decay);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Blip(SampleBuffer buf, float start, float freq, float length)
    {
        var osc = new Oscillator(Waveform.Triangle, buf.SampleRate);
        int from = buf.ToSamples(start);
        // Clamps to the space left; a start past the end gives a count of zero or less and adds
        // nothing.
        int n = Math.Min(buf.Length - from, buf.ToSamples(length));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.SampleRate;
            // The decay scales with length, so any blip is down to about 0.057 when its samples
            // run out.
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / (length * 0.35f));
            buf.Samples[from + i] += osc.Next(freq * (1f + 0.08f * MathF.Exp(-t / 0.01f))) * env;
        }
    }

    // Inharmonic partials with faster decay up high: a struck metal bar.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bell(SampleBuffer buf, float start, float freq, float gain)
    {
        // The three arrays are parallel, one entry per partial. Levels sum to 2.05, so with the
        // 0.4 factor below a bell of gain 1 stays within 0.82.
        float[] ratios = { 1f, 2.01f, 2.76f, 5.4f };
        float[] levels = { 1f, 0.5f, 0.35f, 0.2f };
        float[] decays = { 0.45f, 0.3f, 0.2f, 0.1f };
        int from = buf.ToSamples(start);
        float nyquist = buf.SampleRate * 0.45f;
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = freq * ratios[k];
            // Skips partials too close to half the sample rate, which could alias. At 22050 Hz the
            // limit is 9922.5 Hz, so a 2000 Hz bell loses its 10800 Hz partial.
            if (f >= nyquist) continue;
            float phase = 0f;
            for (int i = from; i < buf.Length; i++)
            {
                float t = (i - from) / (float)buf.SampleRate;
                phase += f / buf.SampleRate;
                buf.Samples[i] += MathF.Sin(phase * Tau) * levels[k] * gain * MathF.Exp(-t / decays[k]) * MathF.Min(1f, t / 0.001f) * 0.4f;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Buzz(SampleBuffer buf, float start, float length, float freq)
    {
        var a = new Oscillator(Waveform.Square, buf.SampleRate);
        var b = new Oscillator(Waveform.Saw, buf.SampleRate, 0.4f);
        var lp = new StateVariableFilter(900f, 1.1f, buf.SampleRate);
        int from = buf.ToSamples(start);
        int n = Math.Min(buf.Length - from, buf.ToSamples(length));
        float rel = 0.02f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.SampleRate;
            // Rises over 5 ms and falls over the last 20 ms, nearing zero at the final sample so
            // the buzz does not click off.
            float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (length - t) / rel);
            // The saw runs 6% sharp, so at 110 Hz the fundamentals beat 6.6 times a second, which
            // makes the buzz rough.
            float x = a.Next(freq) + 0.8f * b.Next(freq * 1.06f);
            // Clipping comes before the envelope, so the distortion stays constant while the level
            // fades.
            buf.Samples[from + i] += SampleBuffer.SoftClip(lp.LowPass(x) * 1.1f) * env;
        }
    }
}
