using System.Runtime.CompilerServices;

namespace DriftGame.Content.Audio;

/// <summary>Seeded white noise (xorshift), so every generated sound is the same on every run.</summary>
public struct NoiseSource
{
    uint _state;

    public NoiseSource(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Uniform value in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Mixes a base seed with a salt into a well-spread seed for one sound.</summary>
    public static uint Seed(int seed, int salt)
    {
        unchecked
        {
            uint h = (uint)seed * 0x85EBCA6Bu ^ (uint)salt * 0xC2B2AE35u;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            return h == 0 ? 1u : h;
        }
    }
}
