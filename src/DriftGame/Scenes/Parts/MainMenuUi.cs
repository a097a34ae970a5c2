using System.Numerics;
using DriftGame.Driving;
using DriftGame.Menu;
using DriftGame.Money;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The main menu over the showroom: the entries down the left, the balance at the top right, and the garage's
/// interface root. The garage's panels are hung under <see cref="GaragePanels"/> by <see cref="HangGarage"/>.
/// </summary>
public sealed class MainMenuUi
{
    public required Scene Scene { get; init; }
    public required SceneObject Root { get; init; }
    public required SceneObject MainPanel { get; init; }
    public required SceneObject MoneyBar { get; init; }
    public required TextLabel Money { get; init; }
    public required Button PlayButton { get; init; }
    public required Button GarageButton { get; init; }
    /// <summary>Null while the game has no free-drive scene.</summary>
    public required Button? FreeDriveButton { get; init; }
    public required Button LeaderboardButton { get; init; }
    public required Button SettingsButton { get; init; }
    /// <summary>"GarageRoot": shown at the garage viewpoint, hidden elsewhere.</summary>
    public required SceneObject GarageRoot { get; init; }
    /// <summary>Where the garage's own panels go (car choice, paint, parts, flags).</summary>
    public required SceneObject GaragePanels { get; init; }
    public required Button GarageBack { get; init; }
    public required Showroom Showroom { get; init; }
    public required SoundManager SoundManager { get; init; }
    /// <summary>The scene's cars as driven in the levels (set by the scene builder).</summary>
    public CarRig? Rig { get; set; }
    /// <summary>Set once the menu is wired, before <see cref="FillGarage"/> runs.</summary>
    public MainMenu? Menu { get; set; }

    static readonly Vector2 EntrySize = new(330, 68);

    public static MainMenuUi Build(SceneObject canvas, Showroom showroom, SoundManager sound, bool hasFreeDrive)
    {
        var scene = canvas.Scene;
        var root = UiFactory.Group(canvas, "MainMenuUi", Vector2.Zero, Vector2.One);

        var money = UiFactory.Box(root, "MoneyBar", new Vector2(1, 0), new Vector2(-150, 48), new Vector2(260, 64));
        UiFactory.Image(money, Palette.PanelDark, 0.5f, catchesPointer: false);
        var moneyText = UiFactory.Label(money, "Money", "", 32, Palette.Gold);
        moneyText.bold = true;
        money.AddComponent(new MoneyLabel { label = moneyText });

        var panel = UiFactory.Group(root, "MainPanel", Vector2.Zero, Vector2.One);
        var title = UiFactory.Label(panel, "Title", "DRIFT GAME", 60, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(0.6f, 0), new Vector2(48, 24), new Vector2(0, 104));
        title.bold = true;
        title.shadow = true;
        int entries = hasFreeDrive ? 5 : 4;
        float columnHeight = 22f + entries * (EntrySize.Y + 14f);
        var column = UiFactory.Box(panel, "Entries", new Vector2(0, 0.5f), new Vector2(48 + EntrySize.X / 2f, 20), new Vector2(EntrySize.X + 24, columnHeight));
        UiFactory.Image(column, Palette.HudBack, 0.08f, catchesPointer: false);
        float y = 18f + EntrySize.Y / 2f;
        Button Entry(string name, string text, Color face)
        {
            var b = UiFactory.Button(column, name, text, new Vector2(0.5f, 0), new Vector2(0, y), EntrySize, face, 28);
            y += EntrySize.Y + 14f;
            return b;
        }
        var play = Entry("PlayButton", "PLAY", Palette.Accent);
        var garage = Entry("GarageButton", "GARAGE", Palette.Button);
        var free = hasFreeDrive ? Entry("FreeDriveButton", "FREE DRIVE", Palette.Button) : null;
        var board = Entry("LeaderboardButton", "LEADERBOARD", Palette.Button);
        var settings = Entry("SettingsButton", "SETTINGS", Palette.Button);
        var hint = UiFactory.Label(panel, "Hint", "Slide sideways to score. Hold the drift to build a combo.", 20, Palette.TextDim, TextAlign.Left,
            new Vector2(0, 1), new Vector2(0.55f, 1), new Vector2(48, -70), new Vector2(0, -20));
        hint.shadow = true;

        var garageRoot = UiFactory.Group(root, "GarageRoot", Vector2.Zero, Vector2.One);
        var garageTitle = UiFactory.Label(garageRoot, "Title", "GARAGE", 52, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(48, 24), new Vector2(0, 100));
        garageTitle.bold = true;
        garageTitle.shadow = true;
        var panels = UiFactory.Group(garageRoot, "GaragePanels", Vector2.Zero, Vector2.One);
        var back = UiFactory.Button(garageRoot, "Back", "BACK", new Vector2(0, 1), new Vector2(140, -62), new Vector2(220, 64), Palette.Button, 26);
        garageRoot.SetActive(false);

        var ui = new MainMenuUi
        {
            Scene = scene, Root = root, MainPanel = panel, MoneyBar = money, Money = moneyText, PlayButton = play, GarageButton = garage,
            FreeDriveButton = free, LeaderboardButton = board, SettingsButton = settings, GarageRoot = garageRoot, GaragePanels = panels,
            GarageBack = back, Showroom = showroom, SoundManager = sound,
        };
        return ui;
    }

    /// <summary>Runs the garage's builder once the menu is wired and before the language collects its words.</summary>
    /// <summary>The garage, once <see cref="HangGarage"/> has put it under <see cref="GaragePanels"/>.</summary>
    public GarageUi? Garage { get; private set; }

    /// <summary>The scene's toast, for the garage's confirmations; set before the garage is hung.</summary>
    public Menu.Toast? Toast { get; set; }

    /// <summary>Hangs the garage's panels and behaviours; <see cref="Menu"/>, <see cref="Rig"/> and <see cref="Showroom"/> are set by then.</summary>
    internal GarageUi HangGarage() => Garage = GarageEntry.Attach(this);
}
