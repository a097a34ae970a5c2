using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>
/// Resonant 12 dB/octave filter in trapezoidal form: stays stable at any cutoff, so filter sweeps up to
/// Nyquist cannot blow up. Call one of the outputs once per sample.
/// </summary>
public struct StateVariableFilter
{
    float _a1, _a2, _a3, _k;
    float _ic1, _ic2;

    public StateVariableFilter(float cutoffHz, float q, int sampleRate)
    {
        _a1 = _a2 = _a3 = _k = 0f;
        _ic1 = _ic2 = 0f;
        Set(cutoffHz, q, sampleRate);
    }

    /// <param name="q">0.5 is soft, 0.707 flat, higher rings at the cutoff.</param>
    public void Set(float cutoffHz, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / MathF.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        Tick(x, out _, out float low);
        return low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x)
    {
        Tick(x, out float band, out _);
        return band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x)
    {
        Tick(x, out float band, out float low);
        return x - _k * band - low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Tick(float x, out float band, out float low)
    {
        float v3 = x + SampleBuffer.AntiDenormal - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        band = v1;
        low = v2;
    }
}
