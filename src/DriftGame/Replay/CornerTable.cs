using System.Globalization;
using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// The finish panel's table of corners: per corner the points of this run, of the run it was held against (the
/// ghost's: the best, or a world run's), and the difference (green ahead, red behind); a corner where a combo broke
/// is marked.
/// </summary>
public sealed class CornerTable : Behaviour
{
    public RunRecorder? recorder;
    public TextLabel[] rows = Array.Empty<TextLabel>();
    public TextLabel? title;

    protected internal override void Start()
    {
        if (recorder is not null) recorder.RunFinished += Fill;
        // Built after the scene's language: the title takes its word here.
        if (title is not null) title.text = Runtime.Words["CORNERS"];
    }

    protected override void OnDestroy()
    {
        if (recorder is not null) recorder.RunFinished -= Fill;
    }

    public void Fill(SplitTable run, BestRun? best)
    {
        var inv = CultureInfo.InvariantCulture;
        var words = Runtime.Words;
        if (title is not null)
            title.text = best is null ? words["CORNERS"]
                : recorder?.AgainstDriver is { } driver ? string.Format(inv, words["CORNERS  vs {0}: {1}"], driver, best.Total)
                : string.Format(inv, words["CORNERS  vs best {0}"], best.Total);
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
            if (run.Broke[i]) text = string.Format(inv, words["{0}   ✕ combo"], text);
            row.text = text;
        }
    }
}
