using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The remote-control panels of a scene: the prompts (update, rate us, new game, more games) and, drawn above them,
/// the first-start privacy and name panels. All start closed; each lies over a dimmed backdrop that keeps clicks off
/// the scene behind it.
/// </summary>
public sealed class RemotePanels
{
    static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    static readonly Color CardFace = new(0.075f, 0.09f, 0.13f, 1f);
    static readonly Color CardEdge = new(1f, 1f, 1f, 0.12f);
    static readonly Color LinkText = new(0.45f, 0.72f, 1f);
    static readonly Color FieldFace = new(0.95f, 0.96f, 0.98f);
    static readonly Color FieldText = new(0.08f, 0.09f, 0.12f);
    static readonly Vector2 PictureSize = new(576, 288);

    public required SceneObject UpdatePanel { get; init; }
    public required Button UpdateButton { get; init; }

    public required SceneObject RateUsPanel { get; init; }
    public required Button RateYes { get; init; }
    public required Button RateNo { get; init; }
    public required Toggle DontAskAgain { get; init; }

    public required SceneObject NewGamePanel { get; init; }
    public required UiImage NewGameImage { get; init; }
    public required Button NewGameButton { get; init; }

    public required SceneObject MoreGamesPanel { get; init; }
    public required UiImage MoreGamesImage { get; init; }
    public required Button MoreGamesButton { get; init; }

    public required SceneObject PrivacyPanel { get; init; }
    public required Button Accept { get; init; }
    public required Button Decline { get; init; }
    public required Button TermsLink { get; init; }

    public required SceneObject NamerPanel { get; init; }
    public required InputField NameField { get; init; }
    public required Button NameOk { get; init; }

    /// <summary>Builds every panel under <paramref name="canvas"/>, closed.</summary>
    public static RemotePanels Build(SceneObject canvas)
    {
        // Drawn in this order, so the update prompt lies above the promotions and the first start above everything.
        var newGame = Promotion(canvas, "newGamePanel", "OUR NEW GAME", "GET IT", out var newGameImage, out var newGameButton);
        var moreGames = Promotion(canvas, "moreGamesPanel", "MORE GAMES", "SEE ALL GAMES", out var moreGamesImage, out var moreGamesButton);

        var rate = Panel(canvas, "rateuspanel", new Vector2(640, 400), "ENJOYING DRIFT GAME?", out var rateCard);
        Body(rateCard, "Like sliding through the levels? Rate the game. It takes a moment and helps a lot.", 96, 190);
        var dontAsk = Check(rateCard, "rateUsDontShow", "Don't ask me again", new Vector2(0, 214));
        var yes = UiFactory.Button(rateCard, "RateYes", "RATE NOW", new Vector2(0.5f, 1), new Vector2(130, -62), new Vector2(240, 72), Palette.Good, 26);
        var no = UiFactory.Button(rateCard, "RateNo", "NOT NOW", new Vector2(0.5f, 1), new Vector2(-130, -62), new Vector2(240, 72), Palette.Button, 26);

        var update = Panel(canvas, "updatePanel", new Vector2(640, 330), "A NEW VERSION IS OUT", out var updateCard);
        Body(updateCard, "The new version brings fixes and more to drive. Update the game to keep playing the latest.", 96, 190);
        var updateButton = UiFactory.Button(updateCard, "UpdateButton", "UPDATE NOW", new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(320, 72), Palette.Good, 28);

        var namer = Panel(canvas, "namerPanel", new Vector2(640, 340), "WHAT'S YOUR NAME?", out var namerCard);
        var field = NameInput(namerCard);
        var ok = UiFactory.Button(namerCard, "NameOk", "SAVE NAME", new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(320, 72), Palette.Good, 28);

        var privacy = Panel(canvas, "privacyPanel", new Vector2(760, 470), "BEFORE YOU PLAY", out var privacyCard);
        Body(privacyCard, "Your progress stays on this computer. The game sends your leaderboard name and scores to the "
            + "leaderboard and reads news about updates and new games from its web site. Accept the terms to play.", 96, 250);
        var terms = UiFactory.Button(privacyCard, "TermsLink", "Read the terms and conditions", new Vector2(0.5f, 0), new Vector2(0, 284), new Vector2(460, 44), Color.Clear, out var termsCaption, 22);
        termsCaption.color = LinkText;
        termsCaption.bold = false;
        var accept = UiFactory.Button(privacyCard, "PrivacyAccept", "ACCEPT", new Vector2(0.5f, 1), new Vector2(140, -62), new Vector2(240, 72), Palette.Good, 28);
        var decline = UiFactory.Button(privacyCard, "PrivacyDecline", "DECLINE", new Vector2(0.5f, 1), new Vector2(-140, -62), new Vector2(240, 72), Palette.Bad, 28);

        // Keys and pads: focus stays in the topmost panel; Esc says "not now" or closes a promotion, while the first
        // start and a required update wait for an answer.
        PanelBack.Register(rate, no, yes);
        privacy.AddComponent(new UiPanel { firstSelected = accept.gameObject });
        namer.AddComponent(new UiPanel { firstSelected = field.gameObject });
        update.AddComponent(new UiPanel { firstSelected = updateButton.gameObject });

        return new RemotePanels
        {
            UpdatePanel = update, UpdateButton = updateButton,
            RateUsPanel = rate, RateYes = yes, RateNo = no, DontAskAgain = dontAsk,
            NewGamePanel = newGame, NewGameImage = newGameImage, NewGameButton = newGameButton,
            MoreGamesPanel = moreGames, MoreGamesImage = moreGamesImage, MoreGamesButton = moreGamesButton,
            PrivacyPanel = privacy, Accept = accept, Decline = decline, TermsLink = terms,
            NamerPanel = namer, NameField = field, NameOk = ok,
        };
    }

