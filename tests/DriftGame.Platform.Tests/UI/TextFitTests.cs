using DriftGame.Platform;

namespace DriftGame.Platform.Tests.UI;

public class TextFitTests
{
    /// <summary>Every character half as wide as the size is tall: widths are easy to reckon.</summary>
    sealed class HalfEm : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;
    }

    [Theory]
    // text, size, minimum, box width, box height, largest size that fits, lines
    [InlineData("PLAY", 20f, 11f, 100f, 30f, 20f, 1)]                   // fits: stays as built
    [InlineData("CONTINUE", 20f, 11f, 60f, 30f, 15f, 1)]                 // one-line box: shrinks until it fits the width
    [InlineData("VERY LONG CAPTION", 20f, 11f, 60f, 30f, 11f, 2)]       // at the minimum it still does not fit: wraps
    [InlineData("one two three four", 10f, 6f, 50f, 40f, 10f, 2)]       // a box for several lines wraps first
    [InlineData("one two three four five six", 10f, 6f, 50f, 24f, 7.69f, 2)] // and shrinks while the lines are too tall
    public void A_text_shrinks_to_its_box_down_to_the_minimum_then_wraps(string text, float size, float min, float w, float h, float expected, int lines)
    {
        var m = new HalfEm();
        float fitted = TextFit.Size(text, size, min, w, h, false, m);
        // The largest size that fits, found in steps of 4 %.
        Assert.InRange(fitted, expected * 0.955f, expected + 0.1f);
        Assert.Equal(lines, TextFit.Lines(text, fitted, w, false, m, out float widest));
        if (fitted > min) Assert.True(widest <= w + 0.5f);
    }

    [Theory]
    [InlineData(40f, 22f)]
    [InlineData(20f, 13f)]
    [InlineData(10f, 10f)]
    public void The_minimum_is_readable_and_never_above_the_size(float size, float min) =>
        Assert.Equal(min, TextFit.MinimumSize(size));
}
