using DriftGame.Platform;
using V = System.Numerics.Vector2;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// A modal card that asks before a large purchase: what is bought and its price, BUY and CANCEL. BUY runs the
/// purchase it was opened for; CANCEL (or Esc) closes it and nothing is bought.
/// </summary>
public sealed class ConfirmPanel
{
    public required SceneObject Root { get; init; }
    public required TextLabel Item { get; init; }
    public required Button Buy { get; init; }
    public required Button Cancel { get; init; }
    Action? _pending;

    /// <summary>Asks about <paramref name="item"/>; <paramref name="buy"/> runs only if the player says so.</summary>
    public void Ask(string item, Action buy)
    {
        Item.text = item;
        _pending = buy;
        Root.SetActive(true);
    }

    public static ConfirmPanel Build(SceneObject parent, string name, string question)
    {
        var root = UiFactory.Group(parent, name, V.Zero, V.One);
        // The dim layer catches the pointer so nothing behind the card reacts while it is up.
        UiFactory.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var card = UiFactory.Box(root, "Card", new V(0.5f, 0.5f), V.Zero, new V(560, 300));
        UiFactory.Image(card, Palette.Card, 0.12f);
        var column = UiFactory.Column(card, "Rows", spacing: 10f, padding: new UiPadding(24, 24, 24, 28), align: LayoutAlign.Center);
        UiFactory.Label(column, "Title", question, 34, Palette.Text, 0, 56).bold = true;
        var item = UiFactory.Label(column, "Item", "", 30, Palette.Gold, 0, 50);
        item.bold = true;
        UiFactory.Cell(column, "Space", 0, 0, grow: 1f);
        var buttons = UiFactory.Row(column, "Buttons", spacing: 24f, justify: LayoutAlign.Center);
        UiFactory.Sized(buttons, 0, 66);
        var cancel = UiFactory.Button(buttons, "ConfirmCancel", "CANCEL", 200, 66, Palette.Button, 26);
        var buy = UiFactory.Button(buttons, "ConfirmBuy", "BUY", 200, 66, Palette.Good, 28);
        root.SetActive(false);
        var panel = new ConfirmPanel { Root = root, Item = item, Buy = buy, Cancel = cancel };
        cancel.onClick.Add(() => { panel._pending = null; root.SetActive(false); });
        buy.onClick.Add(() =>
        {
            var run = panel._pending;
            panel._pending = null;
            root.SetActive(false);
            run?.Invoke();
        });
        // Esc or B cancels; focus starts on CANCEL, so a stray Enter buys nothing.
        PanelBack.Register(root, cancel);
        return panel;
    }
}
