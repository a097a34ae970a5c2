using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Garage;

/// <summary>
/// On the garage's root: whatever shows or hides the root (its own controls, the back key, the main menu moving
/// elsewhere), the garage opens at the car choice and, when it goes, leaves the driving car on show.
/// </summary>
public sealed class GarageShown : Behaviour
{
    public GarageUi? garage;

    protected override void OnEnable()
    {
        if (Scene.IsLive) garage?.Shown();
    }

    protected override void OnDisable()
    {
        // A closing scene hides everything; there is nothing to put back then.
        if (Scene.IsLive) garage?.Hidden();
    }
}
