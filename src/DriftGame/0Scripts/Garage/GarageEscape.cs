using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame;

/// <summary>The back key in the garage: it closes a not-enough panel, then the customise panels, then the garage.</summary>
public sealed class GarageEscape : Behaviour
{
    public GarageUi? garage;
    /// <summary>The control that leaves the garage.</summary>
    public Button? back;

    protected internal override void Update()
    {
        if (garage is null || !garage.Root.activeInHierarchy || !Runtime.Input.WasPressed(GameKeys.Back)) return;
        foreach (var panel in garage.NotEnoughPanels)
        {
            if (!panel.Root.activeSelf) continue;
            panel.Close.Click();
            return;
        }
        if (garage.CustomiseView.activeSelf) garage.LeaveCustomise();
        else back?.Click();
    }
}
