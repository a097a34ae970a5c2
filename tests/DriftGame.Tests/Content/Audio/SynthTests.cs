/*
 * Pins down the sound synthesis code from note names up to mixed buffers. The early tests feed
 * fixed names, chords and pitches to the static Notes helpers, and the middle ones run
 * oscillators, noise and envelopes sample by sample against ranges or a second way of computing
 * the same signal. The later ones place notes, echoes and volume dips near the end of short
 * buffers, where looped and one-shot playback must differ. No state is shared between tests;
 * generators advance as they are read, so comparisons use separate instances with equal settings.
 */
using DriftGame.Content.Audio;

namespace DriftGame.Tests.Content.Audio;

public class SynthTests
{
    /// <summary>
    /// The octave number changes at C and C-1 is 0, so a name maps to 12 * (octave + 1) + semitone:
    /// Eb3 is 48 + 3 = 51. A bare number such as "69" is taken as the MIDI value itself.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Eb3", 51)]
    [InlineData("C-1", 0)]
    [InlineData("G#1", 32)]
    [InlineData("69", 69)]
    public void Note_names_map_to_midi(string name, int midi)
    {
        Assert.Equal(midi, Notes.Midi(name));
    }

    /// <summary>
    /// "200" parses as a number but is still refused, so plain numbers are range checked too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#x")]
    [InlineData("200")]
    public void Bad_note_names_are_rejected(string name)
    {
        Assert.False(Notes.TryMidi(name, out _));
        Assert.Throws<FormatException>(() => Notes.Midi(name));
    }

    /// <summary>
    /// The octave places the root and the other notes stack upward from it, even into the next
    /// octave: G7 at 3 is 55 plus 0, 4, 7 and 10. E5 here is a chord of root, fifth and octave (40,
    /// 47, 52), not the note E in octave 5.
    /// </summary>
    [Theory]
    [InlineData("Am", 4, new[] { 69, 72, 76 })]
    [InlineData("C", 4, new[] { 60, 64, 67 })]
    [InlineData("G7", 3, new[] { 55, 59, 62, 65 })]
    [InlineData("Cmaj7", 4, new[] { 60, 64, 67, 71 })]
    [InlineData("E5", 2, new[] { 40, 47, 52 })]
    [InlineData("Bb", 3, new[] { 58, 62, 65 })]
    public void Chord_symbols_spell_their_notes(string symbol, int octave, int[] notes)
    {
        Assert.Equal(notes, Notes.Chord(symbol, octave));
    }

    [Fact]
    public void Concert_pitch_and_octaves()
    {
        Assert.Equal(440f, Notes.Frequency(69), 3);
        Assert.Equal(880f, Notes.Frequency(81), 3);
        Assert.Equal(261.63f, Notes.Frequency(60), 1);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_their_frequency_within_range(Waveform wave)
    {
        // One second of samples at 220 Hz should hold about 220 cycles, and the range of 218 to
        // 222 leaves room for where the first and last cycles are cut.
        const int sr = 22050;
        var osc = new Oscillator(wave, sr, 0.1f);
        int rising = 0;
        float prev = osc.Next(220f), max = 0f;
        double sum = 0;
        for (int i = 1; i < sr; i++)
        {
            float v = osc.Next(220f);
            // Only a step from below zero to zero or above counts, which gives one count per cycle
            // for these waveforms.
            if (prev < 0f && v >= 0f) rising++;
            max = MathF.Max(max, MathF.Abs(v));
            sum += v;
            prev = v;
        }
        Assert.InRange(rising, 218, 222);
        Assert.InRange(max, 0.9f, 1.15f);
        Assert.InRange(sum / sr, -0.02, 0.02);
    }

    [Fact]
    public void Steady_block_output_matches_the_per_sample_oscillator()
    {
        foreach (var wave in new[] { Waveform.Sine, Waveform.Square, Waveform.Saw, Waveform.Triangle, Waveform.Noise })
        {
            // Equal seeds make the noise case comparable, and two instances are needed because
            // reading one advances it.
            var a = new Oscillator(wave, 44100, 0.2f, seed: 9) { PulseWidth = 0.3f };
            var b = new Oscillator(wave, 44100, 0.2f, seed: 9) { PulseWidth = 0.3f };
            var block = new float[500];
            // AddTo mixes into what the block already holds, so the fresh zeroed array leaves just
            // the scaled oscillator output to compare.
            b.AddTo(block, 330f, 0.5f);
            for (int i = 0; i < block.Length; i++) Assert.Equal(a.Next(330f) * 0.5f, block[i], 4);
        }
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        var a = new NoiseSource(5);
        var b = new NoiseSource(5);
        var c = new NoiseSource(6);
        int differ = 0;
        double sum = 0;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
            // c has to advance on each pass to stay in step with a; the limit of 9900 out of 10000
            // tolerates a few chance matches.
            if (x != c.Next()) differ++;
            sum += x;
        }
        Assert.True(differ > 9900);
        Assert.InRange(sum / 10000, -0.05, 0.05);
    }

