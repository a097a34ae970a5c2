using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Watching;

/// <summary>
/// One car model as the watch view draws it: the body over four wheels laid out as the rig lays out a driven car,
/// with a paint of its own, so a watched run does not repaint the player's car.
/// </summary>
public sealed class WatchedCar
{
    public required SceneObject Root { get; init; }
    public required CarVisual Visual { get; init; }
    public required Material Paint { get; init; }
    public required Color StockPaint { get; init; }
    public required CarShadow Shadow { get; init; }
}
