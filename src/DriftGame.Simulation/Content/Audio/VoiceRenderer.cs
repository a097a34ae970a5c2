/*
 * Synthesises one note by summing two oscillators and a half-frequency sub, then passing the sum
 * through optional soft clipping and a low-pass filter before the amplitude envelope and gain.
 * Render sizes a buffer with SampleCount and hands it to RenderInto, which first fills that buffer
 * with the envelope. RenderInto then either works sample by sample, when a pitch scoop or vibrato
 * moves the frequency, or passes its oscillators and filter by reference to RenderSteady, which
 * runs one stage at a time over the whole buffer. The two paths repeat the same conditions and
 * stage order, so a change to the sound normally has to be made in both.
 */
using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Renders one note of an <see cref="Instrument"/> to samples, release tail included.</summary>
public static class VoiceRenderer
{
    /// <summary>
    /// Samples between cutoff updates while the filter is swept. The decay times below are divided
    /// by it, so changing it leaves the sweep's length in seconds alone.
    /// </summary>
    const int FilterUpdateInterval = 16;
    /// <summary>
    /// First-order slope of 2^(cents/1200), close enough for small vibrato depths: 50 cents gives
    /// 1.02888 here against an exact 1.02930.
    /// </summary>
    const float CentsToRatio = 0.000577623f; // ln(2) / 1200

    /// <summary>Samples a note of that gate lasts, release included.</summary>
    public static int SampleCount(Instrument inst, float gateSeconds, int sampleRate) =>
        Math.Max(1, (int)MathF.Ceiling(inst.Amp.Length(gateSeconds) * sampleRate));

    public static float[] Render(Instrument inst, float frequency, float gateSeconds, int sampleRate, uint seed = 1)
    {
        var output = new float[SampleCount(inst, gateSeconds, sampleRate)];
        RenderInto(output, inst, frequency, gateSeconds, sampleRate, seed);
        return output;
    }

