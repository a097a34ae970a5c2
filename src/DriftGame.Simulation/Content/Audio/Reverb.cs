/*
 * Sends each sample to four feedback delays, averages their outputs, then smears the result
 * through two shorter delay stages in series. The output is wet only, so the caller blends it with
 * the dry signal. Delay contents and positions carry over between Process calls, letting a signal
 * be fed in blocks, so each signal needs its own instance.
 */
using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Small mono room: four damped combs in parallel into two all-passes.</summary>
public sealed class Reverb : IAudioEffect
{
    // Mutually prime lengths (at 44.1 kHz) keep the echoes from lining up into a metallic ring.
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356 };
    static readonly int[] AllPassLengths = { 556, 441 };

    readonly Comb _c0, _c1, _c2, _c3;
    readonly float[] _a0, _a1;
    int _p0, _p1;

    /// <param name="roomSize">0..1, longer tails when larger.</param>
    /// <param name="damping">0..1, darker tails when larger.</param>
    public Reverb(int sampleRate, float roomSize = 0.75f, float damping = 0.35f)
    {
        float scale = sampleRate / 44100f;
        // Ranges from 0.7 to 0.98, staying below 1 so that the tail dies away.
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        float damp = Math.Clamp(damping, 0f, 1f) * 0.6f;
        _c0 = new Comb(Length(CombLengths[0], scale), feedback, damp);
        _c1 = new Comb(Length(CombLengths[1], scale), feedback, damp);
        _c2 = new Comb(Length(CombLengths[2], scale), feedback, damp);
        _c3 = new Comb(Length(CombLengths[3], scale), feedback, damp);
        _a0 = new float[Length(AllPassLengths[0], scale)];
        _a1 = new float[Length(AllPassLengths[1], scale)];
    }

    /// <summary>
    /// Keeps the delay times alike at any rate: 1116 becomes 558 at 22050 Hz. The minimum of 1
    /// prevents an empty buffer, which could not be indexed.
    /// </summary>
    static int Length(int at44k, float scale) => Math.Max(1, (int)(at44k * scale));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        var a0 = _a0;
        var a1 = _a1;
        int p0 = _p0, p1 = _p1;
        for (int i = 0; i < input.Length; i++)
        {
            // The constant keeps decaying tails out of slow denormal floats.
            float x = input[i] + SampleBuffer.AntiDenormal;
            float o = (_c0.Tick(x) + _c1.Tick(x) + _c2.Tick(x) + _c3.Tick(x)) * 0.25f;

            // The old sample must be read before its slot is overwritten. A lone 1 entering this
            // stage leaves as -1 at once, then as 1, 0.5, 0.25 and so on, one buffer length apart.
            float b = a0[p0];
            a0[p0] = o + b * 0.5f;
            o = b - o;
            if (++p0 == a0.Length) p0 = 0;

            b = a1[p1];
            a1[p1] = o + b * 0.5f;
            o = b - o;
            if (++p1 == a1.Length) p1 = 0;

            output[i] = o;
        }
        _p0 = p0;
        _p1 = p1;
    }

    sealed class Comb
    {
        readonly float[] _line;
        readonly float _feedback;
        readonly float _damp;
        float _store;
        int _pos;

        public Comb(int length, float feedback, float damp)
        {
            _line = new float[length];
            _feedback = feedback;
            _damp = damp;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Tick(float x)
        {
            float y = _line[_pos];
            // A low-pass inside the loop: every pass loses more treble, while a damp of 0 feeds y
            // back unchanged. The value returned is y itself, before this pass's damping.
            _store = y + (_store - y) * _damp;
            _line[_pos] = x + _store * _feedback;
            if (++_pos == _line.Length) _pos = 0;
            return y;
        }
    }
}
