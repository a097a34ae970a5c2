/*
 * Moves a running value a fixed fraction of the way towards each input; that value is the
 * low-pass, and the input minus it is the high-pass. Both methods advance the same state, so use
 * one of them per sample on an instance.
 */
using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Gentle 6 dB/octave filter: low-pass output, and its complement as the high-pass.</summary>
public struct OnePoleFilter
{
    float _a;
    float _y;

    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        _a = 0f;
        _y = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        // 3500 Hz at 44100 Hz gives about 0.39.
        _a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        _y += _a * (x + SampleBuffer.AntiDenormal - _y);
        return _y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x)
    {
        _y += _a * (x + SampleBuffer.AntiDenormal - _y);
        return x - _y;
    }
}
