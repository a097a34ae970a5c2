using DriftGame.Desktop.Rendering;

namespace DriftGame.Tests.Desktop;

/// <summary>The 3D view's way of drawing, chosen from the measured work of each way (fed here as synthetic costs).</summary>
public class ResolutionGovernorTests
{
    const int Hd = 1920 * 1080;

    /// <summary>What a run of frames did: the way of each frame ("d" straight to the window, else the ladder step).</summary>
    sealed record Trace(List<(double Time, int Step, bool Direct)> Frames)
    {
        public (int Step, bool Direct) Last => (Frames[^1].Step, Frames[^1].Direct);

        /// <summary>How many times the way changed after <paramref name="from"/> seconds.</summary>
        public int Changes(double from)
        {
            int n = 0;
            for (int i = 1; i < Frames.Count; i++)
                if (Frames[i].Time >= from && (Frames[i].Step != Frames[i - 1].Step || Frames[i].Direct != Frames[i - 1].Direct)) n++;
            return n;
        }

        /// <summary>Share of the frames from <paramref name="from"/> to <paramref name="to"/> seconds drawn on the given way.</summary>
        public double Share(double from, int step, bool direct, double to = double.MaxValue)
        {
            int all = 0, on = 0;
            foreach (var f in Frames)
            {
                if (f.Time < from || f.Time >= to) continue;
                all++;
                if (f.Step == step && f.Direct == direct) on++;
            }
            return on / (double)all;
        }
    }

    /// <summary>
    /// Frames paced at 60 per second (longer when the work runs over), each costing what <paramref name="workMs"/> says
    /// for the way the governor chose at that time.
    /// </summary>
    static Trace Run(ResolutionGovernor governor, int level, int windowPixels, bool filtered, double seconds,
        Func<double, float, bool, double> workMs)
    {
        var frames = new List<(double, int, bool)>();
        for (double now = 0; now < seconds;)
        {
            governor.Frame(now, level, 60, windowPixels, filtered);
            double work = workMs(now, governor.Scale, governor.Direct) / 1000;
            frames.Add((now, governor.Step, governor.Direct));
            governor.Measured(work);
            now += Math.Max(work, 1 / 60.0);
        }
        return new Trace(frames);
    }

    static int StepOf(float scale) => Array.FindIndex(ResolutionGovernor.Ladder, s => MathF.Abs(s - scale) < 1e-4f);

    // The budget is 16.7 ms: a way is taken when it needs at most 85% of it (14.2 ms), left above 95% (15.8 ms).
    public static TheoryData<string, int, int, bool, Func<double, float, bool, double>, float, bool> Settles => new()
    {
        // The stretch costs more than the pixels it saves: straight to the window wins, though over budget.
        { "direct cheaper than every texture", 1, ResolutionGovernor.ReferencePixels, false, (_, s, d) => d ? 18 : 19.5 + 2 * s * s, 1f, true },
        // Started through a texture in a large window, it finds the direct way fits and keeps it.
        { "a large window finds the direct way", 2, Hd, false, (_, s, d) => d ? 12 : 9 + 5 * s * s, 1f, true },
        // Cost going with the pixel count: down as far as fits (0.6, 10.8 ms), no further; once the figures above
        // are old, the step above is tried once more and kept, as 14.7 ms is inside the band (88% of the budget).
        { "down to what fits", 1, ResolutionGovernor.ReferencePixels, false, (_, s, d) => d ? 30 : 30 * s * s, 0.7f, false },
        // Most of the cost fixed (the game, the interface, the stretch): one figure foretells too much for the steps
        // above, a try of the next one shows the pixel part and it climbs to 0.9 (12.2 ms); direct is far over.
        { "climbs past what one figure foretells", 1, Hd, false, (_, s, d) => d ? 25 : 9 + 4 * s * s, 0.9f, false },
        // Headroom climbs to the largest step that fits; the edge filter has no direct way, so 1.0 (16 ms) is out.
        { "climbs to the largest that fits", 3, Hd, true, (_, s, d) => 4 + 12 * s * s, 0.9f, false },
        // Level 0 never draws above its own ceiling, even with all the headroom there is.
        { "level 0 keeps its ceiling", 0, ResolutionGovernor.ReferencePixels, false, (_, s, d) => 2, 0.8f, false },
        // Nothing holds the target and textures only get dearer: the level's floor is not worth its blur, the
        // cheapest way is taken.
        { "cheapest when nothing fits", 3, ResolutionGovernor.ReferencePixels, true, (_, s, d) => 40 * s * s, 0.7f, false },
    };

