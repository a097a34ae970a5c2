using System.Numerics;
using DriftGame.Driving;
using DriftGame.Input;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>
/// The interface of free drive: the clock, the mini-map in the top-right corner, the driving controls with a
/// get-out button, the walking controls, the shared enter-car button, the money offer panel and the pause panel.
/// </summary>
public sealed class FreeDriveHud
{
    public required SceneObject Canvas { get; init; }
    public required SceneObject FreeUi { get; init; }
    public required SceneObject PlayerUi { get; init; }
    public required Button EnterCar { get; init; }
    public required Button GetOut { get; init; }
    public required TextLabel Counter { get; init; }
    public required SceneObject CoinPanel { get; init; }
    public required TextLabel CoinText { get; init; }
    public required Button Watch { get; init; }
    public required Button CloseOffer { get; init; }
    public required SceneObject PausePanel { get; init; }
    public required Button PauseButton { get; init; }
    public required Button Resume { get; init; }
    public required Button Menu { get; init; }
    public required RawImage MiniMap { get; init; }
    public required SceneObject WalkHint { get; init; }

    public static FreeDriveHud Build(Scene scene, RenderTexture miniMapPicture)
    {
        var canvas = UiFactory.Canvas(scene, "Canvas");

        // The clock, top centre.
        var clock = UiFactory.Box(canvas, "Clock", new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(240, 72));
        UiFactory.Image(clock, Palette.HudBack, 0.35f, catchesPointer: false);
        UiFactory.Label(clock, "Caption", "FREE DRIVE", 15, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0.38f), new Vector2(0, 4), Vector2.Zero);
        var counter = UiFactory.Label(clock, "counterText", "00:00:00", 34, Palette.Text, TextAlign.Center, new Vector2(0, 0.3f), new Vector2(1, 1), Vector2.Zero, new Vector2(0, -4));
        counter.bold = true;

        // The mini-map, top right, in a frame.
        var frame = UiFactory.Box(canvas, "MiniMapFrame", new Vector2(1, 0), new Vector2(-124, 124), new Vector2(216, 216));
        UiFactory.Image(frame, Palette.PanelDark, 0.08f, catchesPointer: false).outline = Palette.Gold;
        var mapBox = UiFactory.Box(frame, "MiniMap", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(204, 204));
        var map = mapBox.AddComponent(new RawImage { texture = miniMapPicture, raycastTarget = false });
        var north = UiFactory.Label(frame, "Hint", "MAP", 14, Palette.TextDim, TextAlign.Center, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 2), new Vector2(0, 22));
        north.shadow = true;

        var pause = UiFactory.Button(canvas, "PauseButton", "II", new Vector2(0, 0), new Vector2(56, 52), new Vector2(68, 68), Palette.PanelMid, 30);

        // Driving: pedals and arrows as in the levels, and a way out of the car.
        var freeUi = UiFactory.Group(canvas, "freeUI", Vector2.Zero, Vector2.One);
        MenuScene.DrivingButtons(freeUi);
        var getOut = UiFactory.Button(freeUi, "GetOut", "GET OUT  [E]", new Vector2(1, 1), new Vector2(-150, -200), new Vector2(240, 60), Palette.Button, 22);

        // Walking: the same places on screen, turning and stepping.
        var playerUi = UiFactory.Group(canvas, "playerUI", Vector2.Zero, Vector2.One);
        var walkGroup = UiFactory.Group(playerUi, "TouchControls", Vector2.Zero, Vector2.One);
        var walkButtons = new[]
        {
            MenuScene.Hold(walkGroup, "TurnLeft", "◀", new Vector2(0, 1), new Vector2(90, -90), DrivingAxes.Steer, -1f),
            MenuScene.Hold(walkGroup, "TurnRight", "▶", new Vector2(0, 1), new Vector2(230, -90), DrivingAxes.Steer, 1f),
            MenuScene.Hold(walkGroup, "Back", "▼", new Vector2(1, 1), new Vector2(-230, -90), DrivingAxes.Brake, 1f),
            MenuScene.Hold(walkGroup, "Walk", "▲", new Vector2(1, 1), new Vector2(-90, -90), DrivingAxes.Throttle, 1f),
        };
        playerUi.AddComponent(new TouchControls { group = walkGroup, buttons = walkButtons });
        var hint = UiFactory.Label(playerUi, "Hint", "Walk to your car's door", 22, Palette.Text, TextAlign.Center, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-300, -70), new Vector2(300, -36));
        hint.shadow = true;
        playerUi.SetActive(false);

        var enterCar = UiFactory.Button(canvas, "enterCar", "ENTER CAR  [E]", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(300, 72), Palette.Good, 26);
        enterCar.gameObject.SetActive(false);

        var coin = CoinOffer(canvas, out var coinText, out var watch, out var close);
        var pausePanel = BuildPausePanel(canvas, out var resume, out var menu);

        return new FreeDriveHud
        {
            Canvas = canvas, FreeUi = freeUi, PlayerUi = playerUi, EnterCar = enterCar, GetOut = getOut, Counter = counter,
            CoinPanel = coin, CoinText = coinText, Watch = watch, CloseOffer = close, PausePanel = pausePanel,
            PauseButton = pause, Resume = resume, Menu = menu, MiniMap = map, WalkHint = hint.gameObject,
        };
    }

    static SceneObject CoinOffer(SceneObject canvas, out TextLabel text, out Button watch, out Button close)
    {
        var panel = UiFactory.Box(canvas, "coinPanel", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 250));
        UiFactory.Image(panel, Palette.PanelDark, 0.12f).outline = Palette.Gold;
        var title = UiFactory.Label(panel, "Title", "MONEY FOUND!", 26, Palette.Gold, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 14), new Vector2(0, 52));
        title.bold = true;
        text = UiFactory.Label(panel, "coinPanelText", "", 34, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(0, 120));
        text.bold = true;
        watch = UiFactory.Button(panel, "Watch", "WATCH AD", new Vector2(0.5f, 1), new Vector2(-120, -56), new Vector2(210, 66), Palette.Ad, 24);
        close = UiFactory.Button(panel, "Close", "CLOSE", new Vector2(0.5f, 1), new Vector2(120, -56), new Vector2(210, 66), Palette.Button, 24);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject BuildPausePanel(SceneObject canvas, out Button resume, out Button menu)
    {
        var dim = UiFactory.Group(canvas, "PausePanel", Vector2.Zero, Vector2.One);
        UiFactory.Image(dim, new Color(0, 0, 0, 0.55f), 0f);
        var card = UiFactory.Box(dim, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 330));
        UiFactory.Image(card, Palette.PanelDark, 0.12f);
        var title = UiFactory.Label(card, "Title", "PAUSED", 46, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 24), new Vector2(0, 92));
        title.bold = true;
        resume = UiFactory.Button(card, "Resume", "RESUME", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(320, 70), Palette.Good, 28);
        menu = UiFactory.Button(card, "Menu", "MENU", new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(320, 70), Palette.Button, 28);
        dim.SetActive(false);
        return dim;
    }
}
