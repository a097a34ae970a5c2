namespace DriftGame.Platform;

/// <summary>
/// An open panel (pause, leaderboard, end of run, settings …): while it is the topmost shown one, keyboard and pad
/// focus stay inside it and Esc or the pad's B fires its back action instead of reaching the scene.
/// </summary>
public sealed class UiPanel : Component
{
    public readonly BoundAction onBack = new();

    /// <summary>The control that takes focus when the panel opens; the panel's first control when unset.</summary>
    public SceneObject? firstSelected;
}