    /// <summary>Renders into <paramref name="output"/>, whose length sets how much of the note is made.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RenderInto(Span<float> output, Instrument inst, float frequency, float gateSeconds, int sampleRate, uint seed = 1)
    {
        int n = output.Length;
        // The amplitude envelope is written into the output first, then each sample is scaled in place.
        inst.Amp.Render(output, gateSeconds, sampleRate);
        float inv = 1f / sampleRate;

        var osc1 = new Oscillator(inst.Wave, sampleRate, 0f, seed) { PulseWidth = inst.PulseWidth };
        // A different start phase keeps the two oscillators from cancelling at note-on.
        var osc2 = new Oscillator(inst.Wave2, sampleRate, 0.31f, seed ^ 0x5bd1e995u) { PulseWidth = inst.PulseWidth };
        var sub = new Oscillator(Waveform.Sine, sampleRate);
        var mod = new Oscillator(Waveform.Sine, sampleRate);
        // Frequency ratio of the second oscillator: Octave2 = 1 with no detune gives 2, and 1200
        // cents of detune equals one octave.
        float ratio2 = MathF.Pow(2f, inst.Octave2 + inst.Detune2Cents / 1200f);
        bool useOsc2 = inst.Mix2 > 0f;
        bool useSub = inst.Sub > 0f;
        bool useFm = inst.FmIndex > 0f;
        // A cutoff of 18000 or more with no envelope amount skips the filter altogether.
        // RenderSteady repeats this test.
        bool useFilter = inst.Cutoff < 18000f || inst.FilterEnvAmount > 0f;
        bool sweepFilter = useFilter && inst.FilterEnvAmount > 0f;
        bool useVibrato = inst.VibratoCents > 0f;
        bool useScoop = inst.PitchStart != 1f;
        bool useDrive = inst.Drive > 0f;
        float drive = 1f + inst.Drive;
        // Scales the clipped signal so that an input of 1 still comes out as 1, whatever the
        // drive; quieter input is raised relative to it.
        float driveNorm = useDrive ? 1f / SampleBuffer.SoftClip(drive) : 1f;
        var filter = new StateVariableFilter(inst.Cutoff, inst.Resonance, sampleRate);

        float fmIndex = inst.FmIndex;
        float fmFall = inst.FmDecay > 0f ? FastMath.DecayFactor(inst.FmDecay, sampleRate) : 1f;
        // Pitch offset as a fraction of the note: PitchStart = 1.5 starts at 1.5 times the
        // frequency, and the 0.5 excess then shrinks by scoopFall per sample.
        float scoop = inst.PitchStart - 1f;
        float scoopFall = FastMath.DecayFactor(inst.PitchTime, sampleRate);
        float filterEnv = 1f;
        // The envelope steps once per 16 samples, not once per sample, so the decay time is
        // shortened by the same factor to keep its real duration.
        float filterFall = inst.FilterDecay > 0f ? FastMath.DecayFactor(inst.FilterDecay / FilterUpdateInterval, sampleRate) : 0f;
        float vibPhase = 0f;
        float vibStep = inst.VibratoHz * inv;
        float vibDepth = inst.VibratoCents * CentsToRatio;
        int vibStart = (int)(inst.VibratoDelay * sampleRate);
        float gain = inst.Gain;

        // RenderSteady takes one fixed frequency for the whole note, so anything that bends pitch
        // must stay on the loop below.
        if (!useScoop && !useVibrato)
        {
            RenderSteady(inst, output, frequency, ratio2, sampleRate, ref osc1, ref osc2, ref sub, ref filter);
            return;
        }

        for (int i = 0; i < n; i++)
        {
            // Read the envelope level before anything else, because this slot is overwritten with
            // the finished sample at the end of the pass.
            float amp = output[i];
            float f = frequency;
            if (useScoop)
            {
                f *= 1f + scoop;
                scoop *= scoopFall;
            }
            if (useVibrato && i > vibStart)
            {
                // Vibrato fades in over a quarter of a second after its delay: 0.125 s past
                // vibStart the ramp is 0.5, and from 0.25 s on it stays at 1.
                float ramp = MathF.Min(1f, (i - vibStart) * inv * 4f);
                f *= 1f + vibDepth * ramp * FastMath.SinCycles(vibPhase);
                vibPhase += vibStep;
                if (vibPhase >= 1f) vibPhase -= 1f;
            }

            float pm = 0f;
            if (useFm)
            {
                // The modulator follows the bent frequency f, so its ratio to the carrier holds
                // during scoop and vibrato. Only osc1 receives the phase push.
                pm = fmIndex * mod.Next(f * inst.FmRatio);
                fmIndex *= fmFall;
            }
            float x = osc1.Next(f, pm);
            if (useOsc2) x += inst.Mix2 * osc2.Next(f * ratio2);
            if (useSub) x += inst.Sub * sub.Next(f * 0.5f);
            if (useDrive) x = SampleBuffer.SoftClip(x * drive) * driveNorm;

            if (useFilter)
            {
                if (sweepFilter && i % FilterUpdateInterval == 0)
                {
                    // With no decay time of its own, the cutoff sweep follows the amplitude
                    // envelope instead.
                    float env = inst.FilterDecay > 0f ? filterEnv : amp;
                    filterEnv *= filterFall;
                    filter.Set(inst.Cutoff + inst.FilterEnvAmount * env, inst.Resonance, sampleRate);
                }
                x = filter.LowPass(x);
            }
            // Level and gain come after the clipper and filter, so the amount of distortion does
            // not change as the note fades.
            output[i] = x * amp * gain;
        }
    }

