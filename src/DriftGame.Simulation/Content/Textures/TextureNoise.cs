namespace DriftGame.Content.Textures;

/// <summary>Seeded value noise that tiles with a whole-number period, so textures made from it repeat seamlessly.</summary>
public sealed class TextureNoise
{
    readonly int _seed;

    public TextureNoise(int seed) { _seed = seed; }

    /// <summary>Hash of a lattice point to 0..1.</summary>
    public float Lattice(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)_seed * 0xCB1AB31Fu;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth noise 0..1 at (x, y) in lattice units, wrapping every <paramref name="period"/> cells.</summary>
    public float Value(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        int ax = Wrap(x0, period), bx = Wrap(x0 + 1, period), ay = Wrap(y0, period), by = Wrap(y0 + 1, period);
        float a = Lattice(ax, ay), b = Lattice(bx, ay), c = Lattice(ax, by), d = Lattice(bx, by);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Fractal sum of octaves, 0..1, tiling over the unit square (u, v in 0..1) with <paramref name="cells"/> base cells.</summary>
    public float Fractal(float u, float v, int cells, int octaves, float falloff = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        int period = Math.Max(1, cells);
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * period, v * period, period) * amp;
            norm += amp;
            amp *= falloff;
            period *= 2;
        }
        return sum / norm;
    }

    static int Wrap(int i, int period)
    {
        int m = i % period;
        return m < 0 ? m + period : m;
    }
}
