using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Short-hands for scene builders that lay out canvases, panels, labels and buttons.</summary>
public static class UiFactory
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        // OverlayLayer.CreateCanvas fetches this component straight afterwards without a null
        // check, so it must be attached here.
        o.AddComponent(new Canvas { sortOrder = sortOrder });
        o.AddComponent(new UiRect());
        return o;
    }

    /// <summary>An empty element stretched between anchors, with optional pixel insets.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new UiRect { anchorMin = anchorMin, anchorMax = anchorMax, offsetMin = offsetMin, offsetMax = offsetMax });
        return o;
    }

    /// <summary>An element of fixed size placed at an anchor point of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var r = o.AddComponent(new UiRect());
        r.SetBox(anchor, position, size, pivot);
        return o;
    }

    public static UiImage Image(SceneObject o, Color color, float roundness = 0f, bool catchesPointer = true)
    {
        // Creates no child and sets no layout, so the object needs its own UiRect beforehand.
        return o.AddComponent(new UiImage { color = color, roundness = roundness, raycastTarget = catchesPointer });
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, Color color,
        TextAlign align = TextAlign.Center, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        // Without anchors the label spans from zero to one on both axes, filling its parent.
        var o = Group(parent, name, anchorMin ?? Vector2.Zero, anchorMax ?? Vector2.One, offsetMin, offsetMax);
        return o.AddComponent(new TextLabel { text = text, fontSize = size, color = color, alignment = align });
    }

    /// <summary>A rounded button with a centred caption; the caption label is returned through <paramref name="caption"/>.</summary>
    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position,
        Vector2 size, Color face, out TextLabel caption, float fontSize = 26f, Color? textColor = null)
    {
        var o = Box(parent, name, anchor, position, size);
        // This image keeps catchesPointer on, while the caption's TextLabel constructor turns
        // raycastTarget off, so the face rather than the text is the pointer's target.
        var img = Image(o, face, 0.35f);
        var b = o.AddComponent(new Button { targetGraphic = img });
        // The caption is a child stretched over the whole box, so it follows the button's size.
        caption = Label(o, "Text", text, fontSize, textColor ?? Color.White);
        caption.bold = true;
        return b;
    }

    /// <summary>
    /// For callers that don't keep the caption; no text colour is passed on, so it comes out white.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position,
        Vector2 size, Color face, float fontSize = 26f) =>
        Button(parent, name, text, anchor, position, size, face, out _, fontSize);

    // ---- layouts: rows, columns and stacks whose children say their size ----

    /// <summary>A row, column or stack filling its parent (or its slot in the parent's layout).</summary>
    public static SceneObject Layout(SceneObject parent, string name, LayoutKind kind, float spacing = 0f,
        UiPadding padding = default, LayoutAlign align = LayoutAlign.Fill, LayoutAlign justify = LayoutAlign.Start)
    {
        var o = Group(parent, name, Vector2.Zero, Vector2.One);
        o.AddComponent(new UiLayout { kind = kind, spacing = spacing, padding = padding, align = align, justify = justify });
        return o;
    }

    public static SceneObject Row(SceneObject parent, string name, float spacing = 0f, UiPadding padding = default,
        LayoutAlign align = LayoutAlign.Fill, LayoutAlign justify = LayoutAlign.Start) =>
        Layout(parent, name, LayoutKind.Row, spacing, padding, align, justify);

    public static SceneObject Column(SceneObject parent, string name, float spacing = 0f, UiPadding padding = default,
        LayoutAlign align = LayoutAlign.Fill, LayoutAlign justify = LayoutAlign.Start) =>
        Layout(parent, name, LayoutKind.Column, spacing, padding, align, justify);

    /// <summary>
    /// A grid filled line by line: a column of rows, as many as <paramref name="count"/> cells of
    /// <paramref name="columns"/> a line need; the caller puts the cells of line i into the row returned at i.
    /// </summary>
    public static SceneObject[] Grid(SceneObject parent, string name, int count, int columns, float rowHeight,
        float spacingX = 0f, float spacingY = 0f, UiPadding padding = default)
    {
        var column = Column(parent, name, spacingY, padding);
        var rows = new SceneObject[(count + columns - 1) / Math.Max(1, columns)];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Sized(Row(column, name + "Line" + i, spacingX), 0, rowHeight);
        return rows;
    }

    /// <summary>Gives an element its size in its parent's layout (0 across fills the line; grow shares the rest).</summary>
    public static SceneObject Sized(SceneObject o, float width, float height, float grow = 0f, LayoutAlign? align = null)
    {
        var item = o.GetComponent<UiLayoutItem>() ?? o.AddComponent(new UiLayoutItem());
        item.width = width;
        item.height = height;
        item.grow = grow;
        item.align = align;
        return o;
    }

    /// <summary>An empty element of a layout: a sub-row, a spacer, a box for a picture.</summary>
    public static SceneObject Cell(SceneObject layout, string name, float width, float height, float grow = 0f, LayoutAlign? align = null) =>
        Sized(Group(layout, name, Vector2.Zero, Vector2.One), width, height, grow, align);

    /// <summary>A label in a layout, as tall (in a column) or wide (in a row) as given.</summary>
    public static TextLabel Label(SceneObject layout, string name, string text, float size, Color color, float width, float height,
        TextAlign align = TextAlign.Center, float grow = 0f)
    {
        var label = Label(layout, name, text, size, color, align);
        Sized(label.gameObject, width, height, grow);
        return label;
    }

    /// <summary>A rounded button in a layout.</summary>
    public static Button Button(SceneObject layout, string name, string text, float width, float height, Color face,
        float fontSize = 26f, float grow = 0f, LayoutAlign? align = null)
    {
        var b = Button(layout, name, text, Vector2.Zero, Vector2.Zero, new Vector2(width, height), face, out _, fontSize);
        Sized(b.gameObject, width, height, grow, align);
        return b;
    }
}