    /// <summary>
    /// The rows cover edge cases: zero attack with zero sustain, a gate of 0.1 s that closes during
    /// a 0.3 s attack, and zero decay and release.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.2f, 0.5f, 0.3f, 0.6f)]
    [InlineData(0f, 0.1f, 0f, 0.05f, 0.2f)]
    [InlineData(0.3f, 0.5f, 0.8f, 0.4f, 0.1f)]
    [InlineData(0.05f, 0f, 1f, 0f, 0.3f)]
    public void Rendered_envelope_follows_the_level_curve_and_ends_silent(float a, float d, float s, float r, float gate)
    {
        const int sr = 8000;
        var env = new Envelope(a, d, s, r);
        // The 50 extra samples run past the end of the release, so the last one must be exactly
        // zero.
        var levels = new float[(int)MathF.Ceiling(env.Length(gate) * sr) + 50];
        env.Render(levels, gate, sr);
        for (int i = 0; i < levels.Length; i++)
            Assert.Equal(env.Level(i / (float)sr, gate), levels[i], 1e-3f);
        Assert.Equal(0f, levels[^1]);
        Assert.Equal(0f, env.Level(gate + r + 0.001f, gate));
        Assert.InRange(levels.Max(), 0f, 1f);
    }

    [Fact]
    public void Soft_clip_is_near_linear_when_quiet_and_bounded_when_loud()
    {
        Assert.Equal(0.1f, SampleBuffer.SoftClip(0.1f), 2);
        Assert.InRange(SampleBuffer.SoftClip(1f), 0.7f, 0.8f);
        Assert.Equal(1f, SampleBuffer.SoftClip(50f));
        Assert.Equal(-1f, SampleBuffer.SoftClip(-50f));
        // Walks upward in small steps to show that a louder input never gives a quieter output.
        for (float x = 0f; x < 4f; x += 0.01f)
            Assert.True(SampleBuffer.SoftClip(x + 0.01f) >= SampleBuffer.SoftClip(x));
    }

    [Fact]
    public void Looping_sequence_wraps_a_late_note_to_its_start_and_a_one_shot_cuts_it()
    {
        var inst = new Instrument { Wave = Waveform.Sine, Amp = new Envelope(0.001f, 0.1f, 1f, 0.2f), Gain = 1f };
        foreach (bool loop in new[] { true, false })
        {
            var seq = new Sequencer(8000, 120f, 1, loop: loop);
            var bus = seq.CreateBus();
            // Step 15 is the last of 16, so the note's gate closes at the buffer's end and its 0.2
            // s release, 1600 samples at 8000 Hz, falls wholly beyond it. Looping must fold that
            // tail onto the start.
            seq.Note(bus, inst, 15, 1, 69, 1f, legato: 1f);
            float startEnergy = 0f;
            for (int i = 0; i < 400; i++) startEnergy += MathF.Abs(bus.Samples[i]);
            if (loop) Assert.True(startEnergy > 10f);
            else Assert.Equal(0f, startEnergy);
            Assert.Equal(seq.SampleAt(16), bus.Length);
        }
    }

    [Fact]
    public void Score_tokens_start_hold_and_rest_notes()
    {
        var inst = new Instrument { Wave = Waveform.Square, Amp = new Envelope(0.001f, 0.05f, 1f, 0.001f), Gain = 1f };
        var seq = new Sequencer(8000, 120f, 1, loop: false);
        var bus = seq.CreateBus();
        // The melody starts at step 2 and each token except the bar line takes one step: A4 at 2,
        // held through 3, a rest at 4, C5 at 5, then rests at 6 and 7. That makes the 6 steps
        // returned.
        int steps = seq.Melody(bus, inst, "A4 - | . C5 . .", 2, 1f, legato: 1f);
        Assert.Equal(6, steps);

        // Looks at two samples three apart, so a single value near zero isn't mistaken for
        // silence.
        bool Sounds(double step) => MathF.Abs(bus.Samples[seq.SampleAt(step)]) > 0.01f
            || MathF.Abs(bus.Samples[seq.SampleAt(step) + 3]) > 0.01f;
        Assert.False(Sounds(1.5));
        Assert.True(Sounds(2.5));
        Assert.True(Sounds(3.5));
        Assert.False(Sounds(4.5));
        Assert.True(Sounds(5.5));
        Assert.False(Sounds(6.5));
    }

    [Fact]
    public void Looped_effect_tail_lands_on_the_start()
    {
        const int sr = 8000;
        var src = new SampleBuffer(sr, sr);
        // The impulse sits at 7990 and the echo comes 800 samples later at 8790, which wraps to
        // 8790 - 8000 = 790 in a looped buffer.
        src.Samples[sr - 10] = 1f;
        var dry = new SampleBuffer(sr, sr);
        dry.AddEffect(src, new Echo(0.1f, 0.5f, sr), 1f, loop: true);
        int echo = (int)(0.1f * sr) - 10;
        Assert.Equal(1f, dry.Samples[echo], 3);
        var once = new SampleBuffer(sr, sr);
        once.AddEffect(src, new Echo(0.1f, 0.5f, sr), 1f, loop: false);
        Assert.Equal(0f, once.Samples[echo]);
    }

    [Fact]
    public void Ducking_dips_at_each_hit_and_recovers()
    {
        var buf = new SampleBuffer(1000, 1000);
        buf.Samples.Fill(1f);
        // At 1000 samples per second, sample 400 is 0.3 s after the first hit, six times the 0.05
        // s recovery, so the level is nearly back to 1.
        buf.Duck(new[] { 100, 600 }, 0.5f, 0.05f, wrap: false);
        Assert.Equal(1f, buf.Samples[50]);
        Assert.Equal(0.5f, buf.Samples[100], 3);
        Assert.True(buf.Samples[400] > 0.99f);
        Assert.Equal(0.5f, buf.Samples[600], 3);

        var looped = new SampleBuffer(1000, 1000);
        looped.Samples.Fill(1f);
        // With wrapping, sample 0 comes only 10 samples after the hit at 990 and must still be
        // dipped.
        looped.Duck(new[] { 990 }, 0.5f, 0.05f, wrap: true);
        Assert.True(looped.Samples[0] < 0.6f);
    }
}
