/*
 * Builds the strip under the canvas and leaves it hidden, then puts a ControlsHint on the separate
 * behaviours object and hands it the widgets. The key text starts empty for that component to
 * fill. The button's click is hooked up last because its handler is a method of that component.
 */
using System.Numerics;
using DriftGame.Input;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The first-run controls strip, above the speedometer.</summary>
public static class ControlsHintUi
{
    public static ControlsHint Build(SceneObject canvas, SceneObject behaviours, SceneObject drivingUi, SceneObject[] endPanels)
    {
        var root = UiFactory.Box(canvas, "ControlsHint", new Vector2(0.5f, 0), new Vector2(0, 214), new Vector2(760, 104));
        UiFactory.Image(root, Palette.PanelDark, 0.3f);
        var title = UiFactory.Label(root, "Title", "CONTROLS", 16, Palette.AccentSoft, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0), new Vector2(20, 8), new Vector2(0, 30));
        title.bold = true;
        var text = UiFactory.Label(root, "Keys", "", 20, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 1), new Vector2(20, 30), new Vector2(-168, -8));
        var dismiss = UiFactory.Button(root, "HintDismiss", "GOT IT", new Vector2(1, 0.5f), new Vector2(-82, 8), new Vector2(144, 52), Palette.Button, out var caption, 17f);
        // Enter dismisses it; the arrows drive, so they must not walk onto its button.
        root.AddComponent(new UiFocusIgnore());
        // Hides only the strip: the ControlsHint is added to behaviours, not to root, so the
        // object holding it is not switched off here.
        root.SetActive(false);

        var hint = behaviours.AddComponent(new ControlsHint { root = root, text = text, dismissCaption = caption, drivingUi = drivingUi, endPanels = endPanels });
        dismiss.onClick.Add(hint.Dismiss);
        return hint;
    }
}
