/*
 * Checks the edges of a course from two sides: walls bar the way to the gate from off the road,
 * and the grass before the wall has less grip and more drag than the tarmac. Open loads the menu
 * scene on a seeded runtime and plays a level in it, and the raycast and rolling tests build on
 * that. The grip test samples a CourseSurface over a generated course and needs no scene. Whoever
 * calls Open owns the returned runtime and must dispose it.
 */
using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class CourseEnclosureTests
{
    static (TestRuntime, MenuScene.Built) Open(int level)
    {
        var t = new TestRuntime(seed: 2);
        // Stored before the scene loads, so anything that reads progress at start-up already finds
        // 19, the highest level played here.
        t.Prefs.SetInt("FinishedLevel", 19);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        b.Flow.Play(level);
        t.Seconds(2.6);
        return (t, b);
    }

    // From outside, at a car's height, every way to the gate but the road meets a wall first.
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(19)]
    public void The_gate_cannot_be_reached_from_behind_or_across_the_field(int level)
    {
        var (t, _) = Open(level);
        using var _t = t;
        var course = LevelCourses.Get(t.Runtime, level);
        var world = (PhysicsWorld)t.Runtime.Scene.Physics!;
        // The aim is the eighth centre point from the end, or the first on a shorter course: 100
        // points give index 92.
        int g = Math.Max(0, course.Centre.Length - 8);
        var gate = new Vector3(course.Centre[g].X, 0.6f, course.Centre[g].Y);
        var along = Vector2.Normalize(course.Centre[^1] - course.Centre[^2]);
        // A quarter turn of along: (0, 1) gives (1, 0).
        var side = new Vector2(along.Y, -along.X);

        // No start lies towards -along, where the road comes from. The diagonals have length √2,
        // so 45 puts them about 64 units away, close to the 60 of the others.
        foreach (var from in new[] { along * 60f, side * 60f, -side * 60f, (along + side) * 45f, (along - side) * 45f })
        {
            var origin = gate + new Vector3(from.X, 0, from.Y);
            var toGate = gate - origin;
            Assert.True(world.Raycast(origin, Vector3.Normalize(toGate), toGate.Length(), out var hit), "nothing between " + origin + " and the gate");
            Assert.Equal("Wall", hit.collider!.gameObject.Name);
        }
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(5.9f, true)]    // on the tarmac run-off past the edge line
    [InlineData(6.6f, false)]   // on the grass before the wall
    [InlineData(-6.6f, false)]
    public void Grip_is_the_roads_on_the_tarmac_and_less_on_the_grass(float pastEdge, bool road)
    {
        var course = LevelCourses.Make(4, LevelCourses.Default);
        var surface = new CourseSurface { Current = course };
        int i = course.Centre.Length / 2;
        var d = Vector2.Normalize(course.Centre[i + 1] - course.Centre[i]);
        var normal = new Vector2(d.Y, -d.X);
        // Measured from the centre line: on a course 10 wide, 5.9 becomes 10.9 and -6.6 becomes
        // -11.6. The sign of 0 is 0, so that case samples the centre line and not the edge.
        float offset = MathF.Sign(pastEdge) * course.Width * 0.5f + pastEdge;
        var p = course.Centre[i] + normal * offset;
        // Starts three points back, so Sample has to search onward from a near guess.
        int hint = i - 3;

        surface.Sample(new Vector3(p.X, 0, p.Y), ref hint, out float grip, out float drag);

        Assert.Equal(road ? (1f, 0f) : (CourseSurface.GrassGrip, CourseSurface.GrassDrag), (grip, drag));
    }

    [Fact]
    public void A_car_rolling_onto_the_grass_slows_faster_than_on_the_road()
    {
        // Each call opens its own runtime with the same seed, so the two runs differ only in where
        // the car is put across the course.
        float Rolled(bool grass)
        {
            var (t, b) = Open(0);
            using var _t = t;
            var course = LevelCourses.Get(t.Runtime, 0);
            var car = b.Rig.Current!;
            int i = 40;
            var d = Vector2.Normalize(course.Centre[i + 1] - course.Centre[i]);
            var normal = new Vector2(d.Y, -d.X);
            var p = course.Centre[i] + (grass ? normal * (course.Width * 0.5f + 7.5f) : Vector2.Zero);
            car.transform.Position = new Vector3(p.X, 0.55f, p.Y);
            car.transform.LocalEulerAngles = new Vector3(0, course.HeadingAt(i) * 180f / MathF.PI, 0);
            car.body!.velocity = new Vector3(d.X, 0, d.Y) * 12f;
            t.Seconds(1.5);
            return car.body.velocity.Length();
        }

        // The margin of 1 unit per second keeps a tiny numeric difference from passing.
        Assert.True(Rolled(grass: true) < Rolled(grass: false) - 1f);
    }
}
