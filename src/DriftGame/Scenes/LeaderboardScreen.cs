/*
 * Puts the card together in one call to Build, which needs a canvas and a game manager and returns
 * a Parts record, through which the caller opens the card and adds its own listeners. Board, Tab
 * and NickNameField make the pieces, and Build hands the row labels to the components that use
 * them. Two components share the tab switching: buttons handles the drift and free boards,
 * VerifiedTab the third with its level picker, so the first two tabs call both. Row positions
 * count downwards from the card's top edge, and the row constants must leave room for the nickname
 * field at the bottom.
 */
using System.Numerics;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>
/// The menu's leaderboard: a card with the drift and free-drive tabs, ten rows per board and the nickname field.
/// The client and display sit on an object that stays active, so both boards keep refreshing while the card is
/// closed and are current when it opens; only the card itself is hidden by default.
/// </summary>
public static class LeaderboardScreen
{
    public const int RowsPerBoard = 10;

    static readonly Vector2 CardSize = new(760, 640);
    const float RowHeight = 36f;
    /// <summary>
    /// The tabs above end at 160. Ten rows of 36 from here reach 536, short of the nickname field
    /// at 554, so a larger row count or height has to stay under that.
    /// </summary>
    const float RowsTop = 176f;
    /// <summary>
    /// Ten rows of 32 end at 496, which leaves room for the watch button, 44 high, from 500 to 544.
    /// </summary>
    const float VerifiedRowHeight = 32f;

