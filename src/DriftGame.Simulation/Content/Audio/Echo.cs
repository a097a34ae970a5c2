/*
 * Feeds a signal through a ring buffer one delay long: Process reads the oldest sample, outputs
 * only that, and overwrites it with the new input plus the filtered, scaled repeat. Buffer,
 * position and filter state persist between calls, so each signal needs its own instance.
 */
using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Feedback delay whose repeats darken, like tape.</summary>
public sealed class Echo : IAudioEffect
{
    readonly float[] _line;
    readonly float _feedback;
    OnePoleFilter _damp;
    int _pos;

    public Echo(float delaySeconds, float feedback, int sampleRate, float dampHz = 3500f)
    {
        _line = new float[Math.Max(1, (int)MathF.Round(delaySeconds * sampleRate))];
        // Staying at or below 0.95 makes each repeat quieter than the last, so the loop cannot
        // build up.
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _damp = new OnePoleFilter(dampHz, sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        var line = _line;
        int pos = _pos;
        var damp = _damp;
        for (int i = 0; i < input.Length; i++)
        {
            float delayed = line[pos];
            // The constant keeps the fading repeats out of slow denormal floats.
            line[pos] = input[i] + SampleBuffer.AntiDenormal + damp.LowPass(delayed) * _feedback;
            if (++pos == line.Length) pos = 0;
            output[i] = delayed;
        }
        _pos = pos;
        _damp = damp;
    }
}