    // Electric pianos and bells: a sine carrier whose phase a sine modulator pushes, the push dying away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddPhaseModulated(Instrument inst, Span<float> into, float frequency, int sampleRate)
    {
        // Phases count in cycles, not radians: 441 Hz at 44100 samples per second advances 0.01
        // per sample. The single subtraction at each wrap is enough only while a step stays below
        // one cycle.
        float dc = frequency / sampleRate, dm = frequency * inst.FmRatio / sampleRate;
        float pc = 0f, pm = 0f;
        float index = inst.FmIndex;
        float fall = inst.FmDecay > 0f ? FastMath.DecayFactor(inst.FmDecay, sampleRate) : 1f;
        for (int i = 0; i < into.Length; i++)
        {
            into[i] += FastMath.SinCycles(pc + index * FastMath.SinCycles(pm));
            index *= fall;
            pc += dc;
            if (pc >= 1f) pc -= 1f;
            pm += dm;
            if (pm >= 1f) pm -= 1f;
        }
    }

    // Steady pitch: each stage runs as its own tight loop over the note, several times faster than the general path.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderSteady(Instrument inst, Span<float> output, float frequency, float ratio2, int sampleRate,
        ref Oscillator osc1, ref Oscillator osc2, ref Oscillator sub, ref StateVariableFilter filter)
    {
        int n = output.Length;
        // The pool may hand back an array longer than n with old data past the end, so the loops
        // here are bounded by n, not by levels.Length.
        var levels = System.Buffers.ArrayPool<float>.Shared.Rent(n);
        // The envelope has to be saved before the clear below, since x is the same memory as
        // output and the sources add onto what is there.
        output.CopyTo(levels);
        var x = output;
        x.Clear();
        if (inst.FmIndex > 0f) AddPhaseModulated(inst, x, frequency, sampleRate);
        else osc1.AddTo(x, frequency, 1f);
        if (inst.Mix2 > 0f) osc2.AddTo(x, frequency * ratio2, inst.Mix2);
        if (inst.Sub > 0f) sub.AddTo(x, frequency * 0.5f, inst.Sub);
        if (inst.Drive > 0f)
        {
            float drive = 1f + inst.Drive;
            float norm = 1f / SampleBuffer.SoftClip(drive);
            for (int i = 0; i < n; i++) x[i] = SampleBuffer.SoftClip(x[i] * drive) * norm;
        }
        bool useFilter = inst.Cutoff < 18000f || inst.FilterEnvAmount > 0f;
        if (useFilter)
        {
            if (inst.FilterEnvAmount > 0f)
            {
                float filterEnv = 1f;
                float fall = inst.FilterDecay > 0f ? FastMath.DecayFactor(inst.FilterDecay / FilterUpdateInterval, sampleRate) : 0f;
                for (int at = 0; at < n; at += FilterUpdateInterval)
                {
                    // Without a decay time, the level at the block's first sample sets the cutoff
                    // for the whole block.
                    float env = inst.FilterDecay > 0f ? filterEnv : levels[at];
                    filterEnv *= fall;
                    filter.Set(inst.Cutoff + inst.FilterEnvAmount * env, inst.Resonance, sampleRate);
                    // The last block may be short: n = 40 gives blocks of 16, 16 and 8.
                    int end = Math.Min(n, at + FilterUpdateInterval);
                    for (int i = at; i < end; i++) x[i] = filter.LowPass(x[i]);
                }
            }
            else if (inst.Resonance <= 0.71f)
            {
                // No resonance wanted: two one-poles give a similar slope without the resonant filter's long
                // dependency chain, which matters for the long pad notes.
                var lp1 = new OnePoleFilter(inst.Cutoff, sampleRate);
                var lp2 = new OnePoleFilter(inst.Cutoff, sampleRate);
                for (int i = 0; i < n; i++) x[i] = lp2.LowPass(lp1.LowPass(x[i]));
            }
            else
            {
                for (int i = 0; i < n; i++) x[i] = filter.LowPass(x[i]);
            }
        }
        float gain = inst.Gain;
        for (int i = 0; i < n; i++) x[i] *= levels[i] * gain;
        System.Buffers.ArrayPool<float>.Shared.Return(levels);
    }
}
