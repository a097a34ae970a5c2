using DriftGame.Autoplay;
using DriftGame.Content.Levels;
using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;
using Xunit.Abstractions;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// A held slide through a corner with keys only: the autopilot brings the car to the corner, then keys take over.
/// Keyboard steering must let the slide be held without the car swinging from side to side or spinning.
/// </summary>
public class KeyboardSlideTests(ITestOutputHelper output)
{
    public sealed record Slide(double SlidingSeconds, double CornerSeconds, int YawSwings, float WorstAngle, bool Spun);

    /// <summary>Keys held through a corner: the autopilot brings the car to it, then throttle and the key into the turn are held, with a handbrake tap to start.</summary>
    public sealed class HeldKeys(Autopilot autopilot) : IInputSource
    {
        public bool Holding;
        public float Side;
        public double Since;
        public InputSnapshot Read(Runtime runtime)
        {
            var s = autopilot.Read(runtime);
            if (!Holding) return s;
            double t = runtime.Time.Time - Since;
            s.Throttle = 1f;
            s.Brake = 0f;
            s.Handbrake = t < 0.3 ? 1f : 0f;
            s.Steer = Side;
            s.DigitalSteering = true;
            return s;
        }
    }

    public static Slide MeasureHeld(int level, int corner, Func<SteeringTuning, SteeringTuning>? steering = null, int seed = 1)
    {
        using var t = new TestRuntime(seed: seed);
        var autopilot = new Autopilot();
        var keys = new HeldKeys(autopilot);
        t.Runtime.InputSource = keys;
        GameScenes.RegisterAll(t.Runtime);
        t.Prefs.SetInt("FinishedLevel", 19);
        t.Runtime.SceneChanged += s =>
            s.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = level, autopilot = autopilot });
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Seconds(3);
        if (steering is not null)
            foreach (var c in t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!.Cars)
                c.tuning = c.tuning with { Steering = steering(c.tuning.Steering) };

        var course = LevelCourses.Get(t.Runtime, level);
        var bend = new CourseTracker(course).Bends[corner];
        float from = course.Distance[bend.First] - 4f, to = course.Distance[bend.Last] + 8f;
        int hint = 0, swings = 0;
        double sliding = 0, held = 0;
        float lastYaw = 0, worst = 0;
        bool spun = false;
        double end = t.Runtime.Time.Time + 90;
        while (t.Runtime.Time.Time < end)
        {
            t.Runtime.Step();
            var car = autopilot.car;
            if (car is null) continue;
            var p = car.transform.Position;
            hint = course.Nearest(new(p.X, p.Z), hint);
            float along = course.Distance[hint];
            if (!keys.Holding)
            {
                if (along < from) continue;
                keys.Holding = true;
                keys.Side = bend.Side;
                keys.Since = t.Runtime.Time.Time;
            }
            double dt = t.Runtime.Time.DeltaTime;
            held += dt;
            if (car.isDrifting) sliding += dt;
            float yaw = car.body!.angularVelocity.Y;
            if (MathF.Abs(yaw) > 0.3f)
            {
                if (lastYaw != 0 && MathF.Sign(yaw) != MathF.Sign(lastYaw)) swings++;
                lastYaw = yaw;
            }
            worst = MathF.Max(worst, MathF.Abs(car.driftAngle));
            if (MathF.Abs(car.driftAngle) > 1.4f) spun = true;
            if (along > to || spun || held > 12) break;
        }
        return new Slide(sliding, held, swings, worst, spun);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(8, 2)]
    [InlineData(12, 2)]
    [InlineData(16, 3)]
    [InlineData(19, 4)]
    public void Throttle_and_the_key_into_the_turn_held_through_a_corner_hold_a_slide_that_gets_through(int level, int corner)
    {
        var slide = MeasureHeld(level, corner);
        output.WriteLine("level " + level + " corner " + corner + ": " + slide);
        // With full lock on top of the counter-steer help the car spun or hung at 75-80 degrees for the whole 12 s.
        Assert.False(slide.Spun, "the car spun: " + slide);
        Assert.True(slide.CornerSeconds < 12, "the car did not get through the corner: " + slide);
        Assert.True(slide.SlidingSeconds >= 0.6 * slide.CornerSeconds, "the slide was not held: " + slide);
        Assert.True(slide.YawSwings <= 2, "the car swung from side to side: " + slide);
        Assert.True(slide.WorstAngle < 1.2f, "the slide went past 70 degrees: " + slide);
    }
}
