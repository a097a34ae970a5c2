using System.Numerics;
using DriftGame.Menu;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The toast's own canvas above the scene's panels: a dark pill near the top edge with one line in it, between the
/// screen titles and the money box and above the garage's column, so it never hides the control just pressed.
/// </summary>
public static class ToastUi
{
    public static Toast Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "ToastCanvas", sortOrder: 50);
        // Never a stop for the keys or the pad, never in the pointer's way.
        canvas.AddComponent(new UiFocusIgnore());
        var box = UiFactory.Box(canvas, "Toast", new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(620, 56));
        UiFactory.Image(box, new Color(0.05f, 0.06f, 0.09f, 0.94f), 0.5f, catchesPointer: false).outline = new Color(1f, 0.78f, 0.22f, 0.8f);
        var label = UiFactory.Label(box, "Text", "", 24, Palette.Text);
        label.bold = true;
        box.SetActive(false);
        return canvas.AddComponent(new Toast { box = box, label = label });
    }
}
