using DriftGame.Desktop.Rendering;

namespace DriftGame.Tests.Desktop;

/// <summary>The 3D view's scale, chosen each second from the frame rate the window held.</summary>
public class ResolutionGovernorTests
{
    /// <summary>Runs whole seconds of frames at the given rates and returns the scale after each second.</summary>
    static float[] Seconds(ResolutionGovernor governor, int level, params int[] framesPerSecond)
    {
        var scales = new float[framesPerSecond.Length];
        // The window's first frame starts the clock.
        governor.Frame(0, level, 60);
        for (int s = 0; s < framesPerSecond.Length; s++)
        {
            for (int f = 1; f <= framesPerSecond[s]; f++) scales[s] = governor.Frame(s + f / (double)framesPerSecond[s], level, 60);
        }
        return scales;
    }

    [Theory]
    // Short seconds step down, once a second, to the level's floor and no further.
    [InlineData(3, new[] { 40, 40, 40, 40, 40 }, new[] { 0.9f, 0.8f, 0.7f, 0.7f, 0.7f })]
    [InlineData(1, new[] { 30, 30, 30, 30, 30, 30 }, new[] { 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.5f })]
    // Level 0 never draws above its own ceiling, even at full rate.
    [InlineData(0, new[] { 60, 60, 60 }, new[] { 0.8f, 0.8f, 0.8f })]
    // Full seconds climb back, but only after three of them in a row.
    [InlineData(2, new[] { 40, 40, 60, 60, 60, 60, 60, 60 }, new[] { 0.9f, 0.8f, 0.8f, 0.8f, 0.8f, 0.8f, 0.8f, 0.8f })]
    public void The_scale_follows_the_frame_rate_within_the_level_bounds(int level, int[] rates, float[] expected)
    {
        var scales = Seconds(new ResolutionGovernor(), level, rates);
        Assert.Equal(expected, scales, new FloatNear());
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
