using System.Numerics;
using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Tests.Replay;

namespace DriftGame.Tests.Interruptions;

/// <summary>A run held from outside goes on after a short count, never straight back into the slide it was in.</summary>
public class HeldRunResumeTests
{
    static HeldRunResume Resume(PlaySession s) => s.Runtime.Scene.FindComponent<HeldRunResume>()!;

    static Vector3 CarAt(PlaySession s) => s.Built.Rig.Current!.transform.Position;

    static HeadlessDisplay Display(PlaySession s) => (HeadlessDisplay)s.Runtime.Host.Display;

    static PlaySession Driving(int seconds)
    {
        var s = new PlaySession(3, null);
        s.Frames(30);
        s.Built.Flow.Play(0);
        s.Drive(0);
        s.Frames(60 * seconds);
        Assert.True(s.Built.DriftManager.ScoringRoutine is { State: RoutineState.Running }, "the run is not under way");
        return s;
    }

    // hold: a full-screen advert forced over the run, or the window going to the background.
    [Theory]
    [InlineData("advert")]
    [InlineData("background")]
    public void The_car_stays_where_the_hold_found_it_until_a_three_two_one_has_run(string hold)
    {
        using var s = Driving(8);
        var resume = Resume(s);
        if (hold == "advert") s.Built.Ads.Placement._interstitialAd!.Show();
        else Display(s).SetForeground(false);
        s.Frames(2);
        Assert.True(resume.Holding);
        var heldAt = CarAt(s);
        double time = s.Runtime.Time.Time;

        // The advert ends by itself; the window comes back after a while.
        if (hold == "advert")
        {
            for (int i = 0; i < 60 * 20 && s.Runtime.Overlay.Modal; i++) s.Runtime.Step();
            Assert.False(s.Runtime.Overlay.Modal, "the advert did not end");
        }
        else
        {
            s.Frames(120);
            Display(s).SetForeground(true);
        }
        Assert.Equal(heldAt, CarAt(s));
        Assert.Equal(time, s.Runtime.Time.Time);

        // The count: each number for half a second of real time, with the car and the clock still held.
        var seen = new List<int>();
        var label = s.Built.Countdown.label!;
        for (int i = 0; i < 60 * 3 && resume.Holding; i++)
        {
            s.Runtime.Step();
            if (resume.Showing > 0 && (seen.Count == 0 || seen[^1] != resume.Showing)) seen.Add(resume.Showing);
            if (resume.Holding)
            {
                Assert.Equal(heldAt, CarAt(s));
                Assert.True(label.gameObject.activeInHierarchy);
            }
        }
        Assert.Equal(new[] { 3, 2, 1 }, seen);
        Assert.False(resume.Holding);
        Assert.False(s.Runtime.Time.HoldRequested);
        Assert.False(label.gameObject.activeSelf);
        Assert.Contains("Run goes on after a count", s.Log.Lines);

        s.Frames(30);
        Assert.NotEqual(heldAt, CarAt(s));
        Assert.True(s.Runtime.Time.Time > time);
    }

    [Fact]
    public void Esc_in_the_count_hands_the_run_to_the_pause_panel_and_its_resume_goes_on_at_once()
    {
        using var s = Driving(8);
        var resume = Resume(s);
        Display(s).SetForeground(false);
        s.Frames(10);
        Display(s).SetForeground(true);
        s.Frames(10);
        Assert.True(resume.Showing > 0);
        s.PressAt(0, GameKeys.Back);
        s.Frames(3);
        Assert.True(s.Built.Controls.IsPaused, "Esc went to " + s.Runtime.Ui.Focus.TopPanel?.gameObject.Name);
        Assert.False(resume.Holding);
        Assert.False(s.Runtime.Time.HoldRequested);

        var at = CarAt(s);
        s.Built.Controls.Resume();
        s.Frames(20);
        Assert.NotEqual(at, CarAt(s));
    }

    [Theory]
    // Nothing to hold: the start count holds the car itself, the pause panel holds the time, the end panel has no car.
    [InlineData("start count")]
    [InlineData("pause panel")]
    [InlineData("menu")]
    public void Only_a_live_run_is_held(string when)
    {
        using var s = new PlaySession(3, null);
        s.Frames(30);
        if (when != "menu")
        {
            s.Built.Flow.Play(0);
            s.Frames(when == "start count" ? 30 : 60 * 5);
            if (when == "pause panel") s.Built.Controls.Pause();
        }
        Display(s).SetForeground(false);
        s.Frames(5);
        Display(s).SetForeground(true);
        s.Frames(2);
        Assert.False(Resume(s).Holding);
        Assert.False(s.Runtime.Time.HoldRequested);
        Assert.DoesNotContain(s.Log.Lines, l => l.StartsWith("Run held", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_held_and_counted_back_in_still_replays_to_its_total()
    {
        using var s = new PlaySession(5, 13);
        s.Frames(30);
        s.At(0, () => s.Built.Flow.Play(2));
        s.Drive(2);
        s.At(9, () => Display(s).SetForeground(false));
        s.At(10.5, () => Display(s).SetForeground(true));
        s.At(16, () => s.Built.Ads.Placement._interstitialAd?.Show());
        Assert.True(s.UntilFinished(), "the run did not reach the gate: " + string.Join(" | ", s.Log.Lines));
        Assert.Equal(2, s.Log.Lines.Count(l => l == "Run goes on after a count"));

        var best = s.LastBest!;
        Assert.True(RunRecordingFormat.TryRead(best.RecordingBytes, out var read, out string error), error);
        Assert.True(RunBounds.Check(read, out string beyond), beyond);
        var result = ReplayRunner.Run(read, TimeSpan.FromMinutes(5));
        Assert.True(result.Confirms(read), $"replay: gate {result.ReachedGate} frame {result.GateFrame} total {result.Total} vs {read.Total} {result.Failure}");
    }
}
