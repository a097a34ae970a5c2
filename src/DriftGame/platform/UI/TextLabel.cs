namespace DriftGame.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label of the UI.</summary>
public sealed class TextLabel : UiGraphic
{
    public TextLabel() { raycastTarget = false; }

    public string text = "";
    public float fontSize = 24f;
    public TextAlign alignment = TextAlign.Center;
    public bool verticalCenter = true;
    public bool bold;
    /// <summary>Dark outline around the glyphs, for text over the 3D view.</summary>
    public bool shadow;
}
