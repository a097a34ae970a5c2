/*
 * Builds UI trees from scene objects and components. A canvas is the root, and groups and boxes
 * create child objects in their parent's scene, each with its own UiRect. Labels build on a group
 * and buttons on a box, while an image is added to an object that already exists. The container
 * helpers return the object, and the others return the component they added.
 */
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
}
