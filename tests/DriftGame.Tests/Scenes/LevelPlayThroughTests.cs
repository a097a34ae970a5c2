/*
 * Lets the autopilot drive level 0 in a headless run and checks that it reaches the gate, gets
 * paid, recovers from a spin and quits on time. StartLevelZero opens the run with a known sum of
 * money, and RunToTheEnd steps the runtime until the director reports a result or the time limit
 * passes. Time here is the runtime's own clock, so the limits do not depend on how fast the
 * machine is.
 */
using System.Numerics;
using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class LevelPlayThroughTests
{
    // Level 0 is about 300 m of course; a driver still out there after this long is circling or stuck.
    const double RunLimitSeconds = 50;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_autopilot_drives_level_zero_from_the_list_to_the_gate_and_the_run_is_paid(int seed)
    {
        using var t = new TestRuntime(seed: seed);
        var director = StartLevelZero(t, out _);

        t.Seconds(1);
        Assert.Equal(0, t.Prefs.GetInt("levelActive"));            // counting down: the run has not begun
        t.Seconds(2);
        Assert.Equal(1, t.Prefs.GetInt("levelActive"));
        Assert.True(RunToTheEnd(t, director), "no result after " + RunLimitSeconds + " s of driving");
        t.Seconds(1);

        Assert.StartsWith("finished", director.Result);
        // The total is the one log line made up of digits alone. Single throws if there is none or
        // a second one, and an empty line would match as well.
        int total = int.Parse(t.Log.Lines.Single(l => l.All(char.IsDigit)));
        Assert.True(total >= 1000);
        Assert.Equal(1, t.Prefs.GetInt("FinishedLevel"));
        Assert.Equal(total, t.Prefs.GetInt("level0score"));
        // The reward comes on top of the 15000 that StartLevelZero stored.
        Assert.Equal(15000 + driftCollider.Reward(0, total), t.Prefs.GetInt("money"));
        Assert.Equal(0, t.Prefs.GetInt("levelActive"));
        Assert.InRange(t.Prefs.GetInt("level0starL"), 1, 3);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void After_a_spin_the_autopilot_stops_turns_back_to_the_course_and_still_reaches_the_gate(float yawKick)
    {
        using var t = new TestRuntime(seed: 1);
        var director = StartLevelZero(t, out var pilot);
        // Three seconds of count-in and four of driving, so the car is moving when it is kicked.
        t.Seconds(3 + 4);
        var car = pilot.car!;
        car.body!.angularVelocity = new Vector3(0, yawKick, 0);
        // Holds the lowest alignment seen: 1 is nose along the travel, 0 is sideways, and below 0
        // the car is moving backwards. Near standstill the direction of travel means nothing, so
        // slow steps are left out.
        float mostAligned = 1f;
        for (int i = 0; i < 60; i++)
        {
            t.Runtime.Step();
            var v = car.body.velocity;
            if (v.Length() > 1f) mostAligned = MathF.Min(mostAligned, Vector3.Dot(car.transform.Forward, Vector3.Normalize(v)));
        }
        Assert.True(mostAligned < 0f, "the kick should have spun the car round");

        Assert.True(RunToTheEnd(t, director), "no result after " + RunLimitSeconds + " s of driving");
        Assert.StartsWith("finished", director.Result);
    }

    [Fact]
    public void A_run_that_quits_when_done_shows_the_finish_panel_before_it_quits()
    {
        using var t = new TestRuntime(seed: 1);
        var director = StartLevelZero(t, out _, quitWhenDone: true);

        Assert.True(RunToTheEnd(t, director), "no result after " + RunLimitSeconds + " s of driving");
        Assert.False(t.Runtime.QuitRequested);
        // Stops half a second short of the panel's time; the further second then ends half a
        // second past it.
        t.Seconds(AutoplayDirector.PanelShowSeconds - 0.5);
        Assert.False(t.Runtime.QuitRequested);
        t.Seconds(1);
        Assert.True(t.Runtime.QuitRequested);
    }

    static AutoplayDirector StartLevelZero(TestRuntime t, out Autopilot pilot, bool quitWhenDone = false)
    {
        // The run alone, as a headless autoplay drives it; that it ends as the menu's run does is checked beside.
        pilot = new Autopilot();
        t.Prefs.SetInt("money", 15000);
        return AutoplayScene.Open(t.Runtime, 0, pilot, quitWhenDone);
    }

    /// <summary>
    /// Returns false on a timeout and leaves the message to the caller. When called right after the
    /// start, the limit includes the count-in.
    /// </summary>
    static bool RunToTheEnd(TestRuntime t, AutoplayDirector director)
    {
        double end = t.Runtime.Time.Time + RunLimitSeconds;
        while (director.Result is null && t.Runtime.Time.Time < end) t.Runtime.Step();
        return director.Result is not null;
    }
}
