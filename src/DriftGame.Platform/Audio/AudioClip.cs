/*
 * Holds mono samples by reference with their rate, from which the length in seconds follows: 24000
 * samples at 48000 a second last 0.5 s.
 */
namespace DriftGame.Platform;

/// <summary>Mono PCM made in code, samples -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
