namespace DriftGame.Platform;

/// <summary>How wide a run of text is drawn at a size, in the same units as the size (the renderer's font metrics).</summary>
public interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text, float size, bool bold);
}
