/*
 * Drives level 3 twice in one session and compares what the split display and the finish table
 * show with the recorded splits. The first run sets the best run, and the second is measured
 * against it, corner by corner. A handler on SplitPassed copies the display's text and colour at
 * each split, because the label changes with the next one.
 */
using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame.Tests.Replay;

public class SplitsTests
{
    [Fact]
    public void Each_corner_shows_its_points_against_the_best_run_and_the_finish_panel_lists_them_all()
    {
        using var s = new PlaySession(2, null);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(3));
        s.Drive(3);
        Assert.True(s.UntilFinished());
        // Taken before the second run, which may itself become the best and replace it.
        var best = s.Recorder.Best(3)!;

        var display = s.Runtime.Scene.FindComponent<SplitsDisplay>()!;
        var seen = new List<(string Text, Color Color)>();
        s.Recorder.SplitPassed += (_, _, _) => seen.Add((display.label!.text, display.label.color));
        s.Frames(60);
        s.At(0, () => s.Built.Flow.Play(3));
        s.Drive(3);
        Assert.True(s.UntilFinished());

        // The display heard each split before the handler above, so each entry is what it showed.
        var shown = seen;
        Assert.Equal(best.Splits.Count, shown.Count);
        var run = s.Recorder.CurrentSplits!;
        for (int i = 0; i < shown.Count; i++)
        {
            // With 700 points here against 650 in the best run, delta is 50, so the text must hold
            // "+50 vs best" in the Ahead colour. A delta of zero reads "+0" in the Even colour.
            int delta = run.Gained(i)!.Value - best.Splits.Gained(i)!.Value;
            Assert.StartsWith("CORNER " + (i + 1) + "  +" + run.Gained(i), shown[i].Text);
            Assert.Contains((delta >= 0 ? "+" : "-") + Math.Abs(delta) + " vs best", shown[i].Text);
            Assert.Equal(delta > 0 ? SplitsDisplay.Ahead : delta < 0 ? SplitsDisplay.Behind : SplitsDisplay.Even, shown[i].Color);
        }

        var table = s.Runtime.Scene.FindComponent<CornerTable>()!;
        for (int i = 0; i < table.rows.Length; i++)
        {
            // The table can have more rows than the course has corners, and the spare ones must be
            // blank.
            if (i >= run.Count) { Assert.Equal("", table.rows[i].text); continue; }
            Assert.StartsWith((i + 1).ToString().PadLeft(2) + "   +" + run.Gained(i), table.rows[i].text);
            Assert.Equal(run.Broke[i], table.rows[i].text.EndsWith("✕ combo", StringComparison.Ordinal));
        }
    }
}
