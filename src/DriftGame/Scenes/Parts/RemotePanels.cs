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
    /// <summary>
    /// Shared by the name field and the tick box of `Check`, so a change here recolours both.
    /// </summary>
    static readonly Color FieldFace = new(0.95f, 0.96f, 0.98f);
    static readonly Color FieldText = new(0.08f, 0.09f, 0.12f);
    /// <summary>
    /// Sets both the picture's size and, through half its height, the centre of its frame in
    /// `Promotion`. At 576 wide it leaves 42 units on each side of the 660-wide card.
    /// </summary>
    static readonly Vector2 PictureSize = new(576, 288);

    /// <summary>
    /// Each panel reference is the full-canvas object that includes the backdrop, not the card
    /// alone, so activating or deactivating it shows or hides both together.
    /// </summary>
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

        var rate = Panel(canvas, "rateuspanel", 640, 400, "ENJOYING DRIFT GAME?", out var rateColumn);
        Body(rateColumn, "Like sliding through the levels? Rate the game. It takes a moment and helps a lot.", 544, 94);
        UiFactory.Cell(rateColumn, "Gap", 0, 24);
        var dontAsk = Check(rateColumn, "rateUsDontShow", "Don't ask me again");
        var rateAnswers = Pair(rateColumn, "RateAnswers", 500);
        var yes = UiFactory.Button(rateAnswers, "RateYes", "RATE NOW", 240, 72, Palette.Good, 26, align: LayoutAlign.End);
        var no = UiFactory.Button(rateAnswers, "RateNo", "NOT NOW", 240, 72, Palette.Button, 26, align: LayoutAlign.Start);

        var update = Panel(canvas, "updatePanel", 640, 330, "A NEW VERSION IS OUT", out var updateColumn);
        Body(updateColumn, "The new version brings fixes and more to drive. Update the game to keep playing the latest.", 544, 94);
        var updateButton = UiFactory.Button(Answers(updateColumn, "UpdateAnswer"), "UpdateButton", "UPDATE NOW", 320, 72, Palette.Good, 28);

        var namer = Panel(canvas, "namerPanel", 640, 340, "WHAT'S YOUR NAME?", out var namerColumn);
        UiFactory.Cell(namerColumn, "Gap", 0, 30);
        var field = NameInput(namerColumn);
        var ok = UiFactory.Button(Answers(namerColumn, "NameAnswer"), "NameOk", "SAVE NAME", 320, 72, Palette.Good, 28);

        var privacy = Panel(canvas, "privacyPanel", 760, 470, "BEFORE YOU PLAY", out var privacyColumn);
        Body(privacyColumn, "Your progress stays on this computer. The game sends your leaderboard name and scores to the "
            + "leaderboard and reads news about updates and new games from its web site. Accept the terms to play.", 664, 154);
        UiFactory.Cell(privacyColumn, "Gap", 0, 12);
        var terms = UiFactory.Button(privacyColumn, "TermsLink", "Read the terms and conditions", 460, 44, Color.Clear, 22, align: LayoutAlign.Center);
        var termsCaption = terms.gameObject.GetComponentInChildren<TextLabel>()!;
        termsCaption.color = LinkText;
        termsCaption.bold = false;
        var privacyAnswers = Pair(privacyColumn, "PrivacyAnswers", 520);
        var accept = UiFactory.Button(privacyAnswers, "PrivacyAccept", "ACCEPT", 240, 72, Palette.Good, 28, align: LayoutAlign.End);
        var decline = UiFactory.Button(privacyAnswers, "PrivacyDecline", "DECLINE", 240, 72, Palette.Bad, 28, align: LayoutAlign.Start);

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

    // A card in the middle of a dimmed backdrop: a column whose first line holds the title; the caller adds the rest
    // of the lines and ends it with its answers, kept to the card's foot.
    static SceneObject Panel(SceneObject canvas, string name, float width, float height, string title, out SceneObject column,
        float titleEnd = 60f)
    {
        var panel = UiFactory.Group(canvas, name, Vector2.Zero, Vector2.One);
        UiFactory.Image(panel, Backdrop);
        var card = UiFactory.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        UiFactory.Image(card, CardFace, 0.08f).outline = CardEdge;
        card.AddComponent(new Animator { triggerOnEnable = "Show" }).AddClip("Show", new Animator.Clip(0.2f, 0.9f, 1f));
        column = UiFactory.Column(card, "Lines", padding: new UiPadding(0, 0, 0, 26), align: LayoutAlign.Center);
        var header = UiFactory.Sized(UiFactory.Row(column, "Header", padding: new UiPadding(60, 20, titleEnd, 0)), 0, 80);
        var heading = UiFactory.Label(header, "Title", title, 38, Palette.Text, 0, 0, grow: 1f);
        heading.bold = true;
        heading.shadow = true;
        panel.SetActive(false);
        return panel;
    }

    static void Body(SceneObject column, string text, float width, float height)
    {
        UiFactory.Cell(column, "Gap", 0, 16);
        UiFactory.Label(column, "Body", text, 24, Palette.TextDim, width, height);
    }

    // The card's answers on a row at its foot, the room above them left free.
    static SceneObject Answers(SceneObject column, string name)
    {
        UiFactory.Cell(column, "Room", 0, 0, grow: 1f);
        return UiFactory.Sized(UiFactory.Row(column, name, justify: LayoutAlign.Center), 0, 72);
    }

    // Two answers side by side, the second on the left; declared first is reached first by Tab.
    static SceneObject Pair(SceneObject column, string name, float width)
    {
        UiFactory.Cell(column, "Room", 0, 0, grow: 1f);
        return UiFactory.Sized(UiFactory.Layout(column, name, LayoutKind.Stack), width, 72);
    }

    // A promotion: the downloaded picture, the store button, and a close control so the player is never stuck.
    static SceneObject Promotion(SceneObject canvas, string name, string title, string action, out UiImage picture, out Button button)
    {
        // The title ends short of the close control in the card's corner.
        var panel = Panel(canvas, name, 660, 540, title, out var column, titleEnd: 66f);
        UiFactory.Cell(column, "Gap", 0, 12);
        var frame = UiFactory.Cell(column, "Picture", PictureSize.X, PictureSize.Y);
        picture = UiFactory.Image(frame, Color.White, 0f, catchesPointer: false);
        button = UiFactory.Button(Answers(column, name + "Answer"), name + "Button", action, 340, 72, Palette.Accent, 28);
        var corner = UiFactory.Column(column.Parent!, "Corner", padding: new UiPadding(0, 14, 14, 0), align: LayoutAlign.End);
        var close = UiFactory.Button(corner, name + "Close", "X", 52, 52, Palette.Bad, 26);
        close.onClick.Add(() => panel.SetActive(false));
        PanelBack.Register(panel, close, button);
        return panel;
    }

    static Toggle Check(SceneObject column, string name, string text)
    {
        var row = UiFactory.Cell(column, name, 340, 44);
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

    static InputField NameInput(SceneObject column)
    {
        var box = UiFactory.Cell(column, "NameField", 440, 60);
        UiFactory.Image(box, FieldFace, 0.3f);
        var field = box.AddComponent(new InputField { characterLimit = 24 });
        field.textComponent = UiFactory.Label(box, "Text", "", 26, FieldText, TextAlign.Left, offsetMin: new Vector2(18, 0), offsetMax: new Vector2(-18, 0));
        field.placeholder = UiFactory.Label(box, "Placeholder", "Type your name", 26, Palette.TextDim, TextAlign.Left, offsetMin: new Vector2(18, 0), offsetMax: new Vector2(-18, 0));
        return field;
    }
}
