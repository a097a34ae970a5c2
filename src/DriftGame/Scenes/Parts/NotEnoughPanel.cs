using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>A modal card that says the balance is too small, with a control that closes it.</summary>
public sealed class NotEnoughPanel
{
    public required SceneObject Root { get; init; }
    public required Button Close { get; init; }
    public required SceneObject Card { get; init; }

    /// <summary>Adds the money advert's offer above the close control; the card grows to hold it.</summary>
    public Button AddOffer(string caption)
    {
        var rect = Card.GetComponent<UiRect>()!;
        rect.SetBox(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 380));
        return UiFactory.Button(Card, "WatchAd", caption, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(340, 64), Palette.Ad, 24);
    }

    public static NotEnoughPanel Build(SceneObject parent, string name, string message)
    {
        var root = UiFactory.Group(parent, name, Vector2.Zero, Vector2.One);
        // The dim layer catches the pointer so nothing behind the card reacts while it is up.
        UiFactory.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var card = UiFactory.Box(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 300));
        UiFactory.Image(card, new Color(0.07f, 0.08f, 0.11f, 0.98f), 0.12f);
        var title = UiFactory.Label(card, "Title", "NOT ENOUGH MONEY", 36, Palette.Bad, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 24), new Vector2(0, 84));
        title.bold = true;
        UiFactory.Label(card, "Message", message, 24, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(20, 96), new Vector2(-20, 160));
        var close = UiFactory.Button(card, "Close", "CLOSE", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(240, 64), Palette.Button, 26);
        close.onClick.Add(() => root.SetActive(false));
        root.SetActive(false);
        return new NotEnoughPanel { Root = root, Close = close, Card = card };
    }
}
