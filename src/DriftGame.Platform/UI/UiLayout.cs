namespace DriftGame.Platform;

/// <summary>
/// Places the children of its element in a row (left to right), a column (top to bottom) or a stack (all in the
/// same place, one over the other) inside its padding, before they are laid out. A child's size comes from its
/// <see cref="UiLayoutItem"/>; a child without one grows to share what is left. Hidden children take no room.
/// Positions are in reference pixels, so a panel keeps its proportions at every window size.
/// </summary>
public sealed class UiLayout : Component
{
    LayoutKind _kind;
    UiPadding _padding;
    float _spacing;
    LayoutAlign _justify = LayoutAlign.Start;
    LayoutAlign _align = LayoutAlign.Fill;
    float _shift;

    public LayoutKind kind { get => _kind; set { if (value != _kind) { _kind = value; Changed(); } } }
    public UiPadding padding { get => _padding; set { if (value != _padding) { _padding = value; Changed(); } } }
    /// <summary>Reference pixels between two shown children along a row or column.</summary>
    public float spacing { get => _spacing; set { if (value != _spacing) { _spacing = value; Changed(); } } }
    /// <summary>Where the children sit along the main axis when none of them grows.</summary>
    public LayoutAlign justify { get => _justify; set { if (value != _justify) { _justify = value; Changed(); } } }
    /// <summary>Where a child sits across the main axis (a stack: on both axes), unless it says otherwise.</summary>
    public LayoutAlign align { get => _align; set { if (value != _align) { _align = value; Changed(); } } }

    /// <summary>Reference pixels the children of a row or column are slid along it (a strip of cards turned by arrows).</summary>
    public float shift { get => _shift; set { if (value != _shift) { _shift = value; Changed(); } } }

    /// <summary>The slide the children's rectangles were last placed with.</summary>
    public float ArrangedShift { get; private set; }

    /// <summary>The middle of the room along the main axis at the last arrangement, in the children's offsets.</summary>
    public float ArrangedMiddle { get; private set; }

    void Changed()
    {
        if (IsAttached) gameObject.MarkLayoutDirty();
    }

    /// <summary>Sets the children's rectangles for a parent of this size in reference pixels.</summary>
    public void Arrange(float width, float height)
    {
        var children = gameObject.Children;
        float innerW = MathF.Max(0f, width - padding.Left - padding.Right);
        float innerH = MathF.Max(0f, height - padding.Top - padding.Bottom);

        if (kind == LayoutKind.Stack)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.activeSelf || c.GetComponent<UiRect>() is not { } r) continue;
                var item = c.GetComponent<UiLayoutItem>();
                var a = item?.align ?? align;
                Place(r, padding.Left, innerW, item?.width ?? 0f, a, padding.Top, innerH, item?.height ?? 0f, a);
            }
            return;
        }

        bool row = kind == LayoutKind.Row;
        float main = row ? innerW : innerH;
        ArrangedShift = shift;
        ArrangedMiddle = (row ? padding.Left : padding.Top) + main / 2f;
        float fixedSum = 0f, grow = 0f;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeSelf || c.GetComponent<UiRect>() is null) continue;
            shown++;
            var item = c.GetComponent<UiLayoutItem>();
            if (item is null) { grow += 1f; continue; }
            fixedSum += row ? item.width : item.height;
            grow += item.grow;
        }
        if (shown == 0) return;
        float free = main - fixedSum - spacing * (shown - 1);
        float at = 0f;
        if (grow <= 0f)
            at = justify switch { LayoutAlign.Center => free / 2f, LayoutAlign.End => free, _ => 0f };
        float perGrow = grow > 0f ? MathF.Max(0f, free) / grow : 0f;
        at += shift;

        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeSelf || c.GetComponent<UiRect>() is not { } r) continue;
            var item = c.GetComponent<UiLayoutItem>();
            float along = (item is null ? 0f : row ? item.width : item.height) + perGrow * (item?.grow ?? 1f);
            float across = item is null ? 0f : row ? item.height : item.width;
            var a = item?.align ?? align;
            if (row) Place(r, padding.Left + at, along, along, LayoutAlign.Start, padding.Top, innerH, across, a);
            else Place(r, padding.Left, innerW, across, a, padding.Top + at, along, along, LayoutAlign.Start);
            at += along + spacing;
        }
    }

    // One axis each: a slot (start, length) in the parent and the child's own length within it.
    static void Place(UiRect r, float x, float slotW, float w, LayoutAlign ax, float y, float slotH, float h, LayoutAlign ay)
    {
        (float x0, float x1) = Fit(x, slotW, w, ax);
        (float y0, float y1) = Fit(y, slotH, h, ay);
        r.Place(new System.Numerics.Vector2(x0, y0), new System.Numerics.Vector2(x1, y1));
    }

    static (float, float) Fit(float start, float slot, float size, LayoutAlign a)
    {
        if (a == LayoutAlign.Fill || size <= 0f) return (start, start + slot);
        float off = a switch { LayoutAlign.Center => (slot - size) / 2f, LayoutAlign.End => slot - size, _ => 0f };
        return (start + off, start + off + size);
    }
}
