namespace DriftGame.Platform;

/// <summary>The seeded random source every behaviour draws from, so a seeded run repeats exactly.</summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int seed) { _random = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    /// <summary>
    /// Samples taken from the seeded source since the last seeding. A seed and this count give the source's state,
    /// which is how a replay picks up the draws where a recorded run began.
    /// </summary>
    public long Draws { get; private set; }

    public void Reseed(int seed) { _random = new Random(seed); Seed = seed; Draws = 0; }

    /// <summary>Takes <paramref name="count"/> samples and drops them, so the next draw is the one after them.</summary>
    public void Skip(long count)
    {
        for (long i = 0; i < count; i++) _random.NextDouble();
        Draws += Math.Max(0, count);
    }

    /// <summary>Uniform integer with min ≤ r &lt; max; returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // A range wider than int.MaxValue takes two samples from the seeded source.
        Draws += (long)max - min <= int.MaxValue ? 1 : 2;
        return _random.Next(min, max);
    }

    /// <summary>Uniform float with min ≤ r ≤ max.</summary>
    public float Range(float min, float max) { Draws++; return min + (float)_random.NextDouble() * (max - min); }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value { get { Draws++; return (float)_random.NextDouble(); } }
}