    static SceneObject Panel(SceneObject canvas, string name, Vector2 size, string title, out SceneObject card)
    {
        var panel = UiFactory.Group(canvas, name, Vector2.Zero, Vector2.One);
        UiFactory.Image(panel, Backdrop);
        card = UiFactory.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiFactory.Image(card, CardFace, 0.08f).outline = CardEdge;
        card.AddComponent(new Animator { triggerOnEnable = "Show" }).AddClip("Show", new Animator.Clip(0.2f, 0.9f, 1f));
        var heading = UiFactory.Label(card, "Title", title, 38, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(60, 20), new Vector2(-60, 80));
        heading.bold = true;
        heading.shadow = true;
        panel.SetActive(false);
        return panel;
    }

    static void Body(SceneObject card, string text, float top, float bottom) =>
        UiFactory.Label(card, "Body", text, 24, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(48, top), new Vector2(-48, bottom));

    // A promotion: the downloaded picture, the store button, and a close control so the player is never stuck.
    static SceneObject Promotion(SceneObject canvas, string name, string title, string action, out UiImage picture, out Button button)
    {
        var panel = Panel(canvas, name, new Vector2(660, 540), title, out var card);
        var frame = UiFactory.Box(card, "Picture", new Vector2(0.5f, 0), new Vector2(0, 92 + PictureSize.Y / 2), PictureSize);
        picture = UiFactory.Image(frame, Color.White, 0f, catchesPointer: false);
        button = UiFactory.Button(card, name + "Button", action, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(340, 72), Palette.Accent, 28);
        var close = UiFactory.Button(card, name + "Close", "X", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(52, 52), Palette.Bad, 26);
        close.onClick.Add(() => panel.SetActive(false));
        PanelBack.Register(panel, close, button);
        return panel;
    }

    static Toggle Check(SceneObject card, string name, string text, Vector2 position)
    {
        var row = UiFactory.Box(card, name, new Vector2(0.5f, 0), position + new Vector2(0, 22), new Vector2(340, 44));
        UiFactory.Image(row, Color.Clear);
        var toggle = row.AddComponent(new Toggle());
        var box = UiFactory.Box(row, "Box", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(36, 36));
        UiFactory.Image(box, FieldFace, 0.2f, catchesPointer: false);
        var mark = UiFactory.Box(box, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        UiFactory.Image(mark, Palette.Accent, 0.2f, catchesPointer: false);
        mark.SetActive(false);
        toggle.onValueChanged.Add(mark.SetActive);
        UiFactory.Label(row, "Label", text, 24, Palette.Text, TextAlign.Left, Vector2.Zero, Vector2.One, new Vector2(54, 0), Vector2.Zero);
        return toggle;
    }

    static InputField NameInput(SceneObject card)
    {
        var box = UiFactory.Box(card, "NameField", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(440, 60));
        UiFactory.Image(box, FieldFace, 0.3f);
        var field = box.AddComponent(new InputField { characterLimit = 24 });
        field.textComponent = UiFactory.Label(box, "Text", "", 26, FieldText, TextAlign.Left, offsetMin: new Vector2(18, 0), offsetMax: new Vector2(-18, 0));
        field.placeholder = UiFactory.Label(box, "Placeholder", "Type your name", 26, Palette.TextDim, TextAlign.Left, offsetMin: new Vector2(18, 0), offsetMax: new Vector2(-18, 0));
        return field;
    }
}
