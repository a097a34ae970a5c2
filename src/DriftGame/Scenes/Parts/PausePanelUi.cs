using DriftGame.Levels;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The pause card of a level run: resume, restart, the level strip and settings side by side, the controls page,
/// the ghost switch and whose run the ghost drives, in one column on an opaque card.
/// </summary>
public sealed class PausePanelUi
{
    const float ButtonWidth = 320f, ButtonHeight = 70f;

    public required SceneObject Panel { get; init; }
    public required Button Resume { get; init; }
    public required Button Restart { get; init; }
    public required Button Levels { get; init; }
    public required Button Settings { get; init; }
    public required Button Controls { get; init; }
    public required Button Ghost { get; init; }
    /// <summary>Shows whether the ghost is on; the ghost writes it.</summary>
    public required TextLabel GhostLabel { get; init; }
    /// <summary>Picks whose run the ghost drives; the choice writes its caption.</summary>
    public required Button Rival { get; init; }
    public required TextLabel RivalLabel { get; init; }

    public static PausePanelUi Build(SceneObject canvas)
    {
        var dim = UiFactory.Group(canvas, "PausePanel", System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        UiFactory.Image(dim, new Color(0, 0, 0, 0.55f), 0f);
        var card = UiFactory.Box(dim, "Card", new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(460, 619));
        UiFactory.Image(card, Palette.Card, 0.12f);
        var column = UiFactory.Column(card, "Buttons", spacing: 16f, padding: new UiPadding(0, 20, 0, 24), align: LayoutAlign.Center);
        UiFactory.Label(column, "Title", "PAUSED", 46, Palette.Text, 0, 79).bold = true;
        var resume = UiFactory.Button(column, "Resume", "RESUME", ButtonWidth, ButtonHeight, Palette.Good, 28);
        var restart = UiFactory.Button(column, "Restart", "RESTART", ButtonWidth, ButtonHeight, Palette.Accent, 28);
        // The strip and settings share a row: both captions fit half a row in every language.
        var pair = UiFactory.Row(column, "LevelsAndSettings", spacing: 10f);
        UiFactory.Sized(pair, ButtonWidth, ButtonHeight);
        var levels = UiFactory.Button(pair, "Levels", "LEVELS", 0, 0, Palette.Button, 24, grow: 1f);
        var settings = UiFactory.Button(pair, "Settings", "SETTINGS", 0, 0, Palette.Button, 24, grow: 1f);
        var controls = UiFactory.Button(column, "Controls", "CONTROLS", ButtonWidth, ButtonHeight, Palette.PanelMid, 28);
        // Empty: the ghost writes its switch in the player's language.
        var ghost = UiFactory.Button(column, "GhostToggle", "", ButtonWidth, 60, Palette.Button, 24);
        var rival = UiFactory.Button(column, "GhostRival", "", ButtonWidth, 60, Palette.Button, 24);
        dim.SetActive(false);
        return new PausePanelUi
        {
            Panel = dim, Resume = resume, Restart = restart, Levels = levels, Settings = settings, Controls = controls,
            Ghost = ghost, GhostLabel = ghost.gameObject.GetComponentInChildren<TextLabel>()!,
            Rival = rival, RivalLabel = rival.gameObject.GetComponentInChildren<TextLabel>()!,
        };
    }

    /// <summary>Binds the run's controls; Esc presses resume, where focus also starts.</summary>
    public void Bind(LevelSceneControls controls, LevelFlow flow, Action openControls)
    {
        Resume.onClick.Add(controls.Resume);
        Restart.onClick.Add(flow.Restart);
        Levels.onClick.Add(flow.BackToLevels);
        Controls.onClick.Add(openControls);
        PanelBack.Register(Panel, Resume);
    }
}
