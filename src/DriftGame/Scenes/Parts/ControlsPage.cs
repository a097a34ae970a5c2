/*
 * Lays out a hidden full-canvas page with one row per entry of InputBindings.Actions and three
 * binding slots in each row, driven by a ControlsSettings on the behaviours object. That component
 * has to exist before the buttons, because their click handlers call it, so it receives the slot
 * arrays empty and the loop fills them afterwards. The status label is assigned after the loop for
 * the same reason.
 */
using System.Numerics;
using DriftGame.Input;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The controls page as its own panel over everything else in the canvas. Anything that offers a way to it (the
/// pause panel, a settings screen) calls <see cref="Open"/> on what <see cref="Build"/> returned.
/// </summary>
public static class ControlsPage
{
    static readonly Vector2 CardSize = new(900, 680);
    static readonly string[] Columns = { "KEY", "2ND KEY", "PAD" };

    public static ControlsSettings Build(SceneObject canvas, SceneObject behaviours, SoundManager? sound)
    {
        var dim = UiFactory.Group(canvas, "ControlsPage", Vector2.Zero, Vector2.One);
        UiFactory.Image(dim, new Color(0, 0, 0, 0.6f));
        var card = UiFactory.Box(dim, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        UiFactory.Image(card, Palette.Card, 0.08f);
        var title = UiFactory.Label(card, "Title", "CONTROLS", 40, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 14), new Vector2(0, 70));
        title.bold = true;

        var actions = InputBindings.Actions;
        var slots = new Button[actions.Count, 3];
        var captions = new TextLabel[actions.Count, 3];
        // Column centres fall at 390, 560 and 730, so the 150-wide buttons have gaps of 20. Rows
        // are 46 tall in steps of 56. The status line begins 112 above the bottom of the 680-high
        // card, at 568, so eight rows fit (the last ends at 558) and a ninth would run into it.
        const float rowTop = 120f, rowStep = 56f, firstColumn = 390f, columnStep = 170f;
        for (int c = 0; c < 3; c++)
            UiFactory.Label(card, "Column" + c, Columns[c], 16, Palette.TextDim, TextAlign.Center, Vector2.Zero, Vector2.Zero,
                new Vector2(firstColumn + c * columnStep - 75, 78), new Vector2(firstColumn + c * columnStep + 75, 104));

        var settings = behaviours.AddComponent(new ControlsSettings { slots = slots, captions = captions, page = dim, soundManager = sound });
        for (int a = 0; a < actions.Count; a++)
        {
            float y = rowTop + a * rowStep;
            UiFactory.Label(card, "Action" + a, ControlsSettings.Label(actions[a]), 22, Palette.Text, TextAlign.Left, Vector2.Zero, Vector2.Zero,
                new Vector2(48, y), new Vector2(300, y + 46));
            for (int c = 0; c < 3; c++)
            {
                // Copies for the click handler: a lambda captures a for variable itself, so
                // without them each button would call Choose with the final values, actions.Count
                // and 3.
                int action = a, column = c;
                var b = UiFactory.Button(card, "Bind" + actions[a] + c, "", Vector2.Zero, new Vector2(firstColumn + c * columnStep, y + 23),
                    new Vector2(150, 46), Palette.Button, out var caption, 20f);
                caption.bold = false;
                b.onClick.Add(() => settings.Choose(action, column));
                slots[a, c] = b;
                captions[a, c] = caption;
            }
        }
        settings.status = UiFactory.Label(card, "Status", "Choose a slot and press the key or button for it", 18, Palette.TextDim, TextAlign.Center,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(24, -112), new Vector2(-24, -84));
        var reset = UiFactory.Button(card, "ResetControls", "RESET TO DEFAULTS", new Vector2(0.5f, 1), new Vector2(-150, -46), new Vector2(280, 60), Palette.Accent, 22);
        var back = UiFactory.Button(card, "ControlsBack", "BACK", new Vector2(0.5f, 1), new Vector2(150, -46), new Vector2(220, 60), Palette.Button, 24);
        reset.onClick.Add(settings.ResetToDefaults);
        back.onClick.Add(settings.Back);

        // Focus starts on the first slot, which needs at least one action; an empty list would
        // throw on this index. The panel's back event and the BACK button share one handler, so
        // both leave the page the same way.
        var panel = dim.AddComponent(new UiPanel { firstSelected = slots[0, 0].gameObject });
        panel.onBack.Add(settings.Back);
        dim.SetActive(false);
        return settings;
    }
}
