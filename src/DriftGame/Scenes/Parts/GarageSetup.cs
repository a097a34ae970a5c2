using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>What the garage works on: the scene's cars with their switchers, flags and paint, and its sound.</summary>
public sealed class GarageSetup
{
    /// <summary>The scene's car objects by car index; the garage shows one at a time.</summary>
    public required SceneObject[] Cars { get; init; }
    public required IVehicleController[] Controllers { get; init; }
    /// <summary>Body-part switchers by car index.</summary>
    public required modified[] Switchers { get; init; }
    /// <summary>The flag object on each car.</summary>
    public required SceneObject[] Flags { get; init; }
    public required Material[] Paint { get; init; }
    public required SoundManager Sound { get; init; }
    /// <summary>A balance label the scene already shows over the garage; without one the garage makes its own.</summary>
    public TextLabel? Money { get; init; }
    /// <summary>Tells the player a purchase or a fit worked; none in scenes without one.</summary>
    public Menu.Toast? Toast { get; init; }
    /// <summary>Shows the maintainer's money grant control.</summary>
    public bool MaintainerMoney { get; init; }
}
