/*
 * Turns a frequency into samples by stepping a phase, counted in cycles from 0 to 1, and shaping
 * it by waveform. Next yields one sample and suits changing pitch or phase modulation, while AddTo
 * mixes a whole run at constant pitch into a buffer. Both resume from and store the same phase and
 * noise state, so calls can follow one another without a jump. As a mutable struct, a copy runs on
 * independently.
 */
using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>
/// Phase-accumulating oscillator. Saw and square are band-limited with polyBLEP so high notes stay clean
/// at the low sample rates the music uses.
/// </summary>
public struct Oscillator
{
    readonly Waveform _wave;
    readonly float _invRate;
    float _phase;
    NoiseSource _noise;

    /// <summary>Share of each cycle the square spends high (0.5 is a plain square).</summary>
    public float PulseWidth;

    public Oscillator(Waveform wave, int sampleRate, float phase = 0f, uint seed = 1)
    {
        _wave = wave;
        _invRate = 1f / sampleRate;
        // Wraps any start phase into one cycle: 1.25 becomes 0.25 and -0.25 becomes 0.75.
        _phase = phase - MathF.Floor(phase);
        _noise = new NoiseSource(seed);
        PulseWidth = 0.5f;
    }

    public readonly Waveform Wave => _wave;

    /// <summary>Next sample at the given frequency; <paramref name="phaseOffset"/> (in cycles) is for phase modulation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float frequency, float phaseOffset = 0f)
    {
        float dt = frequency * _invRate;
        float p = _phase;
        float v;
        // Only sine and triangle use phaseOffset; the other shapes ignore it.
        switch (_wave)
        {
            case Waveform.Sine:
                v = FastMath.SinCycles(p + phaseOffset);
                break;
            case Waveform.Saw:
                // The saw jumps down when the phase wraps, so the correction, made for an upward
                // step, is subtracted.
                v = 2f * p - 1f - PolyBlep(p, dt);
                break;
            case Waveform.Square:
            {
                float pw = PulseWidth;
                v = p < pw ? 1f : -1f;
                v += PolyBlep(p, dt);
                // Phase since the falling edge: with a width of 0.25 and p at 0.3, q is 1.05 and
                // wraps to 0.05. The rising edge sits at phase 0 and needs no shift.
                float q = p + 1f - pw;
                v -= PolyBlep(q - MathF.Floor(q), dt);
                break;
            }
            case Waveform.Triangle:
            {
                float q = p + phaseOffset;
                q -= MathF.Floor(q);
                v = 4f * MathF.Abs(q - 0.5f) - 1f;
                break;
            }
            default:
                v = _noise.Next();
                break;
        }
        p += dt;
        // Floor also copes with a step of more than one cycle.
        if (p >= 1f) p -= MathF.Floor(p);
        _phase = p;
        return v;
    }

    /// <summary>Adds <paramref name="gain"/> times a steady-pitch run of samples: the common case, one tight loop per shape.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(Span<float> into, float frequency, float gain)
    {
        float dt = frequency * _invRate;
        float p = _phase;
        switch (_wave)
        {
            case Waveform.Saw:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += (2f * p - 1f - PolyBlep(p, dt)) * gain;
                    p += dt;
                    // A single subtraction wraps correctly only while dt is at most 1, that is,
                    // for frequencies up to the sample rate.
                    if (p >= 1f) p -= 1f;
                }
                break;
            case Waveform.Square:
            {
                float pw = PulseWidth;
                for (int i = 0; i < into.Length; i++)
                {
                    float q = p + 1f - pw;
                    if (q >= 1f) q -= 1f;
                    float v = (p < pw ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(q, dt);
                    into[i] += v * gain;
                    p += dt;
                    if (p >= 1f) p -= 1f;
                }
                break;
            }
            case Waveform.Sine:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += FastMath.SinCycles(p) * gain;
                    p += dt;
                    if (p >= 1f) p -= 1f;
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += (4f * MathF.Abs(p - 0.5f) - 1f) * gain;
                    p += dt;
                    if (p >= 1f) p -= 1f;
                }
                break;
            default:
                for (int i = 0; i < into.Length; i++) into[i] += _noise.Next() * gain;
                break;
        }
        _phase = p;
    }

    /// <summary>
    /// Smooths a step of height 2 at phase 0, reaching one sample to each side and returning 0
    /// elsewhere. With dt 0.1, phase 0.95 gives 0.25 and 0.05 gives -0.25, so a saw passes through
    /// 0.65 and -0.65 instead of 0.9 and -0.9.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