    [Theory]
    [MemberData(nameof(Settles))]
    public void The_governor_settles_on_the_largest_way_that_fits_or_else_the_cheapest(
        string situation, int level, int windowPixels, bool filtered, Func<double, float, bool, double> workMs, float scale, bool direct)
    {
        var trace = Run(new ResolutionGovernor(), level, windowPixels, filtered, 60, workMs);

        Assert.True(trace.Last == (StepOf(scale), direct), $"{situation}: ended on {trace.Last}");
        // Settled: most of the last half minute on that way, tries of others only now and then.
        Assert.True(trace.Share(30, StepOf(scale), direct) > 0.95, situation);
        Assert.True(trace.Changes(30) <= 4, $"{situation}: {trace.Changes(30)} changes");
    }

    [Theory]
    // A bigger step that runs just over is tried, left, and tried again ever more rarely: no taking turns.
    [InlineData(15.9)]
    [InlineData(17)]
    // Inside the band between taking (85%) and leaving (95%) a step taken is kept.
    [InlineData(15)]
    public void A_step_at_the_edge_of_the_budget_does_not_take_turns_with_the_one_below(double bigger)
    {
        // 0.8 needs 12 ms; 0.9 needs `bigger`; 1.0 and direct are far over.
        var trace = Run(new ResolutionGovernor(), 2, ResolutionGovernor.ReferencePixels, false, 240,
            (_, s, d) => s < 0.85f ? 12 : s < 0.95f ? bigger : 30);

        bool keeps = bigger <= 15.8;
        Assert.Equal(keeps ? 4 : 3, trace.Last.Step);
        Assert.True(trace.Share(20, keeps ? 4 : 3, false) > 0.97);
        // Four minutes: at most a handful of short tries (of 0.9 from below, or of direct from the band, whose
        // figure goes old), each bar twice as long as the last, and always back.
        Assert.True(trace.Changes(20) <= 10, $"{trace.Changes(20)} changes");
    }

    [Fact]
    public void A_way_whose_frames_run_over_by_turns_is_judged_by_its_spread_not_its_mean_alone()
    {
        // Direct takes 9 and 19 ms by turns: a mean of 14 ms would fit, but every other frame misses the budget. The
        // 0.9 texture takes a steady 13 ms.
        int frame = 0;
        var trace = Run(new ResolutionGovernor(), 1, ResolutionGovernor.ReferencePixels, false, 60,
            (_, s, d) => d ? (frame++ % 2 == 0 ? 9 : 19) : s > 0.85f ? 13 : 10);

        Assert.True(trace.Share(10, 4, false) > 0.95, $"0.9: {trace.Share(10, 4, false)}");
    }

    [Fact]
    public void A_way_without_headroom_tries_the_direct_way_once_its_figure_is_old()
    {
        // Direct is far over for 10 s, then the cheapest; every texture holds at 15 ms, inside the band.
        static double Cost(double t, float s, bool d) => d ? (t < 10 ? 30 : 11) : 15;
        var trace = Run(new ResolutionGovernor(), 1, ResolutionGovernor.ReferencePixels, false, 60, Cost);

        Assert.True(trace.Share(35, ResolutionGovernor.Ladder.Length - 1, true) > 0.95, $"direct after: {trace.Share(35, 5, true)}");
    }

    [Fact]
    public void Noisy_costs_near_a_boundary_do_not_make_it_flicker()
    {
        var random = new Random(7);
        // 0.8 at 12-13 ms, 0.9 at 15-16.5 ms: the measured mean of a second wanders across the leaving line.
        var trace = Run(new ResolutionGovernor(), 2, ResolutionGovernor.ReferencePixels, false, 240,
            (_, s, d) => (s < 0.85f ? 12.5 : s < 0.95f ? 15.7 : 30) * (0.95 + 0.1 * random.NextDouble()));

        Assert.True(trace.Changes(20) <= 12, $"{trace.Changes(20)} changes");
        Assert.True(trace.Share(20, 3, false) + trace.Share(20, 4, false) > 0.97);
    }

