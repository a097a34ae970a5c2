using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>
/// Attack, decay, sustain, release, in seconds (sustain is a level 0..1). Decay is exponential, as struck and
/// plucked sounds fade; the release falls to silence in exactly <see cref="Release"/> seconds so notes have an end.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after note-on, for a note held <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = t - gate;
        if (r >= Release) return 0f;
        float u = 1f - r / Release;
        return Held(gate) * u * u;
    }

    /// <summary>
    /// Writes the levels of a note held <paramref name="gate"/> seconds, one per sample, using recurrences instead of
    /// an exponential per sample; matches <see cref="Level"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> levels, float gate, int sampleRate)
    {
        int n = levels.Length;
        float inv = 1f / sampleRate;
        int gateEnd = Math.Min(n, (int)MathF.Ceiling(MathF.Max(gate, 0f) * sampleRate));
        int attackEnd = Attack > 0f ? Math.Min(gateEnd, (int)MathF.Ceiling(Attack * sampleRate)) : 0;
        int i = 0;
        for (; i < attackEnd; i++) levels[i] = i * inv / Attack;
        if (Decay > 0f)
        {
            float k = MathF.Exp(-4.6f / (Decay * sampleRate));
            float e = MathF.Exp(-4.6f * (i * inv - MathF.Max(Attack, 0f)) / Decay);
            for (; i < gateEnd; i++)
            {
                levels[i] = Sustain + (1f - Sustain) * e;
                e *= k;
            }
        }
        else
        {
            for (; i < gateEnd; i++) levels[i] = Sustain;
        }
        float held = Held(MathF.Max(gate, 0f));
        for (; i < n; i++)
        {
            float r = i * inv - gate;
            if (r >= Release)
            {
                levels[i] = 0f;
                continue;
            }
            float u = 1f - r / Release;
            levels[i] = held * u * u;
        }
    }

    /// <summary>Seconds until silence for a note held <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => MathF.Max(gate, 0f) + MathF.Max(Release, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        float d = t - Attack;
        if (Decay <= 0f) return Sustain;
        return Sustain + (1f - Sustain) * MathF.Exp(-4.6f * d / Decay);
    }
}
