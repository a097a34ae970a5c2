/*
 * Drives whole runs in a PlaySession to check the ghost car, which repeats the best run, and its
 * on/off preference. The first test records a best run, drives the same level again beside its
 * ghost and compares the two positions around a pause. Both runs share one session, because the
 * second needs the best run the first left behind. Actions queued with At take effect when frames
 * are stepped, so each is followed by a call that steps.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame.Tests.Replay;

public class GhostTests
{
    [Fact]
    public void The_ghost_drives_the_best_run_exactly_and_waits_through_a_pause()
    {
        // Frames of one physics step each, so that every other frame lands on a recorded pose.
        using var s = new PlaySession(3, jitterSeed: null, frameSeconds: GameTime.FixedStep);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        Assert.True(s.UntilFinished());
        var best = s.LastBest!;
        Assert.True(best.Ghost.Count > 100);

        // The same drive again, paused for two seconds on the way: the ghost stops with it and is on the car after.
        s.Frames(60);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        // The queued Play runs in the input phase of this frame, so the ghost is looked up once
        // the new run has been asked for.
        s.Frames(1);
        var ghost = s.Runtime.Scene.FindComponent<GhostCar>()!;
        var car = s.Built.Cars[0];
        s.Frames(600);
        s.At(0, () => s.Built.Controls.Pause());
        s.Frames(2);
        var frozenAt = ghost.transform.Position;
        double frozenTime = s.Recorder.RunSeconds;
        s.Frames(100);
        Assert.Equal(frozenAt, ghost.transform.Position);
        Assert.Equal(frozenTime, s.Recorder.RunSeconds);
        s.At(0, () => s.Built.Controls.Resume());
        s.Frames(1);
        int compared = 0;
        for (int i = 0; i < 400; i++)
        {
            s.Frames(1);
            // RunSeconds is a double, so it is rounded to a whole step count. Odd steps fall
            // between two recorded poses and are skipped, which leaves about 200 of the 400 frames
            // to compare.
            int step = (int)Math.Round(s.Recorder.RunSeconds / GameTime.FixedStep);
            if (step % 2 != 0) continue;
            Assert.True(Vector3.Distance(car.transform.Position, ghost.transform.Position) < 1e-3f,
                "frame " + i + " after the pause: car " + car.transform.Position + ", ghost " + ghost.transform.Position);
            compared++;
        }
        Assert.True(compared > 150);
    }

    [Fact]
    public void The_ghost_setting_is_on_until_switched_off_and_the_switch_is_kept()
    {
        using var s = new PlaySession(1, null);
        var ghost = s.Runtime.Scene.FindComponent<GhostCar>()!;
        Assert.True(GhostCar.IsOn(s.Runtime.Prefs));
        ghost.GhostToggle();
        Assert.Equal(0, s.Runtime.Prefs.GetInt(GhostCar.PrefKey));
        Assert.False(GhostCar.IsOn(s.Runtime.Prefs));
        Assert.Equal("GHOST: OFF", ghost.toggleLabel!.text);
        ghost.GhostSet(1);
        Assert.True(GhostCar.IsOn(s.Runtime.Prefs));
    }
}
