namespace DriftGame.Platform;

/// <summary>
/// A child's size in its parent's <see cref="UiLayout"/>, in reference pixels: its length along a row or column,
/// its thickness across it (0 fills the line), and its share of the room left over.
/// </summary>
public sealed class UiLayoutItem : Component
{
    float _width, _height, _grow;
    LayoutAlign? _align;

    public float width { get => _width; set { if (value != _width) { _width = value; Changed(); } } }
    public float height { get => _height; set { if (value != _height) { _height = value; Changed(); } } }
    /// <summary>Share of the free room along the main axis, added to the child's own length.</summary>
    public float grow { get => _grow; set { if (value != _grow) { _grow = value; Changed(); } } }
    /// <summary>Overrides the layout's own alignment across the main axis for this child.</summary>
    public LayoutAlign? align { get => _align; set { if (value != _align) { _align = value; Changed(); } } }

    // The parent arranges its children, so a new size moves the siblings too.
    void Changed()
    {
        if (!IsAttached) return;
        if (gameObject.Parent is { } p) p.MarkLayoutDirty();
        else gameObject.MarkLayoutDirty();
    }
}