    static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);
    static readonly Color CardFace = new(0.075f, 0.09f, 0.13f, 0.97f);
    static readonly Color CardEdge = new(1f, 1f, 1f, 0.10f);
    static readonly Color Stripe = new(1f, 1f, 1f, 0.05f);
    static readonly Color RowFace = new(1f, 1f, 1f, 0.02f);
    static readonly Color RowText = new(0.93f, 0.94f, 0.96f);
    static readonly Color Muted = new(0.62f, 0.66f, 0.72f);
    static readonly Color CloseFace = new(0.86f, 0.22f, 0.25f);
    static readonly Color FieldFace = new(0.95f, 0.96f, 0.98f);
    static readonly Color FieldText = new(0.08f, 0.09f, 0.12f);
    /// <summary>
    /// Indexed by rank from 0; its length also decides how many top rows are bold.
    /// </summary>
    static readonly Color[] Podium =
    {
        new(1f, 0.82f, 0.28f),
        new(0.84f, 0.87f, 0.92f),
        new(0.91f, 0.6f, 0.34f),
    };

    /// <summary>What the builder made, for wiring: the menu opens <see cref="Panel"/>, the level end posts through <see cref="HighScores"/>.</summary>
    public sealed record Parts(
        SceneObject Root,
        SceneObject Panel,
        HighScores HighScores,
        DisplayHighscores Display,
        buttons Tabs,
        Button DriftTab,
        Button FreeTab,
        Button CloseButton,
        InputField NickName)
    {
        /// <summary>The board of totals the service confirmed by replay, and its tab.</summary>
        public VerifiedBoard? Verified { get; init; }
        public Button? VerifiedTab { get; init; }
        /// <summary>Under the verified rows: the player's own best run of the shown level, watched.</summary>
        public Button? WatchMyBest { get; init; }
        /// <summary>The verified rows, each pressed to watch that row's run.</summary>
        public Button[] VerifiedRowButtons { get; init; } = Array.Empty<Button>();

        public void Open() => Panel.SetActive(true);
        public void Close() => Panel.SetActive(false);
    }

    /// <summary>
    /// Builds the screen under <paramref name="canvas"/>. Without settings every exchange fails with a log line and the
    /// rows keep their placeholders.
    /// </summary>
    public static Parts Build(SceneObject canvas, LeaderboardSettings? settings, GameManager gameManager)
    {
        // Checked before anything is created, so a missing argument leaves no half-built screen
        // behind. Null settings are allowed.
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gameManager);
        var scene = canvas.Scene;

        var root = UiFactory.Group(canvas, "Leaderboard", Vector2.Zero, Vector2.One);
        var client = root.AddComponent(new HighScores());
        ApplySettings(client, settings);
        var display = root.AddComponent(new DisplayHighscores());
        var tabs = root.AddComponent(new buttons());
        // A manager that already holds a client keeps it; a caller that wants this one for certain
        // assigns it from the returned Parts.
        gameManager.highScores ??= client;

        var panel = UiFactory.Group(root, "LeaderboardPanel", Vector2.Zero, Vector2.One);
        UiFactory.Image(panel, Backdrop);
        panel.SetActive(false);

        var card = UiFactory.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var face = UiFactory.Image(card, CardFace, 0.06f);
        face.outline = CardEdge;

        var title = UiFactory.Label(card, "Title", "LEADERBOARD", 40f, Color.White, TextAlign.Center,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(80, 16), new Vector2(-80, 76));
        title.bold = true;
        title.shadow = true;

        var close = UiFactory.Button(card, "Close", "X", new Vector2(1, 0), new Vector2(-44, 46), new Vector2(56, 56), CloseFace, 28f);
        close.onClick.Add(() => panel.SetActive(false));

        // The starting colours must agree with the rows shown first: drift selected, the other two
        // boards hidden below.
        var driftTab = Tab(card, "DriftTab", "DRIFT", -236f, buttons.SelectedTab);
        var freeTab = Tab(card, "FreeTab", "FREE DRIVE", 0f, buttons.OtherTab);
        var verifiedTab = Tab(card, "VerifiedTab", "VERIFIED", 236f, buttons.OtherTab);
        driftTab.onClick.Add(tabs.button1select);
        freeTab.onClick.Add(tabs.button2select);

        var driftRows = Board(card, "leaderDrift", out var rNames);
        var freeRows = Board(card, "leaderFree", out var fNames);
        freeRows.SetActive(false);
        // Rows a little closer than the other boards', to leave room for the button under them.
        var verifiedRows = Board(card, "leaderVerified", out var vNames, VerifiedRowHeight);
        verifiedRows.SetActive(false);
        var rowButtons = new Button[vNames.Length];
        var rowHints = new SceneObject[vNames.Length];
        for (int i = 0; i < vNames.Length; i++)
        {
            // The whole row is the button; a mark at its end says it can be watched.
            var row = vNames[i].gameObject.Parent!;
            // Board gives rows with an even index a stripe image, so row 0 reuses it and row 1
            // gets a faint face of its own. Stripes are made to let the pointer through, so the
            // raycast target is switched on here for both kinds.
            var rowFace = row.GetComponent<UiImage>() ?? UiFactory.Image(row, RowFace, 0.3f);
            rowFace.raycastTarget = true;
            // Not pressable at first, just as its hint starts hidden. VerifiedBoard receives the
            // arrays, in which one index means the label, button and hint of the same row.
            rowButtons[i] = row.AddComponent(new Button { targetGraphic = rowFace, interactable = false });
            var hint = UiFactory.Label(row, "Watch", "▶", 18f, Muted, TextAlign.Right, offsetMin: new Vector2(0, 0), offsetMax: new Vector2(-14, 0));
            rowHints[i] = hint.gameObject;
            rowHints[i].SetActive(false);
        }
        var verified = root.AddComponent(new VerifiedBoard { rows = vNames, rowButtons = rowButtons, rowHints = rowHints });
        verified.Configure(settings);
        // The picker shares the title's strip, from 16 to 76, so VerifiedTab is given both objects
        // and the picker starts hidden.
        var picker = UiFactory.Group(card, "VerifiedLevel", Vector2.Zero, Vector2.One);
        picker.SetActive(false);
        verified.levelLabel = UiFactory.Label(picker, "Level", "", 36f, Color.White, TextAlign.Center,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(140, 16), new Vector2(-140, 76));
        verified.levelLabel.bold = true;
        verified.levelLabel.shadow = true;
        var previous = UiFactory.Button(picker, "PreviousLevel", "◀", new Vector2(0, 0), new Vector2(100, 46), new Vector2(56, 56), buttons.OtherTab, 28f);
        // Set 120 in from the right edge, so it spans 148 to 92 and stays clear of the close
        // button at 72 to 16.
        var next = UiFactory.Button(picker, "NextLevel", "▶", new Vector2(1, 0), new Vector2(-120, 46), new Vector2(56, 56), buttons.OtherTab, 28f);
        // The centre lies at 176 + 320 + 26 = 522. No listener is added here; the caller does that
        // through Parts.WatchMyBest.
        var watchMine = UiFactory.Button(picker, "WatchMyBest", "WATCH MY BEST", new Vector2(0.5f, 0),
            new Vector2(0, RowsTop + RowsPerBoard * VerifiedRowHeight + 26), new Vector2(300, 44), buttons.OtherTab, 22f);
        previous.onClick.Add(verified.PreviousLevel);
        next.onClick.Add(verified.NextLevel);
        var third = root.AddComponent(new VerifiedTab
        {
            tabs = tabs, face = verifiedTab.targetGraphic, rows = verifiedRows, picker = picker, title = title.gameObject, board = verified,
        });
        verifiedTab.onClick.Add(third.Select);
        // These come on top of button1select and button2select, since buttons is given no
        // reference to the verified rows, the picker or the title.
        driftTab.onClick.Add(third.Leave);
        freeTab.onClick.Add(third.Leave);
        display.rNames = rNames;
        display.fNames = fNames;

        tabs.button1 = driftTab.targetGraphic;
        tabs.button2 = freeTab.targetGraphic;
        tabs.leaderDrift = driftRows;
        tabs.leaderFree = freeRows;

        // The stored name is already in the field when nickNamer is added, so filling it in cannot
        // count as the player's edit.
        var nick = NickNameField(card, scene.Runtime.Prefs.GetString(PrefKeys.NickName));
        nick.onEndEdit.Add(gameManager.nickNamer);

        return new Parts(root, panel, client, display, tabs, driftTab, freeTab, close, nick) { Verified = verified, VerifiedTab = verifiedTab, WatchMyBest = watchMine, VerifiedRowButtons = rowButtons };
    }

    /// <summary>Copies the address and codes into a client; codes are copied, never logged.</summary>
    public static void ApplySettings(HighScores client, LeaderboardSettings? settings)
    {
        // Null falls back to Unconfigured, so the client's fields are set either way. ToArray
        // gives the client arrays of its own, and replacing an entry there leaves the settings as
        // they were.
        settings ??= LeaderboardSettings.Unconfigured;
        client.webURL = settings.BaseUrl;
        client.privateCode = settings.PrivateCodes.ToArray();
        client.publicCode = settings.PublicCodes.ToArray();
    }

    /// <summary>
    /// x is measured from the card's middle: tabs 224 wide at -236, 0 and 236 leave gaps of 12.
    /// </summary>
    static Button Tab(SceneObject card, string name, string caption, float x, Color face)
    {
        var tab = UiFactory.Button(card, name, caption, new Vector2(0.5f, 0), new Vector2(x, 132), new Vector2(224, 56), face, out var label, 24f);
        label.shadow = true;
        return tab;
    }

    /// <summary>
    /// Makes the rows with empty text and hands their labels out in rank order through rows. The
    /// board is left active; Build hides the ones not shown first.
    /// </summary>
    static SceneObject Board(SceneObject card, string name, out TextLabel[] rows, float rowHeight = RowHeight)
    {
        var board = UiFactory.Group(card, name, new Vector2(0, 0), new Vector2(1, 0),
            new Vector2(48, RowsTop), new Vector2(-48, RowsTop + RowsPerBoard * rowHeight));
        rows = new TextLabel[RowsPerBoard];
        for (int i = 0; i < RowsPerBoard; i++)
        {
            // Each row stops 2 short of the next: at height 36, row 1 runs from 36 to 70 and row 2
            // starts at 72.
            var row = UiFactory.Group(board, "Row" + (i + 1), new Vector2(0, 0), new Vector2(1, 0),
                new Vector2(0, i * rowHeight), new Vector2(0, (i + 1) * rowHeight - 2));
            if (i % 2 == 0) UiFactory.Image(row, Stripe, 0.3f, catchesPointer: false);
            var label = UiFactory.Label(row, "Text", "", 24f, i < Podium.Length ? Podium[i] : RowText, TextAlign.Left,
                offsetMin: new Vector2(18, 0), offsetMax: new Vector2(-18, 0));
            label.bold = i < Podium.Length;
            rows[i] = label;
        }
        return board;
    }

    static InputField NickNameField(SceneObject card, string stored)
    {
        var caption = UiFactory.Label(card, "NickNameLabel", "NICKNAME", 22f, Muted, TextAlign.Left,
            new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -86), new Vector2(240, -30));
        caption.bold = true;

        // Anchored to the card's bottom edge: -86 to -30 is 554 to 610 from the top of a card 640
        // high.
        var box = UiFactory.Group(card, "NickName", new Vector2(0, 1), new Vector2(1, 1), new Vector2(240, -86), new Vector2(-48, -30));
        UiFactory.Image(box, FieldFace, 0.3f);
        var field = box.AddComponent(new InputField());
        field.textComponent = UiFactory.Label(box, "Text", "", 24f, FieldText, TextAlign.Left,
            offsetMin: new Vector2(18, 0), offsetMax: new Vector2(-18, 0));
        field.placeholder = UiFactory.Label(box, "Placeholder", "Enter your name", 24f, Muted, TextAlign.Left,
            offsetMin: new Vector2(18, 0), offsetMax: new Vector2(-18, 0));
        field.text = stored;
        return field;
    }
}
