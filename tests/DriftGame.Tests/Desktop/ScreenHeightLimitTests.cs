using System.Numerics;
using DriftGame.Desktop.Rendering;

namespace DriftGame.Tests.Desktop;

public class ScreenHeightLimitTests
{
    // A puff of radius 1 m, 30% of the view's height at most, seen with a 60 degree field of view: past about
    // 5.77 m it is small enough as it is; nearer it shrinks about its own centre so it still covers 30%.
    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(5.8f, 1f)]
    [InlineData(4f, 0.6928f)]
    [InlineData(2f, 0.3464f)]
    [InlineData(1.2f, 0.2078f)]
    public void A_near_puff_is_drawn_no_taller_than_its_share_of_the_view(float distance, float expectedScale)
    {
        var center = new Vector3(3f, 1f, distance);
        var model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(center);
        var before = model;

        Assert.True(ScreenHeightLimit.Apply(false, 60f, 5f, 0.3f, center, 1f, distance, ref model));

        // The centre stays put, and a point on the sphere moves towards it by the expected share.
        Assert.Equal(center.X, Vector3.Transform(Vector3.Zero, model).X, 3);
        Assert.Equal(center.Z, Vector3.Transform(Vector3.Zero, model).Z, 3);
        var edgeBefore = Vector3.Transform(new Vector3(0.5f, 0f, 0f), before) - center;
        var edgeAfter = Vector3.Transform(new Vector3(0.5f, 0f, 0f), model) - center;
        Assert.Equal(expectedScale, edgeAfter.Length() / edgeBefore.Length(), 3);
        float share = 1f * expectedScale / (distance * MathF.Tan(MathF.PI / 6f));
        Assert.True(share <= 0.3001f, "covers " + share + " of the view");
    }

    [Fact]
    public void A_puff_around_the_eye_is_not_drawn_and_a_map_view_limits_by_its_own_height()
    {
        var model = Matrix4x4.Identity;
        Assert.False(ScreenHeightLimit.Apply(false, 60f, 5f, 0.3f, Vector3.Zero, 1f, 0.8f, ref model));

        // A map view 10 m tall allows a radius of 1.5 m at 30%, whatever the distance: a sphere of 2 m shrinks to 3/4.
        var map = Matrix4x4.Identity;
        Assert.True(ScreenHeightLimit.Apply(true, 60f, 5f, 0.3f, Vector3.Zero, 2f, 0.5f, ref map));
        Assert.Equal(0.75f, map.M11, 4);
    }
}
