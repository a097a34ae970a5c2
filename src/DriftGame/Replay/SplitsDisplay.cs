using System.Globalization;
using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// The HUD's drift split: as each corner is left, the points gained there and how that stands against the same
/// corner of the run the ghost drives (the best, or a world run's, named), green when ahead and red when behind,
/// for a few seconds.
/// </summary>
public sealed class SplitsDisplay : Behaviour
{
    public const float ShowSeconds = 3f;
    public static readonly Color Ahead = new(0.16f, 0.86f, 0.42f);
    public static readonly Color Behind = new(0.95f, 0.25f, 0.25f);
    public static readonly Color Even = new(0.96f, 0.97f, 1f);

    public RunRecorder? recorder;
    public TextLabel? label;
    public SceneObject? box;

    readonly Action _hide;

    public SplitsDisplay() { _hide = Hide; }

    protected internal override void Start()
    {
        if (recorder is not null) recorder.SplitPassed += OnSplit;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (recorder is not null) recorder.SplitPassed -= OnSplit;
    }

    void OnSplit(int section, int gained, int? best)
    {
        if (label is null) return;
        var inv = CultureInfo.InvariantCulture;
        var words = Runtime.Words;
        string corner = (section + 1).ToString(inv) + "  +" + gained.ToString(inv);
        if (recorder?.CurrentSplits is { } splits && (uint)section < (uint)splits.Count && splits.Broke[section]) corner += "  ✕";
        if (best is { } b)
        {
            int delta = gained - b;
            string difference = (delta >= 0 ? "+" : "-") + Math.Abs(delta).ToString(inv);
            label.text = recorder?.AgainstDriver is { } driver
                ? string.Format(inv, words["CORNER {0}   {1} vs {2}"], corner, difference, driver)
                : string.Format(inv, words["CORNER {0}   {1} vs best"], corner, difference);
            label.color = delta > 0 ? Ahead : delta < 0 ? Behind : Even;
        }
        else
        {
            label.text = string.Format(inv, words["CORNER {0}"], corner);
            label.color = Even;
        }
        box?.SetActive(true);
        CancelInvoke(_hide);
        Invoke(_hide, ShowSeconds);
    }

    public void Hide() => box?.SetActive(false);
}
