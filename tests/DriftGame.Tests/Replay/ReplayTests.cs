using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame.Tests.Replay;

public class ReplayTests
{
    // What a replay gives is checked here, not how fast: a busy machine must not turn it into a budget refusal.
    static readonly TimeSpan Roomy = TimeSpan.FromMinutes(5);

    // jitter: null plays fixed 1/60 s frames (headless); a number varies the frame times like a window with stalls.
    [Theory]
    // controls: the pause panel worked by pointer, by the Esc key, the car put back on the course by button or key, or
    // an interstitial falling due mid-run.
    [InlineData(0, 1, null, "")]
    [InlineData(0, 7, 11, "reset button")]
    [InlineData(3, 2, 5, "pause")]
    [InlineData(6, 3, null, "pause key")]
    [InlineData(8, 4, 17, "reset key")]
    [InlineData(10, 1, 23, "")]
    [InlineData(2, 5, 13, "advert")]
    public void A_recorded_run_replays_headless_to_the_same_total_in_the_same_frame(int level, int seed, int? jitter, string controls)
    {
        using var s = new PlaySession(seed, jitter);
        s.Frames(30); // a scene open for a while, with draws and time behind it
        s.At(0, () => s.Built.Flow.Play(level));
        s.Drive(level);
        switch (controls)
        {
            case "pause":
                s.At(9, () => s.Built.Controls.Pause());
                s.At(11.5, () => s.Built.Controls.Resume());
                break;
            case "pause key":
                s.PressAt(9, GameKeys.Back);
                s.PressAt(10, GameKeys.Back);
                break;
            case "reset button": s.At(12, () => s.Built.TrackReset!.ResetCar()); break;
            case "reset key": s.PressAt(14, GameKeys.Reset); break;
            // An interstitial that falls due mid-run waits for a calm moment of the menu; the run goes on untouched.
            case "advert": s.At(10, () => s.Built.Ads.Placement.ShowInterstitialAd(true)); break;
        }
        Assert.True(s.UntilFinished(), "the run did not reach the gate: " + string.Join(" | ", s.Log.Lines));
        if (controls == "advert")
        {
            Assert.DoesNotContain("Showing interstitial ad.", s.Log.Lines);
            Assert.True(InterruptionRule.Of(s.Built.Flow.Runtime).IsPending(InterruptionRule.InterstitialKey));
        }
        var best = s.LastBest!;
        Assert.Equal(s.Built.DriftColliders[0].totalPoint, best.Total);
        Assert.True(best.Total > 0);
        // The corner sections share out the whole total.
        int sum = 0;
        for (int i = 0; i < best.Splits.Count; i++) sum += best.Splits.Gained(i)!.Value;
        Assert.Equal(best.Total, sum);

        // Through the file format, as it is kept and sent.
        Assert.True(RunRecordingFormat.TryRead(best.RecordingBytes, out var read, out string error), error);
        // The checker's bounds take real runs as they come: uneven frames, stalls, pauses, resets, adverts.
        Assert.True(RunBounds.Check(read, out string beyond), beyond);
        var result = ReplayRunner.Run(read, Roomy);
        Assert.True(result.Confirms(read), $"replay: gate {result.ReachedGate} frame {result.GateFrame}/{read.Frames.Count - 1} total {result.Total} vs {read.Total} {result.Failure}");
    }

    [Fact]
    public void Every_course_is_divided_once_per_corner_in_course_order()
    {
        using var s = new PlaySession(1, null);
        for (int level = 0; level < DriftGame.Content.Levels.LevelCourses.Count; level++)
        {
            var layout = DriftGame.Content.Levels.LevelCourses.Get(s.Runtime, level);
            var exits = CornerSplits.Exits(s.Runtime, level);
            Assert.Equal(layout.Corners.Count, exits.Length);
            for (int i = 1; i < exits.Length; i++) Assert.True(exits[i] > exits[i - 1]);
            Assert.True(exits[^1] < layout.Length);
            Assert.Equal(0, CornerSplits.SectionAt(exits, 0f));
            Assert.Equal(exits.Length - 1, CornerSplits.SectionAt(exits, layout.Length));
        }
    }

    [Fact]
    public void Runs_started_from_the_end_panels_replay_too()
    {
        using var s = new PlaySession(4, 9);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(1));
        s.Drive(1);
        Assert.True(s.UntilFinished());
        s.Frames(90);
        var first = s.LastBest!;

        // Both panels' starts; the autopilot takes the wheel again on the new start.
        bool finished = s.Built.Panels.FinishPanel.activeSelf;
        s.At(0, () => { if (finished) s.Built.Flow.Next(); else s.Built.Flow.Repeat(); });
        s.Frames(1);
        int level = s.Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        s.Drive(level);
        Assert.True(s.UntilFinished());
        var second = s.Recorder.Best(level)!;
        Assert.NotSame(first, second);
        Assert.Equal(finished ? RunStartKind.Next : RunStartKind.Repeat, second.Recording.StartKind);
        foreach (var run in new[] { first, second })
        {
            Assert.True(RunBounds.Check(run.Recording, out string beyond), beyond);
            Assert.True(ReplayRunner.Run(run.Recording, Roomy).Confirms(run.Recording), "level " + run.Level + " did not replay");
        }
    }

    [Fact]
    public void A_changed_input_or_total_does_not_replay_to_the_claimed_total()
    {
        using var s = new PlaySession(5, null);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        Assert.True(s.UntilFinished());
        var rec = s.LastBest!.Recording;

        var claimed = Copy(rec);
        claimed.Total += 1;
        Assert.False(ReplayRunner.Run(claimed, Roomy).Confirms(claimed));

        var steered = Copy(rec);
        for (int i = steered.Frames.Count / 3; i < steered.Frames.Count; i++)
        {
            var f = steered.Frames[i];
            f.Steer = -1f;
            f.Throttle = 1f;
            steered.Frames[i] = f;
        }
        Assert.False(ReplayRunner.Run(steered, Roomy).Confirms(steered));
    }

    static RunRecording Copy(RunRecording r)
    {
        Assert.True(RunRecordingFormat.TryRead(RunRecordingFormat.Write(r), out var copy, out _));
        return copy;
    }
}
