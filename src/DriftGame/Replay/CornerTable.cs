using System.Globalization;
using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// The finish panel's table of corners: per corner the points of this run, of the best run it was held against,
/// and the difference (green ahead, red behind); a corner where a combo broke is marked.
/// </summary>
public sealed class CornerTable : Behaviour
{
    public RunRecorder? recorder;
    public TextLabel[] rows = Array.Empty<TextLabel>();
    public TextLabel? title;

    protected internal override void Start()
    {
        if (recorder is not null) recorder.RunFinished += Fill;
    }

    protected override void OnDestroy()
    {
        if (recorder is not null) recorder.RunFinished -= Fill;
    }

    public void Fill(SplitTable run, BestRun? best)
    {
        var inv = CultureInfo.InvariantCulture;
        if (title is not null) title.text = best is null ? "CORNERS" : "CORNERS  vs best " + best.Total.ToString(inv);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row is null) continue;
            if (i >= run.Count)
            {
                row.text = "";
                continue;
            }
            int gained = run.Gained(i) ?? 0;
            string text = (i + 1).ToString(inv).PadLeft(2) + "   +" + gained.ToString(inv);
            row.color = SplitsDisplay.Even;
            if (best?.Splits.Gained(i) is { } b && i < best.Splits.Count)
            {
                int delta = gained - b;
                text += "   " + (delta >= 0 ? "+" : "-") + Math.Abs(delta).ToString(inv);
                row.color = delta > 0 ? SplitsDisplay.Ahead : delta < 0 ? SplitsDisplay.Behind : SplitsDisplay.Even;
            }
            if (run.Broke[i]) text += "   ✕ combo";
            row.text = text;
        }
    }
}
