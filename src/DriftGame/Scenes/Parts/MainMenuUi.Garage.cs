/*
 * Implements the garage hook that HangGarage calls, delegating to GarageEntry.
 */
namespace DriftGame.Scenes.Parts;

public sealed partial class MainMenuUi
{
    static partial void FillGarage(MainMenuUi menu) => GarageEntry.Attach(menu);
}
