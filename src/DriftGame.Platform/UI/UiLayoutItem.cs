namespace DriftGame.Platform;

/// <summary>
/// A child's size in its parent's <see cref="UiLayout"/>, in reference pixels: its length along a row or column,
/// its thickness across it (0 fills the line), and its share of the room left over.
/// </summary>
public sealed class UiLayoutItem : Component
{
    public float width;
    public float height;
    /// <summary>Share of the free room along the main axis, added to the child's own length.</summary>
    public float grow;
    /// <summary>Overrides the layout's own alignment across the main axis for this child.</summary>
    public LayoutAlign? align;
}
