using System.Globalization;
using DriftGame.Driving;
using DriftGame.Platform;

namespace DriftGame.Levels;

/// <summary>
/// While an end panel is up the driving controls go (pedals, RESET, the next-corner box and the split) and the
/// target and score box shows the run's target and total, which the end of the run cleared from it. When the
/// panel goes, the controls come back.
/// </summary>
public sealed class EndOfRunHud : Behaviour
{
    public SceneObject[] endPanels = Array.Empty<SceneObject>();
    /// <summary>Hidden while an end panel is up.</summary>
    public SceneObject? drivingControls;
    public TextLabel? targetLabel;
    public TextLabel? scoreLabel;
    public CarRig? carRig;
    bool _ended;

    protected internal override void Update()
    {
        bool ended = false;
        for (int i = 0; i < endPanels.Length; i++)
            if (endPanels[i].activeSelf) { ended = true; break; }
        if (ended == _ended) return;
        _ended = ended;
        drivingControls?.SetActive(!ended);
        // The box is left as it is when the panel goes: the next run's start writes its own target and score.
        if (ended) Fill();
    }

    void Fill()
    {
        int level = Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        if (targetLabel is not null) targetLabel.text = (level * 2000 + 1000).ToString(CultureInfo.InvariantCulture);
        if (scoreLabel is not null && carRig is { } rig && (uint)rig.Selected < (uint)rig.driftColliders.Length)
            scoreLabel.text = rig.driftColliders[rig.Selected].totalPoint.ToString(CultureInfo.InvariantCulture);
    }
}
