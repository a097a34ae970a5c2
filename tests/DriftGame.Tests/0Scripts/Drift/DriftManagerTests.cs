/*
 * Checks how driftManager turns the driftingNow preference into a score. A Rig loads a small scene
 * holding the manager and the labels it writes to, stores a level and runs one frame; a test then
 * calls startDrift, sets the drift signal and lets game time pass. While the signal is on, a
 * scoring tick every 0.2 seconds adds a random draw times the multiplier to the combo in
 * driftPointInt. After about two seconds without drifting the combo is banked into yourPointInt
 * and cleared. Drifting(true) has to follow startDrift, because a new run begins with the signal
 * at 0.
 */
using DriftGame.Levels;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Drift;

public class DriftManagerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T;
        public readonly driftManager Dm;
        public readonly SceneObject AdButton;

        /// <summary>
        /// The seed goes to the runtime so that a test can repeat or vary the random draws. The
        /// level is stored after the load but before the first frame, and tests call startDrift
        /// only once both are done.
        /// </summary>
        public Rig(int level, int seed = 1)
        {
            T = new TestRuntime(1.0 / 60.0, seed);
            driftManager? dm = null;
            SceneObject? ad = null;
            T.Load("menu", s =>
            {
                var o = s.CreateObject("driftManager");
                dm = o.AddComponent<driftManager>();
                TextLabel L(string n) => s.CreateObject(n, o).AddComponent(new TextLabel());
                dm.driftPoint = L("driftPoint");
                dm.driftLevel = L("driftLevel");
                dm.targetScore = L("targetScore");
                dm.yourScore = L("yourScore");
                dm.driftStars = L("driftStars");
                ad = s.CreateObject("ad2x");
                // Starts hidden, so finding it active later proves that the end of a run switched
                // it on.
                ad.SetActive(false);
                dm.reklamButonları = new[] { ad };
            });
            Dm = dm!;
            AdButton = ad!;
            T.Prefs.SetInt("selectedLevel", level);
            T.Frames(1);
        }

        public PrefStore Prefs => T.Prefs;
        public void Drifting(bool on) => Prefs.SetInt("driftingNow", on ? 1 : 0);
        public void Seconds(double s) => T.Seconds(s);
        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Levels 0 and below share the fixed range 50 to 80. From level 2 up both bounds are the level
    /// times a factor that changes by band: level 15 gives 6 × 15 = 90 and 28 × 15 = 420, level 17
    /// gives 102 and 476, and level 18 moves on to 10 × 18 and 18 × 18. The last column says
    /// whether the combo loses its fraction before a draw is added, which starts at level 2.
    /// </summary>
    [Theory]
    [InlineData(-2, 50, 80, false)]
    [InlineData(0, 50, 80, false)]
    [InlineData(1, 90, 120, false)]
    [InlineData(2, 112, 180, true)]
    [InlineData(3, 168, 270, true)]
    [InlineData(4, 160, 240, true)]
    [InlineData(5, 100, 250, true)]
    [InlineData(7, 140, 350, true)]
    [InlineData(8, 128, 224, true)]
    [InlineData(10, 160, 280, true)]
    [InlineData(11, 198, 286, true)]
    [InlineData(12, 216, 312, true)]
    [InlineData(13, 182, 286, true)]
    [InlineData(14, 196, 308, true)]
    [InlineData(15, 90, 420, true)]
    [InlineData(17, 102, 476, true)]
    [InlineData(18, 180, 324, true)]
    [InlineData(19, 190, 342, true)]
    [InlineData(30, 300, 540, true)]
    public void Each_level_draws_from_its_range(int level, int min, int max, bool cut)
    {
        Assert.Equal(new DriftDraw(min, max, cut), DriftDraw.ForLevel(level));
    }

    /// <summary>
    /// The upper bound of a draw is exclusive, so level 0 with its range of 50 to 80 can add at
    /// most 79. The target is level × 2000 + 1000, for example 5000 at level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 79)]
    [InlineData(2, 112, 179)]
    [InlineData(15, 90, 419)]
    [InlineData(19, 190, 341)]
    public void First_tick_of_a_run_adds_one_draw_at_multiplier_one(int level, int lo, int hi)
    {
        // One draw proves little about a range, so forty seeds each get a new rig and a single
        // tick.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var rig = new Rig(level, seed);
            rig.Dm.startDrift();
            Assert.Equal((level * 2000 + 1000).ToString(), rig.Dm.targetScore!.text);
            Assert.Equal(level * 2000 + 1000, rig.Prefs.GetInt("availableTargetDriftPoint"));
            Assert.Equal(1, rig.Prefs.GetInt("levelActive"));
            rig.Drifting(true);
            rig.Seconds(0.2);
            Assert.InRange(rig.Dm.driftPointInt, lo, hi);
            Assert.Equal((int)rig.Dm.driftPointInt, rig.Prefs.GetInt("availableDriftPoint"));
            Assert.Equal("1x", rig.Dm.driftLevel!.text);
        }
    }

    /// <summary>
    /// Each threshold belongs to the higher step: 999.5 still gives 1 while exactly 1000 gives 1.5.
    /// The rows sit on both sides of 1000, 2500, 10000 and 25000.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(999.5f, 1f)]
    [InlineData(1000f, 1.5f)]
    [InlineData(2499.5f, 1.5f)]
    [InlineData(2500f, 2f)]
    [InlineData(9999f, 2f)]
    [InlineData(10000f, 3f)]
    [InlineData(24999f, 3f)]
    [InlineData(25000f, 4f)]
    public void Multiplier_follows_the_combo(float combo, float expected) =>
        Assert.Equal(expected, driftManager.MultiplierFor(combo));

    /// <summary>
    /// The first star needs the target itself, but the second and third need strictly more than 1.3
    /// and 1.7 times it. With a target of 39000 the third begins above 66300, so 66301 earns it.
    /// </summary>
    [Theory]
    [InlineData(999f, 1000, 0)]
    [InlineData(1000f, 1000, 1)]
    [InlineData(1300f, 1000, 1)]
    [InlineData(1300.5f, 1000, 2)]
    [InlineData(1700f, 1000, 2)]
    [InlineData(1700.5f, 1000, 3)]
    [InlineData(39000f, 39000, 1)]
    [InlineData(66301f, 39000, 3)]
    public void Star_tier_against_target(float s, int target, int tier) =>
        Assert.Equal(tier, driftManager.StarTier(s, target));

    /// <summary>
    /// One tick adds at most 79, far below the target of 1000, so the tier is 0 and the stored
    /// stars must survive. With each draw at its minimum, twenty ticks reach 1000 and ten more at
    /// 75 make 1750, above the 1700 that three stars need.
    /// </summary>
    [Fact]
    public void Stars_are_written_while_driving_and_a_short_run_writes_none()
    {
        using var rig = new Rig(0);
        rig.Prefs.SetInt("level0star", 3); // from an earlier run
        rig.Dm.startDrift();
        rig.Drifting(true);
        rig.Seconds(0.2);
        Assert.Equal(3, rig.Prefs.GetInt("level0star"));
        Assert.Equal("", rig.Dm.driftStars!.text);

        rig.Seconds(6); // 30 ticks of at least 50, half of them at 1.5x: past 1.7 × 1000
        Assert.Equal(3, rig.Prefs.GetInt("level0star"));
        Assert.Equal("★★★", rig.Dm.driftStars.text);
    }

    /// <summary>
    /// Dividing the gain by 1.5 recovers the draw, which must be a whole number. Level 1 adds to
    /// 1000.5 as it stands, while level 2 first cuts it to 1000. Measuring from the wrong base
    /// would move the result by 0.5 / 1.5, a third, and the rounding check would catch it.
    /// </summary>
    [Fact]
    public void Level_one_keeps_half_points_and_level_two_drops_the_fraction_first()
    {
        using (var rig = new Rig(1))
        {
            rig.Dm.startDrift();
            rig.Dm.driftPointInt = 1000.5f;
            rig.Dm.multiplier = 1.5f;
            rig.Drifting(true);
            rig.Seconds(0.2);
            float r = (rig.Dm.driftPointInt - 1000.5f) / 1.5f;
            Assert.Equal(MathF.Round(r), r);
            Assert.InRange(r, 90, 119);
            Assert.Equal("1.5x", rig.Dm.driftLevel!.text);
            Assert.Equal(rig.Dm.driftPointInt.ToString("G7", System.Globalization.CultureInfo.InvariantCulture), rig.Dm.driftPoint!.text);
        }
        using (var rig = new Rig(2))
        {
            rig.Dm.startDrift();
            rig.Dm.driftPointInt = 1000.5f;
            rig.Dm.multiplier = 1.5f;
            rig.Drifting(true);
            rig.Seconds(0.2);
            float r = (rig.Dm.driftPointInt - 1000f) / 1.5f;
            Assert.Equal(MathF.Round(r), r);
            Assert.InRange(r, 112, 179);
        }
    }

    [Fact]
    public void A_tick_without_drifting_changes_no_text_key_or_multiplier()
    {
        using var rig = new Rig(3);
        rig.Dm.startDrift();
        rig.Drifting(true);
        rig.Seconds(0.2);
        var before = (rig.Dm.driftPoint!.text, rig.Dm.driftLevel!.text, rig.Dm.multiplier, rig.Prefs.GetInt("availableDriftPoint"), rig.Prefs.Version);
        rig.Drifting(false);
        // Read after Drifting(false), because that call writes a preference itself; from here on
        // the version may only move if the manager writes. The wait of 0.2 seconds covers one tick
        // and ends long before banking is due.
        long version = rig.Prefs.Version;
        rig.Seconds(0.2);
        Assert.False(rig.Dm.driftControl);
        Assert.Equal(before.Item1, rig.Dm.driftPoint.text);
        Assert.Equal(before.Item2, rig.Dm.driftLevel.text);
        Assert.Equal(before.multiplier, rig.Dm.multiplier);
        Assert.Equal(version, rig.Prefs.Version);
    }

    /// <summary>
    /// The multiplier is exactly 1.5 at both checks because the combo cannot reach 2500: at the top
    /// draw of 79, thirteen ticks make 1027, nine more at 118.5 make 2093.5, and the two after the
    /// break end at 2330.5. Banking truncates the combo to an integer and resets combo, multiplier
    /// and both labels.
    /// </summary>
    [Fact]
    public void Drifting_again_within_two_seconds_keeps_the_combo_and_later_it_is_banked()
    {
        using var rig = new Rig(0);
        rig.Dm.startDrift();
        rig.Drifting(true);
        rig.Seconds(4.4);                     // 22 ticks of at least 50: combo above 1000, multiplier 1.5
        float combo = rig.Dm.driftPointInt;
        Assert.Equal(1.5f, rig.Dm.multiplier);

        rig.Drifting(false);
        rig.Seconds(1.5);                     // not yet banked
        Assert.Equal(combo, rig.Dm.driftPointInt);
        Assert.Equal(0, rig.Dm.yourPointInt);
        rig.Drifting(true);
        rig.Seconds(0.4);
        Assert.True(rig.Dm.driftPointInt > combo);
        Assert.Equal(1.5f, rig.Dm.multiplier);

        combo = rig.Dm.driftPointInt;
        rig.Drifting(false);
        rig.Seconds(2.5);
        Assert.Equal((int)combo, rig.Dm.yourPointInt);
        Assert.Equal(((int)combo).ToString(), rig.Dm.yourScore!.text);
        Assert.Equal((int)combo, rig.Prefs.GetInt("availableYourPoint"));
        Assert.Equal(0, rig.Prefs.GetInt("availableDriftPoint"));
        Assert.Equal(0f, rig.Dm.driftPointInt);
        Assert.Equal(1f, rig.Dm.multiplier);
        Assert.Equal("", rig.Dm.driftPoint!.text);
        Assert.Equal("", rig.Dm.driftLevel!.text);

        // Banking goes on every frame with an empty combo and adds nothing.
        rig.Seconds(2);
        Assert.Equal((int)combo, rig.Dm.yourPointInt);
    }

    /// <summary>
    /// An inactive level blocks scoring but not the tracking of the drift, so driftControl stays
    /// true. When banking comes due the combo is still cleared, yet no points are credited. The 77
    /// is a marker: had banking written the key, it would have changed.
    /// </summary>
    [Fact]
    public void With_level_inactive_the_combo_does_not_grow_and_banking_writes_nothing()
    {
        using var rig = new Rig(0);
        rig.Dm.startDrift();
        rig.Drifting(true);
        rig.Seconds(0.6);
        float combo = rig.Dm.driftPointInt;
        rig.Prefs.SetInt("levelActive", 0);
        rig.Seconds(0.6);
        Assert.Equal(combo, rig.Dm.driftPointInt);
        Assert.True(rig.Dm.driftControl);

        rig.Prefs.SetInt("availableDriftPoint", 77);
        rig.Drifting(false);
        rig.Seconds(2.5);
        Assert.Equal(0, rig.Dm.yourPointInt);
        Assert.Equal(0f, rig.Dm.driftPointInt);
        Assert.Equal(77, rig.Prefs.GetInt("availableDriftPoint"));
        Assert.Equal(0, rig.Prefs.GetInt("availableYourPoint"));
    }

    /// <summary>
    /// Only 0 and 1 act on the routine: 0 stops it and 1 resumes it. The other values are tried in
    /// both states, once while stopped and once while running, and must leave the state alone.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Pause_and_resume_of_the_scoring_routine(int ignored)
    {
        using var rig = new Rig(0);
        rig.Dm.startStopDrift(1);            // nothing to resume before a run: no effect
        rig.Dm.startDrift();
        rig.Drifting(true);
        rig.Seconds(0.4);
        float combo = rig.Dm.driftPointInt;
        rig.Dm.startStopDrift(0);
        rig.Seconds(1);
        Assert.Equal(combo, rig.Dm.driftPointInt);

        rig.Dm.startStopDrift(ignored);
        rig.Seconds(0.5);
        Assert.Equal(combo, rig.Dm.driftPointInt);
        Assert.Equal(RoutineState.Stopped, rig.Dm.ScoringRoutine!.State);

        rig.Dm.startStopDrift(1);            // resumes with a tick at once
        Assert.True(rig.Dm.driftPointInt > combo);
        rig.Dm.startStopDrift(ignored);
        Assert.Equal(RoutineState.Running, rig.Dm.ScoringRoutine.State);
    }

    /// <summary>
    /// Counts the physics steps it receives and ends the run on the step numbered AtStep. The
    /// default of -1 does not match a count that starts at 1, so it stays idle until a test sets a
    /// step.
    /// </summary>
    sealed class EndTrigger : Behaviour
    {
        public driftManager? Dm;
        public int AtStep = -1;
        int _step;

        // Ends the run from inside a physics step, where the end trigger fires.
        protected internal override void FixedUpdate()
        {
            if (++_step != AtStep) return;
            Runtime.Prefs.SetInt("levelActive", 0);
            Dm!.resetUI();
        }
    }

    [Fact]
    public void Run_ending_mid_drift_clears_the_combo_so_the_next_run_starts_fresh()
    {
        using var rig = new Rig(0);
        var ender = rig.T.Runtime.Scene.CreateObject("end").AddComponent<EndTrigger>();
        ender.Dm = rig.Dm;
        rig.T.Frames(1);
        rig.Dm.startDrift();
        rig.Drifting(true);
        rig.Seconds(4.4);
        Assert.True(rig.Dm.driftPointInt > 1000);
        int shown = rig.Prefs.GetInt("availableDriftPoint");

        // Turns elapsed physics time into a step count and aims a few steps ahead: a FixedTime of
        // 4.42 is 221 steps, which gives 225. At 0.02 seconds a step this falls well inside the
        // 0.2 seconds run next, and the step must still lie ahead or the trigger would never
        // match.
        ender.AtStep = 1 + (int)Math.Round(rig.T.Runtime.Time.FixedTime / 0.02) + 3;
        rig.Seconds(0.2);
        Assert.True(rig.AdButton.activeSelf);
        Assert.Equal(RoutineState.Stopped, rig.Dm.ScoringRoutine!.State);
        Assert.Equal("", rig.Dm.targetScore!.text);
        Assert.Equal("", rig.Dm.driftStars!.text);
        Assert.Equal(0, rig.Dm.yourPointInt);
        Assert.Equal(0f, rig.Dm.driftPointInt);   // cleared, although the car was still drifting
        Assert.Equal(1f, rig.Dm.multiplier);
        Assert.Equal(shown, rig.Prefs.GetInt("availableDriftPoint")); // left for the level end to read

        // A combo carried over would show here as a first tick above 79 or a label other than 1x.
        rig.Dm.startDrift();
        Assert.Equal(0, rig.Prefs.GetInt("driftingNow"));
        rig.Drifting(true);                       // the car rewrites the signal every step
        rig.Seconds(0.2);
        Assert.InRange(rig.Dm.driftPointInt, 50, 79);
        Assert.Equal("1x", rig.Dm.driftLevel!.text);
    }

    /// <summary>
    /// With the time scale at 0, 600 frames would be ten seconds at normal speed, five times the
    /// banking delay, and still nothing is banked. The wait then carries on from where it stood,
    /// and 2.1 more seconds complete it.
    /// </summary>
    [Fact]
    public void Banking_comes_due_only_in_game_time()
    {
        using var rig = new Rig(0);
        rig.Dm.startDrift();
        rig.Drifting(true);
        rig.Seconds(0.4);
        rig.Drifting(false);
        rig.Seconds(0.2);
        rig.T.Runtime.Time.TimeScale = 0;
        rig.T.Frames(600);
        Assert.Equal(0, rig.Dm.yourPointInt);
        rig.T.Runtime.Time.TimeScale = 1;
        rig.Seconds(2.1);
        Assert.True(rig.Dm.yourPointInt > 0);
    }
}
