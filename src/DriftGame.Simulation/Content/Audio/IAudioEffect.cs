namespace DriftGame.Content.Audio;

/// <summary>An effect with memory (echo, reverb); linear, so a loop's tail can be folded onto its start.</summary>
public interface IAudioEffect
{
    /// <summary>Writes the effect's (wet) output for a block of input; state carries over between blocks.</summary>
    void Process(ReadOnlySpan<float> input, Span<float> output);
}
