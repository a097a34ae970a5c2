/*
 * Builds the display drawn over a replayed run and hands back references to the parts that change
 * while it plays. Build creates the whole tree in one pass under a single root, leaves that root
 * inactive and returns the parts as init-only properties. No behaviour lives here: WatchRig.Build
 * passes the result to RunWatch and adds the click handlers itself. Labels created with an empty
 * text therefore stay blank until something outside writes to them.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The watch view's interface over the replayed run: the driver and the level at the top left, the run's points
/// at the top right, the corners passed on a card at the right, the latest corner's split at the top, and along
/// the bottom the run's progress over one row of controls: back, pause, the five speeds, the camera and again.
/// </summary>
public sealed class WatchViewUi
{
    /// <summary>
    /// Tied to the card's height in Build: the sixteenth row ends at 68 + 15 * 25 = 443, inside the
    /// card's 452. A seventeenth would end at 468, so raise the card's height together with this.
    /// </summary>
    public const int CornerRows = 16;
    /// <summary>
    /// Sets the button height and also the place of the progress track, so changing it moves both
    /// together.
    /// </summary>
    const float BarHeight = 72f;

    public required SceneObject Root { get; init; }
    public required TextLabel Driver { get; init; }
    public required TextLabel Level { get; init; }
    public required TextLabel Points { get; init; }
    public required TextLabel Paused { get; init; }
    public required TextLabel Finished { get; init; }
    public required SceneObject SplitBox { get; init; }
    public required TextLabel Split { get; init; }
    public required TextLabel CornersTitle { get; init; }
    public required TextLabel[] CornerRowLabels { get; init; }
    /// <summary>
    /// Its width shows the progress, through the right anchor: 0 is an empty track, 1 a full one.
    /// </summary>
    public required UiRect ProgressFill { get; init; }
    public required Button Back { get; init; }
    public required Button Pause { get; init; }
    public required TextLabel PauseCaption { get; init; }
    /// <summary>
    /// In the order of the speeds given to Build; WatchRig hands the same index to
    /// RunWatch.SetSpeed.
    /// </summary>
    public required Button[] Speeds { get; init; }
    public required Button Camera { get; init; }
    public required TextLabel CameraCaption { get; init; }
    public required Button Again { get; init; }

    /// <summary>
    /// The count of speeds decides how many speed buttons are made, and their order is kept.
    /// </summary>
    public static WatchViewUi Build(SceneObject canvas, IReadOnlyList<float> speeds)
    {
        var root = UiFactory.Group(canvas, "WatchView", Vector2.Zero, Vector2.One);

        var info = UiFactory.Box(root, "Driver", Vector2.Zero, new Vector2(250, 64), new Vector2(460, 100));
        UiFactory.Image(info, Palette.HudBack, 0.3f, catchesPointer: false);
        var driver = UiFactory.Label(info, "Name", "", 34, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0), new Vector2(20, 8), new Vector2(-16, 54));
        driver.bold = true;
        driver.shadow = true;
        var level = UiFactory.Label(info, "Level", "", 22, Palette.TextDim, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0), new Vector2(20, 56), new Vector2(-16, 92));

        var score = UiFactory.Box(root, "Score", new Vector2(1, 0), new Vector2(-150, 64), new Vector2(260, 100));
        UiFactory.Image(score, Palette.HudBack, 0.3f, catchesPointer: false);
        UiFactory.Label(score, "Caption", "SCORE", 20, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 8), new Vector2(0, 36));
        var points = UiFactory.Label(score, "Points", "", 44, Palette.Gold, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 36), new Vector2(0, 94));
        points.bold = true;
        points.shadow = true;

        var splitBox = UiFactory.Box(root, "Split", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 46));
        UiFactory.Image(splitBox, Palette.HudBack, 0.4f, catchesPointer: false);
        var split = UiFactory.Label(splitBox, "Text", "", 24, Palette.Text);
        split.bold = true;
        split.shadow = true;
        // The box is hidden rather than just its text, since the dark plate would show even with
        // an empty label.
        splitBox.SetActive(false);

        var paused = UiFactory.Label(root, "Paused", "PAUSED", 56, Palette.Text, TextAlign.Center, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-300, 110), new Vector2(300, 180));
        paused.bold = true;
        paused.shadow = true;
        paused.gameObject.SetActive(false);
        // Unlike the paused label this one stays active: it has no plate behind it, so an empty
        // text shows nothing.
        var finished = UiFactory.Label(root, "Finished", "", 48, Palette.Gold, TextAlign.Center, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-320, 190), new Vector2(320, 254));
        finished.bold = true;
        finished.shadow = true;

        // Offsets are to the box's middle: 358 with a height of 452 spans 132 to 584, which leaves
        // 18 below the score box ending at 114.
        var corners = UiFactory.Box(root, "Corners", new Vector2(1, 0), new Vector2(-150, 358), new Vector2(260, 452));
        UiFactory.Image(corners, Palette.HudBack, 0.12f, catchesPointer: false);
        var title = UiFactory.Label(corners, "Title", "CORNERS", 20, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(8, 8), new Vector2(-8, 38));
        title.bold = true;
        var rows = new TextLabel[CornerRows];
        // Rows are 24 high at a pitch of 25: row 0 spans 44 to 68, row 1 spans 69 to 93.
        for (int i = 0; i < rows.Length; i++)
            rows[i] = UiFactory.Label(corners, "Row" + i, "", 18, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0),
                new Vector2(16, 44 + i * 25), new Vector2(-10, 68 + i * 25));

        // The controls reach from 12 to 84 above the bottom edge; this track's middle is at 98, so
        // its lower side at 94 clears them by 10.
        var track = UiFactory.Box(root, "Progress", new Vector2(0.5f, 1), new Vector2(0, -BarHeight - 26), new Vector2(1240, 8));
        UiFactory.Image(track, new Color(1f, 1f, 1f, 0.22f), 0.5f, catchesPointer: false);
        // Both horizontal anchors start at 0, so the fill has no width yet, while the vertical
        // ones span the track's full height.
        var fill = UiFactory.Group(track, "Fill", Vector2.Zero, new Vector2(0, 1));
        UiFactory.Image(fill, Palette.Accent, 0.5f, catchesPointer: false);

        var bar = UiFactory.Box(root, "Controls", new Vector2(0.5f, 1), new Vector2(0, -BarHeight / 2 - 12), new Vector2(1240, BarHeight));
        var row = UiFactory.Row(bar, "Row", spacing: 10f, justify: LayoutAlign.Center);
        var back = UiFactory.Button(row, "WatchBack", "BACK", 150, BarHeight, Palette.Button, 24);
        var pause = UiFactory.Button(row, "WatchPause", "", 90, BarHeight, Palette.PanelMid, 28);
        var speedButtons = new Button[speeds.Count];
        // The invariant culture keeps the decimal point: 0.5 reads ×0.5 on a system that would
        // write 0,5.
        for (int i = 0; i < speedButtons.Length; i++)
            speedButtons[i] = UiFactory.Button(row, "WatchSpeed" + i, "×" + speeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 92, BarHeight, Palette.Button, 24);
        var camera = UiFactory.Button(row, "WatchCamera", "", 270, BarHeight, Palette.PanelMid, 22);
        var again = UiFactory.Button(row, "WatchAgain", "WATCH AGAIN", 200, BarHeight, Palette.Accent, 22);
        root.SetActive(false);

        return new WatchViewUi
        {
            Root = root, Driver = driver, Level = level, Points = points, Paused = paused, Finished = finished, SplitBox = splitBox, Split = split,
            CornersTitle = title, CornerRowLabels = rows, ProgressFill = fill.GetComponent<UiRect>()!, Back = back, Pause = pause,
            PauseCaption = Caption(pause), Speeds = speedButtons, Camera = camera, CameraCaption = Caption(camera), Again = again,
        };
    }

    /// <summary>
    /// Relies on the button carrying a TextLabel on itself or below it; the null-forgiving mark
    /// checks nothing at run time.
    /// </summary>
    static TextLabel Caption(Button b) => b.gameObject.GetComponentInChildren<TextLabel>()!;
}
