using DriftGame.Desktop.Rendering;

namespace DriftGame.Tests.Desktop;

/// <summary>The 3D view's scale, chosen each second from the frame rate the window held.</summary>
public class ResolutionGovernorTests
{
    /// <summary>Runs whole seconds of frames at the given rates and returns the scale after each second.</summary>
    static float[] Seconds(ResolutionGovernor governor, int level, params int[] framesPerSecond) =>
        Seconds(governor, level, ResolutionGovernor.ReferencePixels, framesPerSecond);

    static float[] Seconds(ResolutionGovernor governor, int level, int windowPixels, params int[] framesPerSecond)
    {
        var scales = new float[framesPerSecond.Length];
        // The window's first frame starts the clock.
        governor.Frame(0, level, 60, windowPixels);
        for (int s = 0; s < framesPerSecond.Length; s++)
        {
            for (int f = 1; f <= framesPerSecond[s]; f++) scales[s] = governor.Frame(s + f / (double)framesPerSecond[s], level, 60, windowPixels);
        }
        return scales;
    }

    [Theory]
    // A short second steps down as far as its frame rate paid for (40 of 60 pays for 0.82 of the width), to the
    // level's floor and no further; a slightly short one (50) one step.
    [InlineData(3, new[] { 40, 40, 40, 40, 40 }, new[] { 0.8f, 0.7f, 0.7f, 0.7f, 0.7f })]
    [InlineData(1, new[] { 30, 30, 30, 30, 30, 30 }, new[] { 0.7f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f })]
    [InlineData(1, new[] { 50, 50, 50 }, new[] { 0.9f, 0.8f, 0.7f })]
    // Level 0 never draws above its own ceiling, even at full rate.
    [InlineData(0, new[] { 60, 60, 60 }, new[] { 0.8f, 0.8f, 0.8f })]
    // Full seconds climb back, but only after three of them in a row, and not to the step that fell short.
    [InlineData(2, new[] { 40, 40, 60, 60, 60, 60, 60, 60 }, new[] { 0.8f, 0.6f, 0.6f, 0.6f, 0.7f, 0.7f, 0.7f, 0.7f })]
    public void The_scale_follows_the_frame_rate_within_the_level_bounds(int level, int[] rates, float[] expected)
    {
        var scales = Seconds(new ResolutionGovernor(), level, rates);
        Assert.Equal(expected, scales, new FloatNear());
    }

    [Theory]
    // Up to 1280x720 each level keeps its own floor; in a larger window the floor comes down so the view there
    // has no more pixels than at that floor in 1280x720 (never below the ladder's 0.5), the ceiling stays.
    [InlineData(3, 1280, 720, 0.7f, 1f)]
    [InlineData(3, 800, 600, 0.7f, 1f)]
    [InlineData(3, 1600, 900, 0.6f, 1f)]
    [InlineData(3, 1920, 1080, 0.5f, 1f)]
    [InlineData(2, 1600, 900, 0.5f, 1f)]
    [InlineData(2, 1920, 1080, 0.5f, 1f)]
    [InlineData(0, 1920, 1080, 0.5f, 0.8f)]
    [InlineData(3, 3840, 2160, 0.5f, 1f)]
    public void A_larger_window_may_draw_its_view_at_a_lower_share(int level, int width, int height, float floor, float ceiling)
    {
        var (min, max) = ResolutionGovernor.BoundsFor(level, width * height);
        Assert.Equal(floor, ResolutionGovernor.Ladder[min], 3);
        Assert.Equal(ceiling, ResolutionGovernor.Ladder[max], 3);
        var scales = Seconds(new ResolutionGovernor(), level, width * height, 20, 20, 20, 20);
        Assert.Equal(floor, scales[^1], 3);
    }

    [Theory]
    // A window up to 1280x720 starts at the level's ceiling; a larger one near 1280x720's pixel count (0.67 of
    // 1920x1080's width, 0.8 of 1600x900's), then climbs a step each three full seconds.
    [InlineData(1280, 720, 1f)]
    [InlineData(1600, 900, 0.8f)]
    [InlineData(1920, 1080, 0.7f)]
    [InlineData(3840, 2160, 0.5f)]
    public void A_large_window_starts_near_the_reference_pixel_count_and_climbs_from_there(int width, int height, float start)
    {
        var scales = Seconds(new ResolutionGovernor(), 2, width * height, 60, 60, 60, 60, 60, 60);
        Assert.Equal(start, scales[0], 3);
        Assert.Equal(Math.Min(1f, start + 0.1f), scales[2], 3);
        Assert.Equal(Math.Min(1f, start + 0.2f), scales[5], 3);
    }

    [Fact]
    public void A_step_that_fell_short_is_not_tried_again_until_its_bar_runs_out()
    {
        var governor = new ResolutionGovernor();
        // 1.0 fell short: down to 0.9, then full seconds; climbing to 1.0 waits for the bar (12 s), not 3 s.
        var scales = Seconds(governor, 3, [45, 60, 60, 60, 60, 60, 60, 60, 60, 60, 60, 60, 60, 60, 60]);

        Assert.Equal(0.9f, scales[4], 3);
        Assert.Equal(0.9f, scales[10], 3);
        Assert.Equal(1f, scales[^1], 3);
    }

    [Fact]
    public void Every_scale_comes_from_the_fixed_ladder()
    {
        var governor = new ResolutionGovernor();
        var random = new Random(3);
        var rates = new int[200];
        for (int i = 0; i < rates.Length; i++) rates[i] = random.Next(20, 61);
        foreach (var scale in Seconds(governor, random.Next(0, 4), rates))
            Assert.Contains(scale, ResolutionGovernor.Ladder);
    }

    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float v) => 0;
    }
}
