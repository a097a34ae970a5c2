namespace DriftGame.Platform;

/// <summary>
/// Keeps the controls under this object out of keyboard and pad focus: the arrows drive the car while the driving
/// controls are shown, so they must not also walk over the on-screen buttons.
/// </summary>
public sealed class UiFocusIgnore : Component
{
}
