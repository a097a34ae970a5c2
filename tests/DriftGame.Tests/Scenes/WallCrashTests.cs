using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// Cars thrown at the course walls: whatever the speed and angle, the wall stops the car on the road's side, no
/// wheel gets onto its top, and the car ends on its wheels.
/// </summary>
public class WallCrashTests
{
    // A blow from a wall may shake the car on its springs, never throw it: the wheel centres ride about 0.3 m up,
    // and the wall's top is at 1.1 m.
    const float NearRoad = 0.7f;

    static (TestRuntime, MenuScene.Built) StartLevel(int level) => MenuLevel.Start(level);

    /// <summary>A sample in the middle of a straight, so the wall beside it is straight too.</summary>
    static int Straight(LevelLayout course)
    {
        var k = course.Curvature;
        for (int i = 15; i < k.Length - 15; i++)
        {
            bool straight = true;
            for (int j = i - 12; j <= i + 12 && straight; j++) straight = k[j] == 0f;
            if (straight) return i;
        }
        throw new InvalidOperationException("no straight on course " + course.Level);
    }

    /// <summary>
    /// Throws the car at the wall on the right (<paramref name="side"/> 1) or left (-1) of sample <paramref name="at"/>,
    /// by default a straight: <paramref name="angle"/> between its path and the wall (0 grazes along it, 90 is head
    /// on), <paramref name="yaw"/> its nose turned off its path, as in a slide. Returns the highest any wheel centre
    /// got, whether it stayed on the road's side and how upright it ended.
    /// </summary>
    internal static (float highestWheel, float inside, float upright) Crash(TestRuntime t, MenuScene.Built b, int level, float kmh, float angle, float yaw, int at = -1, int side = 1)
    {
        var course = LevelCourses.Get(t.Runtime, level);
        var car = b.Rig.Current!;
        var visual = b.Rig.visuals[b.Rig.Selected];
        int i = at >= 0 ? at : Straight(course);
        var c = course.Centre[i];
        float h = course.HeadingAt(i);
        var along = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var toWall = new Vector2(along.Y, -along.X) * side;
        float face = course.Width * 0.5f + CourseWalls.RunOff;
        float a = angle * MathF.PI / 180f;
        var path = along * MathF.Cos(a) + toWall * MathF.Sin(a);
        // A graze starts just clear of the wall, drifting into it sideways; the others far enough out to reach it
        // at full speed within a fraction of a second.
        var size = DriftGame.Content.Cars.CarCatalog.Get(b.Rig.Selected).BodySize;
        float y = yaw * MathF.PI / 180f;
        float reach = size.Z * 0.5f * MathF.Abs(MathF.Sin(y + a)) + size.X * 0.5f * MathF.Abs(MathF.Cos(y + a));
        float gap = reach + (angle < 1f ? 0.2f : 1f + kmh / 3.6f * 0.15f);
        var start = c + toWall * (face - gap);
        float pathYaw = MathF.Atan2(path.X, path.Y) * 180f / MathF.PI;
        var velocity = path * (kmh / 3.6f) + (angle < 1f ? toWall * 1.5f : Vector2.Zero);
        car.transform.Position = new Vector3(start.X, 0.6f, start.Y);
        car.transform.LocalEulerAngles = new Vector3(0, pathYaw + yaw * side, 0);
        car.body!.velocity = new Vector3(velocity.X, 0, velocity.Y);
        car.body.angularVelocity = Vector3.Zero;

        float highest = float.MinValue, inside = float.MinValue;
        int near = i;
        for (int s = 0; s < 150; s++)
        {
            t.Runtime.Step();
            foreach (var wheel in visual.Wheels) highest = MathF.Max(highest, wheel.Transform.Position.Y);
            // Past the straight the car slides on along the wall into the next bend: held against the nearest sample.
            var p = new Vector2(car.transform.Position.X, car.transform.Position.Z);
            near = course.Nearest(p, Math.Max(0, near - 20), 60);
            inside = MathF.Max(inside, Vector2.Distance(p, course.Centre[near]) - face);
        }
        return (highest, inside, car.transform.Up.Y);
    }

