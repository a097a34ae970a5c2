using System.Numerics;
using DriftGame.FreeDrive;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>
/// The card a money pick-up opens over the drive: what was found, the sum an advert pays, and watch or close side by side.
/// </summary>
public sealed class MoneyOfferUi
{
    public required SceneObject Panel { get; init; }
    /// <summary>The offer's sum; the pick-up writes it.</summary>
    public required TextLabel Text { get; init; }
    public required Button Watch { get; init; }
    public required Button Close { get; init; }

    public static MoneyOfferUi Build(SceneObject canvas)
    {
        var panel = UiFactory.Box(canvas, "coinPanel", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 250));
        UiFactory.Image(panel, Palette.PanelDark, 0.12f).outline = Palette.Gold;
        var column = UiFactory.Column(panel, "Lines", padding: new UiPadding(0, 14, 0, 23));
        var title = UiFactory.Label(column, "Title", "MONEY FOUND!", 26, Palette.Gold, 0, 38);
        title.bold = true;
        UiFactory.Cell(column, "Gap", 0, 8);
        var text = UiFactory.Label(column, "coinPanelText", "", 34, Palette.Text, 0, 60);
        text.bold = true;
        UiFactory.Cell(column, "Room", 0, 0, grow: 1f);
        var answers = UiFactory.Sized(UiFactory.Row(column, "Answers", spacing: 30f, justify: LayoutAlign.Center), 0, 66);
        var watch = UiFactory.Button(answers, "Watch", "WATCH AD", 210, 66, Palette.Ad, 24);
        var close = UiFactory.Button(answers, "Close", "CLOSE", 210, 66, Palette.Button, 24);
        panel.SetActive(false);
        return new MoneyOfferUi { Panel = panel, Text = text, Watch = watch, Close = close };
    }

    /// <summary>Binds the offer's behaviour and sounds; Esc closes it.</summary>
    public void Bind(CoinPanel offer, SoundManager sound)
    {
        PanelBack.Register(Panel, Close, Watch);
        Watch.onClick.Add(sound.buttonClick).Add(offer.Watch);
        Close.onClick.Add(sound.buttonBack).Add(offer.Close);
    }
}
