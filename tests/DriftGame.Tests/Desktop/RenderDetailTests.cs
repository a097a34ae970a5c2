/*
 * Compares the drawing settings of neighbouring detail levels and checks that a level number out
 * of range gives the nearest valid level's settings.
 */
using DriftGame.Desktop.Rendering;

namespace DriftGame.Tests.Desktop;

public class RenderDetailTests
{
    [Fact]
    public void Each_level_draws_at_least_what_the_one_below_does_and_the_fastest_has_no_anti_aliasing()
    {
        Assert.False(RenderDetail.ForLevel(0).AntiAlias);
        Assert.True(RenderDetail.ForLevel(RenderDetail.BestLevel).AntiAlias);
        for (int level = 1; level <= RenderDetail.BestLevel; level++)
        {
            var lower = RenderDetail.ForLevel(level - 1);
            var d = RenderDetail.ForLevel(level);
            // The last condition lets anti-aliasing switch on between two levels but not off
            // again, so a step up cannot lose it.
            Assert.True(d.FogScale >= lower.FogScale && d.FarScale >= lower.FarScale && (d.AntiAlias || !lower.AntiAlias), "level " + level);
            Assert.InRange(d.FogScale, 0.3f, 1f);
        }
        // Levels out of range, as a damaged setting may give, fall to the nearest one.
        Assert.Equal(RenderDetail.ForLevel(0), RenderDetail.ForLevel(-3));
        Assert.Equal(RenderDetail.ForLevel(RenderDetail.BestLevel), RenderDetail.ForLevel(99));
    }
}
