using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Rectangle layout of a UI element: anchors within the parent (0..1, top-left origin) and pixel offsets of the
/// top-left and bottom-right corners from them, in the canvas's reference resolution. A new value marks the element
/// to be laid out again; an unchanged one costs nothing.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = Vector2.Zero;
    Vector2 _anchorMax = Vector2.One;
    Vector2 _offsetMin;
    Vector2 _offsetMax;
    float _scale = 1f;

    public Vector2 anchorMin { get => _anchorMin; set { if (value != _anchorMin) { _anchorMin = value; Changed(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (value != _anchorMax) { _anchorMax = value; Changed(); } } }
    public Vector2 offsetMin { get => _offsetMin; set { if (value != _offsetMin) { _offsetMin = value; Changed(); } } }
    public Vector2 offsetMax { get => _offsetMax; set { if (value != _offsetMax) { _offsetMax = value; Changed(); } } }

    /// <summary>Extra scale around the centre, for buttons that grow under the pointer and animations.</summary>
    public float scale { get => _scale; set { if (value != _scale) { _scale = value; Changed(); } } }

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

    /// <summary>Moves the box sideways and down by reference pixels, keeping its size.</summary>
    public void Shift(Vector2 by)
    {
        offsetMin += by;
        offsetMax += by;
    }

    // A layout placing its children while the walk is about to lay them out: no mark is needed, nor wanted (it
    // would leave the parents marked for the next frame).
    internal void Place(Vector2 min, Vector2 max)
    {
        _anchorMin = _anchorMax = default;
        _offsetMin = min;
        _offsetMax = max;
    }

    void Changed()
    {
        if (IsAttached) gameObject.MarkLayoutDirty();
    }
}
