using System.Globalization;
using DriftGame.Platform;

namespace DriftGame.Levels;

/// <summary>Tells the player how far the failed run fell short, when the failed panel opens.</summary>
public sealed class FailedPanelInfo : Behaviour
{
    public driftCollider? driftCollider;
    public TextLabel? label;
    /// <summary>{0} the run's points, {1} the target; the language sets it.</summary>
    public string format = DefaultFormat;

    public const string DefaultFormat = "You scored {0} of {1}";

    protected override void OnEnable()
    {
        if (driftCollider is null || label is null) return;
        int level = Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        int target = level * 2000 + 1000;
        label.text = string.Format(CultureInfo.InvariantCulture, format, driftCollider.totalPoint, target);
    }
}
