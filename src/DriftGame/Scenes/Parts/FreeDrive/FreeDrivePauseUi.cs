using System.Numerics;
using DriftGame.FreeDrive;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>The pause card of free drive: the title over resume and the way back to the menu, on a dimmed backdrop.</summary>
public sealed class FreeDrivePauseUi
{
    public required SceneObject Panel { get; init; }
    public required Button Resume { get; init; }
    public required Button Menu { get; init; }

    public static FreeDrivePauseUi Build(SceneObject canvas)
    {
        var dim = UiFactory.Group(canvas, "PausePanel", Vector2.Zero, Vector2.One);
        UiFactory.Image(dim, new Color(0, 0, 0, 0.55f), 0f);
        var card = UiFactory.Box(dim, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 330));
        UiFactory.Image(card, Palette.PanelDark, 0.12f);
        var column = UiFactory.Column(card, "Lines", padding: new UiPadding(0, 24, 0, 0), align: LayoutAlign.Center);
        UiFactory.Label(column, "Title", "PAUSED", 46, Palette.Text, 0, 68).bold = true;
        UiFactory.Cell(column, "Gap", 0, 23);
        var resume = UiFactory.Button(column, "Resume", "RESUME", 320, 70, Palette.Good, 28);
        UiFactory.Cell(column, "Gap", 0, 20);
        var menu = UiFactory.Button(column, "Menu", "MENU", 320, 70, Palette.Button, 28);
        dim.SetActive(false);
        return new FreeDrivePauseUi { Panel = dim, Resume = resume, Menu = menu };
    }

    /// <summary>Binds the drive's controls; Esc presses resume, where focus also starts.</summary>
    public void Bind(FreeDriveControls controls)
    {
        Resume.onClick.Add(controls.Resume);
        Menu.onClick.Add(controls.BackToMenu);
        PanelBack.Register(Panel, Resume);
    }
}
