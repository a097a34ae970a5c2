using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Driving;

namespace DriftGame.Tests.Driving;

public class CourseTrackerTests
{
    static readonly LevelLayout Course = LevelCourses.Make(0, LevelCourses.Default);

    static Vector2 Ahead(int i)
    {
        float h = Course.HeadingAt(i);
        return new Vector2(MathF.Sin(h), MathF.Cos(h));
    }

    [Fact]
    public void The_corners_are_the_courses_own_with_their_side_and_turn()
    {
        var t = new CourseTracker(Course);
        Assert.Equal(Course.Corners.Count, t.Bends.Count);
        for (int b = 0; b < t.Bends.Count; b++)
        {
            var c = Course.Corners[b];
            Assert.Equal((Math.Sign(c.TurnDegrees), (int)MathF.Round(MathF.Abs(c.TurnDegrees))), (t.Bends[b].Side, t.Bends[b].Degrees));
            Assert.True(Course.Curvature[t.Bends[b].First] != 0f && Course.Curvature[t.Bends[b].First - 1] == 0f);
        }
    }

    [Theory]
    // On the first straight the first corner is ahead, as far as the straight is long.
    [InlineData(0.0f, 0, true)]
    // In a corner it is that corner, at no distance.
    [InlineData(-1f, 0, false)]
    // Past the last corner there is none; the gate is what is left.
    [InlineData(0.99f, -1, false)]
    public void The_corner_ahead_follows_the_car_along_the_course(float share, int bend, bool ahead)
    {
        var t = new CourseTracker(Course);
        int i = share >= 0 ? (int)(share * (Course.Centre.Length - 1)) : (t.Bends[0].First + t.Bends[0].Last) / 2;
        t.Update(Course.Centre[i], Ahead(i) * 15f, Ahead(i), 1 / 60f);

        Assert.Equal(i, t.Index);
        Assert.Equal(bend, t.NextBend);
        if (bend >= 0 && ahead) Assert.Equal(Course.Distance[t.Bends[0].First] - Course.Distance[i], t.DistanceToBend, 1);
        if (bend >= 0 && !ahead) Assert.Equal(0f, t.DistanceToBend);
        if (bend < 0) Assert.Equal(Course.Length - Course.Distance[i], t.DistanceToEnd, 1);
        Assert.False(t.WrongWay);
    }

    [Theory]
    // Driving back down the course, or standing facing back, warns after a moment; a slide across the road does not.
    [InlineData(-15f, -1f, 0f, 1.0f, true)]
    [InlineData(-15f, -1f, 0f, 0.5f, false)]
    [InlineData(0f, -1f, 0f, 1.0f, true)]
    [InlineData(15f, -1f, 0f, 2.0f, false)]
    [InlineData(0f, 0f, 1f, 2.0f, false)]
    public void Going_against_the_course_warns_only_when_it_lasts(float speedAlong, float facingAlong, float facingAcross, float seconds, bool warned)
    {
        var t = new CourseTracker(Course);
        int i = 20;
        var ahead = Ahead(i);
        var across = new Vector2(ahead.Y, -ahead.X);
        for (float s = 0; s < seconds; s += 1 / 60f)
            t.Update(Course.Centre[i], ahead * speedAlong, ahead * facingAlong + across * facingAcross, 1 / 60f);
        Assert.Equal(warned, t.WrongWay);

        // Turned round, it clears.
        for (int f = 0; f < 30; f++) t.Update(Course.Centre[i], ahead * 15f, ahead, 1 / 60f);
        Assert.False(t.WrongWay);
    }

    [Fact]
    public void A_car_put_far_from_where_it_was_is_found_again()
    {
        var t = new CourseTracker(Course);
        t.Update(Course.Centre[10], Ahead(10), Ahead(10), 1 / 60f);
        int far = Course.Centre.Length - 5;
        t.Update(Course.Centre[far], Ahead(far), Ahead(far), 1 / 60f);
        Assert.Equal(far, t.Index);
    }
}
