/*
 * Builds the welcome as a dimmed layer over the whole canvas with a card in its middle, and
 * returns it hidden. Only the panel and its accept button are exposed, because the texts are fixed
 * once built. The caller has to show the panel and attach what accepting does, since no click
 * handler is added here.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame.Scenes.Parts;

/// <summary>The welcome shown on a first run: what the game is, the starting balance, and the accept control.</summary>
public sealed class FirstRunPanelUi
{
    public required SceneObject Panel { get; init; }
    public required Button Accept { get; init; }

    public static FirstRunPanelUi Build(SceneObject canvas)
    {
        var panel = UiFactory.Group(canvas, "firstPlayPanel", Vector2.Zero, Vector2.One);
        UiFactory.Image(panel, new Color(0f, 0f, 0f, 0.6f));
        var card = UiFactory.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 470));
        var face = UiFactory.Image(card, Palette.PanelMid, 0.06f);
        face.outline = new Color(1f, 0.62f, 0.25f, 0.5f);
        var title = UiFactory.Label(card, "Title", "WELCOME", 50, Palette.AccentSoft, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 24), new Vector2(0, 96));
        title.bold = true;
        UiFactory.Label(card, "Body", "Twenty drift levels wait for you. Earn money with every slide and spend it on cars and paint in the garage.",
            24, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(56, 110), new Vector2(-56, 230));
        UiFactory.Label(card, "BalanceCaption", "STARTING BALANCE", 20, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 244), new Vector2(0, 272));
        // The figure comes from StartupKeys and is turned into text once, at build time. Its label
        // ends at 330 on the 470-high card, and the button below spans 371 to 445, so about 40 is
        // left for longer text above.
        var amount = UiFactory.Label(card, "Balance", "$" + StartupKeys.FirstRunMoney, 44, Palette.Gold, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 272), new Vector2(0, 330));
        amount.bold = true;
        var accept = UiFactory.Button(card, "Accept", "LET'S DRIFT", new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(320, 74), Palette.Accent, 30);
        panel.SetActive(false);
        return new FirstRunPanelUi { Panel = panel, Accept = accept };
    }
}