    [Fact]
    public void A_heavier_scene_steps_down_and_a_lighter_one_climbs_back()
    {
        // Direct holds at 11 ms; from 20 s to 40 s everything costs twice as much.
        static double Cost(double t, float s, bool d) => (t >= 20 && t < 40 ? 2 : 1) * (d ? 11 : 3 + 9 * s * s);
        var trace = Run(new ResolutionGovernor(), 1, ResolutionGovernor.ReferencePixels, false, 70, Cost);

        Assert.True(trace.Share(1, ResolutionGovernor.Ladder.Length - 1, true, to: 20) > 0.99, "light at first");
        // Heavy: direct is far over; 6 + 18 s² is foretold to fit at 0.7 from the tries above it, and 14.8 ms is
        // inside the band, so it is kept.
        Assert.True(trace.Share(28, 2, false, to: 40) > 0.9, $"heavy share at 0.7: {trace.Share(28, 2, false, to: 40)}");
        Assert.True(trace.Share(50, ResolutionGovernor.Ladder.Length - 1, true) > 0.95, $"light again: {trace.Share(50, 5, true)}");
    }

    [Fact]
    public void A_barred_way_is_tried_again_when_the_way_in_use_runs_over_and_the_bar_s_figure_is_old()
    {
        // Direct spikes to 30 ms for two seconds and is left and barred for a minute; after the spike it is the only
        // way under budget (11 ms against 18 ms through any texture).
        static double Cost(double t, float s, bool d) => d ? (t >= 10 && t < 12 ? 30 : 11) : 18;
        var governor = new ResolutionGovernor(new ResolutionGovernor.Tuning(BarSeconds: 60));
        var trace = Run(governor, 1, ResolutionGovernor.ReferencePixels, false, 50, Cost);

        Assert.True(trace.Share(12, ResolutionGovernor.Ladder.Length - 1, true, to: 25) < 0.1, "still barred while its figure is fresh");
        // Once the figure is older than 20 s, the way running over tries it despite the bar, and keeps it.
        Assert.True(trace.Share(35, ResolutionGovernor.Ladder.Length - 1, true) > 0.95, $"direct after: {trace.Share(35, 5, true)}");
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
        // Far over budget on every way, textures cheaper with fewer pixels: the floor, never below.
        var trace = Run(new ResolutionGovernor(), level, width * height, level == 3, 30, (_, s, d) => d ? 200 : 100 * s * s);
        Assert.Equal(floor, ResolutionGovernor.Ladder[trace.Last.Step], 3);
    }

    [Theory]
    // A window up to 1280x720 starts at the level's ceiling; a larger one near 1280x720's pixel count (0.67 of
    // 1920x1080's width, 0.8 of 1600x900's).
    [InlineData(1280, 720, 1f)]
    [InlineData(1600, 900, 0.8f)]
    [InlineData(1920, 1080, 0.7f)]
    [InlineData(3840, 2160, 0.5f)]
    public void A_large_window_starts_near_the_reference_pixel_count(int width, int height, float start)
    {
        var governor = new ResolutionGovernor();
        Assert.Equal(start, governor.Frame(0, 2, 60, width * height), 3);
    }

    [Fact]
    public void Every_scale_comes_from_the_fixed_ladder_within_the_level_bounds()
    {
        var random = new Random(3);
        for (int run = 0; run < 8; run++)
        {
            int level = random.Next(0, 4);
            var (min, max) = ResolutionGovernor.BoundsFor(level, Hd);
            var trace = Run(new ResolutionGovernor(), level, Hd, level == 3, 60, (_, _, _) => 5 + random.NextDouble() * 30);
            foreach (var f in trace.Frames)
            {
                Assert.InRange(f.Step, min, max);
                Assert.False(f.Direct && (level == 3 || f.Step != ResolutionGovernor.Ladder.Length - 1));
            }
        }
    }
}
