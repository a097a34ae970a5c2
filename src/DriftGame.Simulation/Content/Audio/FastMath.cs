using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Cheap approximations for the synth's inner loops, where exactness is inaudible.</summary>
public static class FastMath
{
    /// <summary>sin(2π·cycles), within about 0.1 % (harmonics some 60 dB down).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinCycles(float cycles)
    {
        float x = cycles - MathF.Round(cycles); // -0.5..0.5
        float y = 8f * x - 16f * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    /// <summary>Per-sample factor for an exponential fall by e^-1 every <paramref name="seconds"/>.</summary>
    public static float DecayFactor(float seconds, int sampleRate) =>
        seconds <= 0f ? 0f : MathF.Exp(-1f / (seconds * sampleRate));
}
