/*
 * Builds the free-drive interface on one canvas and hands back the parts that the running scene
 * has to reach. Build lays out the top bar, then a full-screen group for driving and another for
 * walking, and last the enter button, the money offer and the pause panel, which hang from the
 * canvas itself. After Build the class does nothing more: switching groups, writing the clock and
 * binding clicks are left to whoever holds the returned object. The interface starts in its
 * driving state, with FreeUi on and PlayerUi and EnterCar off.
 */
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
    /// <summary>
    /// Side of the square mini-map frame, and also the width of both top corners, so changing it
    /// moves both sides alike and the clock stays in the middle.
    /// </summary>
    const float MapFrame = 216f;

    public required SceneObject Canvas { get; init; }
    /// <summary>
    /// Parent of the pedals, the arrows and the get-out button, so one SetActive call switches the
    /// whole driving set.
    /// </summary>
    public required SceneObject FreeUi { get; init; }
    /// <summary>
    /// The walking counterpart of FreeUi. It is inactive after Build and has to be switched on when
    /// the player is on foot.
    /// </summary>
    public required SceneObject PlayerUi { get; init; }
    public required Button EnterCar { get; init; }
    public required Button GetOut { get; init; }
    /// <summary>
    /// Shows 00:00:00 until other code writes a time to it.
    /// </summary>
    public required TextLabel Counter { get; init; }
    public required MoneyOfferUi Offer { get; init; }
    public required FreeDrivePauseUi Pause { get; init; }
    public required Button PauseButton { get; init; }
    public required RawImage MiniMap { get; init; }
    /// <summary>
    /// The hint's own object, so the hint can be hidden while the walking buttons stay.
    /// </summary>
    public required SceneObject WalkHint { get; init; }

    public static FreeDriveHud Build(Scene scene, RenderTexture miniMapPicture)
    {
        var canvas = UiFactory.Canvas(scene, "Canvas");

        // Along the top: the pause button, the clock in the middle and the mini-map in a frame; the corners are as wide
        // as each other so the clock stays centred.
        var top = UiFactory.Row(canvas, "TopBar", padding: new UiPadding(16, 10, 16, 0), align: LayoutAlign.Start);
        var pauseCorner = UiFactory.Sized(UiFactory.Column(top, "PauseCorner", padding: new UiPadding(6, 8, 0, 0), align: LayoutAlign.Start), MapFrame, 0);
        var pause = UiFactory.Button(pauseCorner, "PauseButton", "II", 68, 68, Palette.PanelMid, 30);
        // This cell and its twin after the clock have no width of their own and the same grow
        // factor, so they split the spare width equally.
        UiFactory.Cell(top, "Room", 0, 0, grow: 1f);
        var clock = UiFactory.Cell(top, "Clock", 240, 72);
        UiFactory.Image(clock, Palette.HudBack, 0.35f, catchesPointer: false);
        UiFactory.Label(clock, "Caption", "FREE DRIVE", 15, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0.38f), new Vector2(0, 4), Vector2.Zero);
        var counter = UiFactory.Label(clock, "counterText", "00:00:00", 34, Palette.Text, TextAlign.Center, new Vector2(0, 0.3f), new Vector2(1, 1), Vector2.Zero, new Vector2(0, -4));
        counter.bold = true;
        UiFactory.Cell(top, "Room", 0, 0, grow: 1f);
        var mapCorner = UiFactory.Sized(UiFactory.Column(top, "MapCorner", padding: new UiPadding(0, 6, 0, 0)), MapFrame, 0);
        var frame = UiFactory.Cell(mapCorner, "MiniMapFrame", MapFrame, MapFrame);
        UiFactory.Image(frame, Palette.PanelDark, 0.08f, catchesPointer: false).outline = Palette.Gold;
        var mapBox = UiFactory.Column(frame, "MiniMapInset", padding: UiPadding.All(6));
        // The cell grows to fill what the 6-unit inset leaves of the frame. The texture is the one
        // passed in, so the map changes as that texture is rendered to.
        var map = UiFactory.Cell(mapBox, "MiniMap", 0, 0, grow: 1f).AddComponent(new RawImage { texture = miniMapPicture, raycastTarget = false });
        var north = UiFactory.Label(frame, "Hint", "MAP", 14, Palette.TextDim, TextAlign.Center, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 2), new Vector2(0, 22));
        north.shadow = true;

        // Driving: pedals and arrows as in the levels, and a way out of the car.
        var freeUi = UiFactory.Group(canvas, "freeUI", Vector2.Zero, Vector2.One);
        MenuScene.DrivingButtons(freeUi);
        var getOutSlot = UiFactory.Column(freeUi, "GetOutSlot", padding: new UiPadding(0, 0, 30, 170), align: LayoutAlign.End, justify: LayoutAlign.End);
        var getOut = UiFactory.Button(getOutSlot, "GetOut", "GET OUT  [E]", 240, 60, Palette.Button, 22);

        // Walking: the same places on screen, turning and stepping.
        var playerUi = UiFactory.Group(canvas, "playerUI", Vector2.Zero, Vector2.One);
        var walkGroup = UiFactory.Group(playerUi, "TouchControls", Vector2.Zero, Vector2.One);
        // The buttons feed the same axes as the car controls: the two turns push Steer to -1 and
        // 1, Back holds Brake and Walk holds Throttle. Walking code therefore has to read those
        // axes.
        var walkButtons = new[]
        {
            MenuScene.Hold(walkGroup, "TurnLeft", "◀", new Vector2(0, 1), new Vector2(90, -90), DrivingAxes.Steer, -1f),
            MenuScene.Hold(walkGroup, "TurnRight", "▶", new Vector2(0, 1), new Vector2(230, -90), DrivingAxes.Steer, 1f),
            MenuScene.Hold(walkGroup, "Back", "▼", new Vector2(1, 1), new Vector2(-230, -90), DrivingAxes.Brake, 1f),
            MenuScene.Hold(walkGroup, "Walk", "▲", new Vector2(1, 1), new Vector2(-90, -90), DrivingAxes.Throttle, 1f),
        };
        playerUi.AddComponent(new TouchControls { group = walkGroup, buttons = walkButtons });
        var hintSlot = UiFactory.Column(playerUi, "HintSlot", padding: new UiPadding(0, 0, 0, 36), align: LayoutAlign.Center, justify: LayoutAlign.End);
        var hint = UiFactory.Label(hintSlot, "Hint", "Walk to your car's door", 22, Palette.Text, 600, 34);
        hint.shadow = true;
        // Only one of the two groups should show at a time, and the driving one was left on.
        playerUi.SetActive(false);

        var enterSlot = UiFactory.Column(canvas, "EnterCarSlot", padding: new UiPadding(0, 0, 0, 114), align: LayoutAlign.Center, justify: LayoutAlign.End);
        var enterCar = UiFactory.Button(enterSlot, "enterCar", "ENTER CAR  [E]", 300, 72, Palette.Good, 26);
        // The button belongs to the canvas, not to either group, so switching groups does not show
        // or hide it; it needs its own SetActive call.
        enterCar.gameObject.SetActive(false);

        var offer = MoneyOfferUi.Build(canvas);
        var pausePanel = FreeDrivePauseUi.Build(canvas);

        return new FreeDriveHud
        {
            Canvas = canvas, FreeUi = freeUi, PlayerUi = playerUi, EnterCar = enterCar, GetOut = getOut, Counter = counter,
            Offer = offer, Pause = pausePanel, PauseButton = pause, MiniMap = map, WalkHint = hint.gameObject,
        };
    }
}