    // Each speed against paths from a graze (0°) to head on (90°), with the nose on its path or turned 50° off it
    // as in a slide; one scene per speed, the car thrown again for each case.
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(150f)]
    public void A_crash_into_a_wall_keeps_the_car_below_its_top_on_the_road_and_upright(float kmh)
    {
        var (t, b) = StartLevel(0);
        using var _ = t;
        var failures = new List<string>();
        foreach (float angle in new[] { 0f, 15f, 30f, 60f, 90f })
        foreach (float yaw in new[] { 0f, 50f, -50f })
        {
            var (highest, inside, upright) = Crash(t, b, 0, kmh, angle, yaw);
            if (highest >= NearRoad || inside >= 0.3f || upright <= 0.9f)
                failures.Add($"{angle}° nose {yaw}°: highest wheel {highest:0.00} m, {inside:0.00} m past the face, up.y {upright:0.00}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Every level's walls where they bend hardest (joints between pieces, the outside and inside of a corner, the
    // crash barriers on the outside), on both sides of the road, hit the way a slide off a corner does and at 130 km/h
    // from a graze to head on: the car stays near the road, on the road's side, on its wheels. Split in two halves
    // of the levels so they run side by side.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Every_levels_walls_hold_at_its_tightest_corner(int firstLevel)
    {
        var (t, b) = StartLevel(firstLevel);
        using var _ = t;
        var cases = new List<(float kmh, float angle, float yaw)> { (110f, 30f, 50f), (70f, 90f, 0f), (90f, 15f, -50f) };
        foreach (float angle in new[] { 15f, 30f, 45f, 60f, 90f })
        foreach (float yaw in new[] { 0f, 50f, -50f })
            cases.Add((130f, angle, yaw));
        var failures = new List<string>();
        for (int level = firstLevel; level < firstLevel + 10; level++)
        {
            if (level > firstLevel)
            {
                b.Flow.Play(level);
                t.Seconds(2.6);
            }
            var course = LevelCourses.Get(t.Runtime, level);
            int tightest = 20;
            for (int i = 20; i < course.Curvature.Length - 20; i++)
                if (MathF.Abs(course.Curvature[i]) > MathF.Abs(course.Curvature[tightest])) tightest = i;
            foreach (int side in new[] { 1, -1 })
            foreach (var (kmh, angle, yaw) in cases)
            {
                var (highest, inside, upright) = Crash(t, b, level, kmh, angle, yaw, tightest, side);
                if (highest >= NearRoad || inside >= 0.3f || upright <= 0.9f)
                    failures.Add($"level {level} at {tightest} side {side}, {kmh} km/h {angle}° nose {yaw}°: highest wheel {highest:0.00} m, {inside:0.00} m past the face, up.y {upright:0.00}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Where the autopilot (seeds 1 to 3 drive alike) comes nearest a wall on each level: the course sample and the
    // side, its speed, the steepest angle its path made towards that wall in the second before, and its nose off its
    // path (towards the wall positive). It never touches one (the nearest it gets is 10 m off the face), so each
    // moment is replayed as if the slide had carried on into the wall.
    public static readonly TheoryData<int, int, int, float, float, float> AutopilotNearestApproaches = new()
    {
        { 0, 108, 1, 53f, 4f, 23f },
        { 1, 100, 1, 54f, 3f, 24f },
        { 2, 68, 1, 58f, 5f, -1f },
        { 3, 196, 1, 57f, 3f, 17f },
        { 4, 64, -1, 53f, 6f, 13f },
        { 5, 64, -1, 58f, 7f, -2f },
        { 6, 114, 1, 58f, 5f, -1f },
        { 7, 70, -1, 59f, 5f, -1f },
        { 8, 175, -1, 41f, 6f, 20f },
        { 9, 178, 1, 58f, 7f, -1f },
        { 10, 125, -1, 51f, 7f, 0f },
        { 11, 197, 1, 45f, 5f, 15f },
        { 12, 206, -1, 40f, 4f, 15f },
        { 13, 80, -1, 46f, 11f, 17f },
        { 14, 290, 1, 46f, 7f, -6f },
        { 15, 67, 1, 50f, 8f, 0f },
        { 16, 201, 1, 46f, 6f, 0f },
        { 17, 113, 1, 49f, 7f, 22f },
        { 18, 386, -1, 47f, 6f, 23f },
        { 19, 242, -1, 47f, 7f, 24f },
    };

    [Theory]
    [MemberData(nameof(AutopilotNearestApproaches))]
    public void The_autopilots_nearest_approach_to_a_wall_carried_into_it_keeps_the_car_near_the_road(int level, int at, int side, float kmh, float angle, float nose)
    {
        var (t, b) = StartLevel(level);
        using var _ = t;
        var (highest, inside, upright) = Crash(t, b, level, kmh, angle, nose, at, side);
        Assert.True(highest < NearRoad && inside < 0.3f && upright > 0.9f,
            $"highest wheel {highest:0.00} m, {inside:0.00} m past the face, up.y {upright:0.00}");
    }

    // Standing with its nose against a wall at an angle, at 0 km/h: throttle with the wheel turned away from the
    // wall must get the car off it, sliding along it as it turns, without reversing.
    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(70f)]
    [InlineData(70f, true)]
    public void A_car_standing_against_a_wall_slides_along_it_and_steers_off(float angle, bool reversing = false)
    {
        var (t, b) = StartLevel(0);
        using var _ = t;
        var course = LevelCourses.Get(t.Runtime, 0);
        var car = b.Rig.Current!;
        int i = Straight(course) + 2;
        var c = course.Centre[i];
        float h = course.HeadingAt(i);
        var along = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var toWall = new Vector2(along.Y, -along.X);
        float face = course.Width * 0.5f + CourseWalls.RunOff;
        float a = angle * MathF.PI / 180f;
        var size = DriftGame.Content.Cars.CarCatalog.Get(b.Rig.Selected).BodySize;
        float reach = size.Z * 0.5f * MathF.Sin(a) + size.X * 0.5f * MathF.Cos(a);
        var path = along * MathF.Cos(a) + toWall * MathF.Sin(a);
        var start = c + toWall * (face - reach - 0.02f);
        car.transform.Position = new Vector3(start.X, 0.6f, start.Y);
        car.transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(path.X, path.Y) * 180f / MathF.PI, 0);
        car.body!.velocity = Vector3.Zero;
        t.Seconds(0.5);

        float Off()
        {
            var p = car.transform.Position;
            return face - Vector2.Dot(new Vector2(p.X, p.Z) - c, toWall);
        }
        float fastest = 0f;
        // Or backing off it: the brake held at a standstill selects reverse.
        if (reversing) t.Input.Next.Brake = 1f;
        else t.Input.Next.Throttle = 1f;
        for (int s = 0; s < 8 * 50; s++)
        {
            // Away from the wall, whichever side of the car it is on (backing, the wheel turns the other way).
            var right = car.transform.Right;
            float away = Vector2.Dot(new Vector2(right.X, right.Z), toWall) > 0f ? -1f : 1f;
            t.Input.Next.Steer = reversing ? -away : away;
            t.Runtime.Step();
            fastest = MathF.Max(fastest, car.speedKmh);
            if (Off() > 4f) break;
        }
        t.Input.Next.Throttle = 0f;
        t.Input.Next.Brake = 0f;
        t.Input.Next.Steer = 0f;
        Assert.True(Off() > 4f, $"the car is still at the wall: {Off():0.00} m off it, at most {fastest:0} km/h");
    }
}
