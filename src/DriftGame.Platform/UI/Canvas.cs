namespace DriftGame.Platform;

/// <summary>Root of a UI tree, laid out against a reference resolution scaled to the window.</summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;

    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int sortOrder;

    /// <summary>On an overlay canvas: while active, the scene's UI gets no pointer and the game no input.</summary>
    public bool blocksInput;

    /// <summary>On an overlay canvas: reference pixels at the top of the screen that the scene's UI keeps free (a banner).</summary>
    public float reserveTop;

    // Where and at what scale the UI system last laid this canvas out.
    internal ScreenRect LaidOutIn;
    internal float LaidOutScale;
}
