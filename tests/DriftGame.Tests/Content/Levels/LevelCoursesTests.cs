/*
 * Builds courses straight from the default settings and checks their placement, growth in length
 * and repeatability.
 */
using System.Numerics;
using DriftGame.Content.Levels;
using Xunit.Abstractions;

namespace DriftGame.Tests.Content.Levels;

public class LevelCoursesTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_course_lays_out_inside_its_region_and_later_courses_are_longer()
    {
        float previous = 0;
        float firstLength = LevelCourses.Make(0, LevelCourses.Default).Length;
        for (int level = 0; level < LevelCourses.Count; level++)
        {
            var c = LevelCourses.Make(level, LevelCourses.Default);
            output.WriteLine($"level {level}: {c.Corners.Count} corners, {c.Length:0} m");
            var origin = LevelCourses.RegionCentre(level);
            // Half the diagonal of a square is about 0.707 of its side, so 0.71 accepts points out
            // to the region's corners.
            Assert.All(c.Centre, p => Assert.True(Vector2.Distance(p, origin) < LevelCourses.RegionSize * 0.71f));
            Assert.True(c.Corners.Count >= 2);
            // Only levels 4, 9, 14 and 19 are compared with one another; lengths in between may go
            // up or down.
            if (level % 5 == 4) { Assert.True(c.Length > previous); previous = c.Length; }
        }
        Assert.True(LevelCourses.Make(19, LevelCourses.Default).Length > 2.5f * firstLength);
    }

    [Fact]
    public void Courses_are_the_same_on_every_start()
    {
        var a = LevelCourses.Make(7, LevelCourses.Default);
        var b = LevelCourses.Make(7, LevelCourses.Default);
        Assert.Equal(a.Centre, b.Centre);
    }
}
