using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Rectangle layout of a UI element: anchors within the parent (0..1, top-left origin) and pixel offsets of the
/// top-left and bottom-right corners from them, in the canvas's reference resolution.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = Vector2.Zero;
    public Vector2 anchorMax = Vector2.One;
    public Vector2 offsetMin;
    public Vector2 offsetMax;

    /// <summary>Extra scale around the centre, for buttons that grow under the pointer and animations.</summary>
    public float scale = 1f;

    /// <summary>Where the element is on screen this frame; laid out by the UI system.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>Pixels per reference pixel this frame.</summary>
    public float PixelScale { get; internal set; } = 1f;

    public static UiRect Fill() => new();

    /// <summary>A fixed-size box anchored at a point of the parent (0..1), offset by pixels.</summary>
    public void SetBox(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var pv = pivot ?? new Vector2(0.5f, 0.5f);
        anchorMin = anchorMax = anchor;
        offsetMin = position - size * pv;
        offsetMax = offsetMin + size;
    }
}
