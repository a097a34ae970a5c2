using DriftGame.Platform;

namespace DriftGame;

/// <summary>Tells the player how far the failed run fell short, when the failed panel opens.</summary>
public sealed class FailedPanelInfo : Behaviour
{
    public driftCollider? driftCollider;
    public TextLabel? label;

    protected override void OnEnable()
    {
        if (driftCollider is null || label is null) return;
        int level = Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        int target = level * 2000 + 1000;
        label.text = "You scored " + driftCollider.totalPoint + " of " + target;
    }
}
