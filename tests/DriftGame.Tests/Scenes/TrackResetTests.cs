/*
 * Tests where a reset returns the car and what it costs, then how the cars stand on their wheels.
 * The reset tests start a level, place the car along the course samples with DriveAlong or move it
 * by hand, call ResetCar, and compare its position with the sample held in Passed. No real driving
 * is involved, so the stepping between placements is what lets the game follow the progress.
 */
using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class TrackResetTests
{
    const double CountIn = MenuLevel.CountIn;

    static (TestRuntime, MenuScene.Built) StartLevel(int level) => MenuLevel.Start(level);

    /// <summary>Carries the car along the centreline to a sample, a step at a time, as if it had driven there.</summary>
    static void DriveAlong(TestRuntime t, CarController car, LevelLayout course, int to)
    {
        // One step per sample, with the last one included, so that progress is seen as continuous;
        // a leap over many samples isn't counted as driven.
        for (int i = 0; i <= to; i += 1)
        {
            var c = course.Centre[i];
            // The course is flat, so its Y becomes the world's Z, and the height is a fixed 0.55.
            car.transform.Position = new Vector3(c.X, 0.55f, c.Y);
            t.Runtime.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_reset_puts_the_car_at_rest_on_the_last_point_passed_facing_the_course(int level)
    {
        var (t, b) = StartLevel(level);
        using var _ = t;
        var course = LevelCourses.Get(t.Runtime, level);
        var car = b.Rig.Current!;
        DriveAlong(t, car, course, 60);
        // Then it spins off into the field, far to the side.
        var off = car.transform.Position + new Vector3(40, 0, 25);
        car.transform.Position = off;
        // The car is given speed so that the later check for rest shows the reset stopped it.
        car.body!.velocity = new Vector3(12, 0, 3);
        t.Frames(3);

        b.TrackReset!.ResetCar();
        t.Frames(1);

        int passed = b.TrackReset.Passed;
        // The point may trail the last sample driven by up to five.
        Assert.InRange(passed, 55, 60);
        var at = course.Centre[passed];
        Assert.True(Vector2.Distance(at, new Vector2(car.transform.Position.X, car.transform.Position.Z)) < 1f, "not on the course");
        Assert.True(car.body.velocity.Length() < 0.5f, "not at rest: " + car.body.velocity);
        // With the arguments in this order, 0 faces along +Z and a quarter turn faces +X, matching
        // the course's headings.
        float heading = MathF.Atan2(car.transform.Forward.X, car.transform.Forward.Z);
        // The difference is wrapped to the nearest turn: 3.13 against -3.13 is 6.26 apart as
        // numbers but only about 0.02 as an angle.
        Assert.True(MathF.Abs(MathF.IEEERemainder(heading - course.HeadingAt(passed), MathF.Tau)) < 0.05f, "not facing the course");
    }

    // Leaving a corner wide, off the road, still drives it: once its split is on the screen a reset never puts the
    // car back before its exit.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 0)]
    [InlineData(15, 2)]
    public void A_reset_never_takes_back_a_corner_whose_split_was_shown(int level, int corner)
    {
        var (t, b) = StartLevel(level);
        using var _ = t;
        var course = LevelCourses.Get(t.Runtime, level);
        var car = b.Rig.Current!;
        var recorder = t.Runtime.Scene.FindComponent<DriftGame.Replay.RunRecorder>()!;
        var shown = new List<int>();
        // Subscribed before the car moves, so no split can go by unrecorded.
        recorder.SplitPassed += (section, _, _) => shown.Add(section);
        int exit = DriftGame.Replay.CornerSplits.ExitSamplesOf(course)[corner];
        DriveAlong(t, car, course, exit - 8);
        // Half the width reaches the road's edge and 4 more lie beyond it: a road 10 wide puts the
        // car 9 from the centreline.
        float wide = course.Width * 0.5f + 4f;
        for (int i = exit - 8; i <= exit + 6; i++)
        {
            var c = course.Centre[i];
            float h = course.HeadingAt(i);
            // Perpendicular to the heading: at heading 0 the course runs along +Z and this points
            // along +X.
            var side = new Vector2(MathF.Cos(h), -MathF.Sin(h)) * wide;
            car.transform.Position = new Vector3(c.X + side.X, 0.55f, c.Y + side.Y);
            t.Runtime.Step();
        }
        // Checked before the reset, since the rule under test applies only once the split has been
        // shown.
        Assert.Contains(corner, shown);
        t.Frames(2);

        b.TrackReset!.ResetCar();
        t.Frames(1);

        // The lower bound is the corner's exit itself, with no allowance for trailing behind it.
        Assert.InRange(b.TrackReset.Passed, exit, exit + 6);
        var at = course.Centre[b.TrackReset.Passed];
        Assert.True(Vector2.Distance(at, new Vector2(car.transform.Position.X, car.transform.Position.Z)) < 1f, "not on the course");
    }

    [Fact]
    public void A_shortcut_across_the_grass_does_not_move_the_reset_point_on()
    {
        var (t, b) = StartLevel(0);
        using var _ = t;
        var course = LevelCourses.Get(t.Runtime, 0);
        var car = b.Rig.Current!;
        DriveAlong(t, car, course, 30);
        // Jumps ahead along the course without driving it.
        var ahead = course.Centre[120];
        car.transform.Position = new Vector3(ahead.X, 0.55f, ahead.Y);
        t.Frames(5);

        // The leap from sample 30 to 120 must leave the point where the driven stretch ended.
        Assert.InRange(b.TrackReset!.Passed, 25, 30);
    }

    [Fact]
    public void The_combo_in_progress_is_lost_and_banked_points_stay()
    {
        var (t, b) = StartLevel(0);
        using var _ = t;
        // The preference is switched by hand to stand for a drift, so the points depend only on
        // elapsed time and not on the car's motion.
        t.Prefs.SetInt("driftingNow", 1);
        t.Seconds(2);
        t.Prefs.SetInt("driftingNow", 0);
        t.Seconds(2.5);
        int banked = t.Prefs.GetInt("availableYourPoint");
        Assert.True(banked > 0);
        // A second drift builds up points that aren't banked yet, which is what the reset has to
        // discard.
        t.Prefs.SetInt("driftingNow", 1);
        t.Seconds(1);
        Assert.True(t.Prefs.GetInt("availableDriftPoint") > 0);

        b.TrackReset!.ResetCar();
        t.Prefs.SetInt("driftingNow", 0);
        // Longer than the 2.5 s after which the first combo was found banked, so one that survived
        // the reset would have raised the total by now.
        t.Seconds(3);

        Assert.Equal(0, t.Prefs.GetInt("availableDriftPoint"));
        Assert.Equal(banked, t.Prefs.GetInt("availableYourPoint"));
    }
}

/// <summary>
/// Puts each car in turn on the first level's start, lets it settle for two seconds, and compares
/// the height of its wheels with that of its arches.
/// </summary>
public class CarStanceTests
{
    // Every car, standing at rest on its start, has each wheel in the middle of its arch.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_car_at_rest_has_its_wheels_in_their_arches(int car)
    {
        using var t = new TestRuntime(seed: 2);
        t.Prefs.SetInt("selectedCar", car);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        b.Rig.Select(car);
        b.Flow.Play(0);
        t.Seconds(2);

        var visual = b.Rig.visuals[car];
        for (int w = 0; w < 4; w++)
        {
            // The arch is a point fixed to the body, so it is carried into world space through the
            // body's current pose before being compared with the wheel.
            var arch = visual.Root.Transform.TransformPoint(visual.Meshes.WheelPositions[w]);
            var wheel = visual.Wheels[w].Transform.Position;
            // Only height counts, to within 4 cm; a shift forwards or sideways isn't checked.
            Assert.True(MathF.Abs(arch.Y - wheel.Y) < 0.04f, $"wheel {w} is {wheel.Y - arch.Y:0.00} m off its arch");
        }
    }
}
