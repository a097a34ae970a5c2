/*
 * Plays levels in the menu scene on a simulated clock and checks what starting, restarting, ending
 * and leaving a run do to the preferences, the panels and the cars. The tests steer no car: after
 * Flow.Play and the count-in they write the preference keys that scoring reads, such as
 * driftingNow and availableYourPoint, and close the run with EndRun. The result panel follows
 * about half a second later, so a test that looks at it first lets more time pass. Open hands over
 * the runtime together with the built scene, and the test that called it disposes the runtime.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class LevelFlowTests
{
    const double CountIn = MenuLevel.CountIn;

    static (TestRuntime, MenuScene.Built) Open(Action<PrefStore>? stored = null) => MenuLevel.Open(3, stored);

    /// <summary>
    /// Raises the drift signal by hand, as a sliding car would, and lowers it again so that the
    /// combo can be banked. A test that needs the combo still open has to raise the signal again
    /// itself.
    /// </summary>
    static void Drift(TestRuntime t, double seconds)
    {
        t.Prefs.SetInt("driftingNow", 1);
        t.Seconds(seconds);
        t.Prefs.SetInt("driftingNow", 0);
    }

    // banked: the abandoned run's points were banked, else it was left mid-drift with its combo open;
    // endsDrifting: the new run meets the gate mid-combo, before it has banked anything of its own;
    // way: the pause panel's restart, or the level played again straight away (a script, a maintainer).
    [Theory]
    [InlineData(true, true, "restart")]
    [InlineData(false, true, "restart")]
    [InlineData(true, false, "restart")]
    [InlineData(true, true, "play")]
    public void A_restarted_run_counts_only_what_it_earns_itself(bool banked, bool endsDrifting, string way)
    {
        var (t, b) = Open();
        using var _ = t;
        b.Flow.Play(0);
        t.Seconds(CountIn);
        Drift(t, 2);
        // Letting time pass with the signal down banks the combo. Raising the signal again instead
        // leaves points in the open combo when the run is abandoned.
        if (banked) t.Seconds(2.5);
        else t.Prefs.SetInt("driftingNow", 1);
        // Without points to lose, the checks after the restart would prove nothing, so the old run
        // must hold more than 300, banked or open.
        Assert.True(t.Prefs.GetInt("availableYourPoint") + t.Prefs.GetInt("availableDriftPoint") > 300);

        if (way == "restart")
        {
            b.Controls.Pause();
            b.Flow.Restart();
        }
        else b.Flow.Play(0);
        // The unbanked case still has the signal up, and it would otherwise feed the new run's
        // scoring.
        t.Prefs.SetInt("driftingNow", 0);
        Assert.False(b.Controls.IsPaused);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        // No step has run since the restart, so both sums must be cleared within the call itself
        // and not by a later frame.
        Assert.Equal((0, 0), (t.Prefs.GetInt("availableYourPoint"), t.Prefs.GetInt("availableDriftPoint")));
        t.Seconds(CountIn);
        Assert.Equal(1, t.Prefs.GetInt("levelActive"));
        Assert.Equal((0f, 1f, 0), (b.DriftManager.driftPointInt, b.DriftManager.multiplier, b.DriftManager.yourPointInt));

        t.Prefs.SetInt("driftingNow", 1);
        t.Seconds(1);
        if (!endsDrifting)
        {
            t.Prefs.SetInt("driftingNow", 0);
            t.Seconds(2.5);
        }
        // Read before EndRun, which has to count the open combo along with the banked points. The
        // open part is cut to a whole number, as the total is.
        int earned = b.DriftManager.yourPointInt + (int)b.DriftManager.driftPointInt;
        // The range is 200 to 480. The old run held at least 301 points, so carrying them over
        // would give 501 or more and fall outside it.
        Assert.InRange(earned, 4 * 50, 6 * 80);
        b.DriftColliders[0].EndRun();
        Assert.Equal(earned, b.DriftColliders[0].totalPoint);
        Assert.Equal(earned, t.Prefs.GetInt("maxDriftPoint"));      // the best total posted to the board
        t.Seconds(1);
        Assert.True(b.Panels.FailedPanel.activeSelf);
        Assert.Equal("You scored " + earned + " of 1000", b.Panels.FailedScore.text);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_finish_card_its_corners_and_the_score_box_do_not_overlap_at_any_window_size(int w, int h)
    {
        var (t, b) = Open(p => p.SetInt("FinishedLevel", 3));
        using var _ = t;
        t.Runtime.ScreenWidth = w;
        t.Runtime.ScreenHeight = h;
        b.Flow.Play(2);
        t.Seconds(CountIn);
        // Above level 2's target of 5000, so the finish panel comes up and not the failed one.
        t.Prefs.SetInt("availableYourPoint", 6000);
        b.DriftColliders[0].EndRun();
        t.Seconds(1.5);                        // past the panel's pop-in
        ScreenRect Of(SceneObject o) => o.GetComponent<UiRect>()!.Rect;
        var boxes = new (string Name, ScreenRect Rect)[]
        {
            ("finish card", Of(b.Panels.FinishPanel.Children.First(c => c.Name == "Card"))),
            ("corners", Of(b.Panels.CornerSlot)),
            ("score box", Of(t.Runtime.Scene.Find("ScoreBox")!)),
            ("level name", Of(t.Runtime.Scene.Find("LevelName")!)),
        };
        // Two boxes overlap only when they do so on both axes by more than half a pixel. With a
        // box from 0 to 100, a neighbour starting at 99.5 passes and one starting at 99 counts as
        // overlapping.
        static bool Overlap(ScreenRect a, ScreenRect c) =>
            a.X < c.X + c.Width - 0.5f && c.X < a.X + a.Width - 0.5f && a.Y < c.Y + c.Height - 0.5f && c.Y < a.Y + a.Height - 0.5f;
        foreach (var (name, r) in boxes)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= w + 0.5f && r.Y + r.Height <= h + 0.5f, name + " at " + r + " is off " + w + "x" + h);
        // Starting j at i + 1 compares each pair once and never a box with itself: six pairs for
        // four boxes.
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), boxes[i].Name + " " + boxes[i].Rect + " overlaps " + boxes[j].Name + " " + boxes[j].Rect);
    }

    // won: the run reaches level 2's target of 5000 (finish panel, then NEXT LEVEL), else it falls short (failed panel, TRY AGAIN).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_end_panel_hides_the_driving_controls_and_keeps_the_target_and_total_in_their_box(bool won)
    {
        var (t, b) = Open(p => p.SetInt("FinishedLevel", 3));
        using var _ = t;
        b.Flow.Play(2);
        t.Seconds(CountIn);
        // Both objects are looked up while the run is on, and the references are kept for the
        // checks after they have been hidden.
        var controls = t.Runtime.Scene.Find("DrivingControls")!;
        var reset = t.Runtime.Scene.Find("ResetButton")!;
        Assert.True(reset.activeInHierarchy);
        t.Prefs.SetInt("availableYourPoint", won ? 6000 : 4000);
        b.DriftColliders[0].EndRun();
        t.Seconds(1);
        Assert.True((won ? b.Panels.FinishPanel : b.Panels.FailedPanel).activeSelf);
        Assert.False(controls.activeSelf);
        // Tests the whole chain of parents, so the button also counts as hidden when only
        // something above it was switched off.
        Assert.False(reset.activeInHierarchy);
        var target = b.DriftManager.targetScore!;
        var score = b.DriftManager.yourScore!;
        Assert.True(target.gameObject.activeInHierarchy);
        Assert.Equal(("5000", won ? "6000" : "4000"), (target.text, score.text));

        (won ? b.Panels.NextButton : b.Panels.RepeatButton).Click();
        t.Frames(2);
        Assert.True(controls.activeSelf);
        // The next run's own target, not what the end panel left.
        Assert.Equal((won ? 7000 : 5000).ToString(), target.text);
        Assert.Equal("0", score.text);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("levels")]
    public void Leaving_in_the_half_second_before_the_finish_panel_takes_the_panel_with_the_run(string way)
    {
        var (t, b) = Open(p => p.SetInt("FinishedLevel", 3));
        using var _ = t;
        b.Flow.Play(2);
        t.Seconds(CountIn);
        t.Prefs.SetInt("availableYourPoint", 6000);
        b.DriftColliders[0].EndRun();
        // The run has ended but its panel is still pending, which is the moment this test is
        // about.
        t.Seconds(0.3);
        b.Controls.Pause();
        var scene = t.Runtime.Scene;
        if (way == "restart") b.Flow.Restart();
        else b.Flow.BackToLevels();

        // Gathered over every step, so a panel that shows for a single frame is caught too. The
        // loop stops early once another scene has replaced this one, and its limit of 120 steps
        // keeps it from hanging if none does.
        bool shown = false;
        for (int i = 0; i < 120 && t.Runtime.Scene == scene; i++)
        {
            t.Runtime.Step();
            shown |= b.Panels.FinishPanel.activeSelf;
        }
        Assert.False(shown, "the finish panel of the left run came up");
        if (way == "restart")
        {
            Assert.Equal(2, t.Prefs.GetInt("selectedLevel"));
            // Either state will do, since the steps above may or may not have outlasted the new
            // count-in.
            Assert.True(b.Countdown.IsCounting || t.Prefs.GetInt("levelActive") == 1);
            Assert.False(b.Controls.IsPaused);
        }
        else
        {
            Assert.NotSame(scene, t.Runtime.Scene);
            Assert.Equal(0, t.Prefs.GetInt("levelActive"));
        }
    }

    [Fact]
    public void Back_to_levels_ends_the_count_in_and_the_pause_of_the_closing_scene()
    {
        var (t, b) = Open();
        using var _ = t;
        b.Flow.Play(0);
        t.Seconds(CountIn - 0.4);   // just before "GO!"
        b.Flow.BackToLevels();
        // BackToLevels does not swap the scene at once, so this is still the closing one, and it
        // must ignore the input that follows.
        var scene = t.Runtime.Scene;
        t.Input.Next.Pressed = GameKeys.Back;   // Esc, and the pause button, while the next scene loads
        t.Runtime.Step();
        b.Controls.Pause();
        while (t.Runtime.Scene == scene) t.Runtime.Step();
        Assert.Equal(0, t.Prefs.GetInt("levelActive"));
        // b still points into the closed scene, so this shows that its count-in never went on to
        // start scoring.
        Assert.Null(b.DriftManager.ScoringRoutine);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Select_hands_the_drive_and_everything_that_follows_it_to_one_car(int chosen)
    {
        var (t, b) = Open();
        using var _ = t;
        var rig = b.Rig;
        var chase = rig.chaseCamera!;
        var failedInfo = rig.failedPanelInfo!;
        // Car 0 is the one selected at the start; the chosen car must take over its place, to
        // within half a unit.
        var before = rig.cars[0].Transform.Position;

        t.Prefs.SetInt("selectedCar", chosen);
        rig.Select(chosen);
        t.Frames(2);
        for (int c = 0; c < rig.cars.Length; c++)
        {
            Assert.Equal(c == chosen, rig.cars[c].activeSelf);
            // Only one controller may write driftingNow, or an idle car would overwrite the signal
            // of the driven one.
            Assert.Equal(c == chosen, rig.controllers[c].writesDriftSignal);
        }
        Assert.Same(rig.cars[chosen].Transform, chase.target);
        Assert.Same(rig.driftColliders[chosen], failedInfo.driftCollider);
        Assert.True(Vector3.Distance(before, rig.cars[chosen].Transform.Position) < 0.5f);

        // The level flow now drives the chosen car: it goes to the start, and its end is the one that counts.
        b.Flow.Play(1);
        Assert.Equal(b.LevelManager.levelStartPoints[1].Transform.Position, rig.cars[chosen].Transform.Position);
        Assert.True(rig.controllers[chosen].engineRunning);
        t.Seconds(CountIn);
        rig.controllers[chosen].writesDriftSignal = true;
        // No controller writes a 5, so finding 0 afterwards proves that the chosen car's
        // controller overwrote it.
        t.Prefs.SetInt("driftingNow", 5);
        t.Seconds(0.1);
        Assert.Equal(0, t.Prefs.GetInt("driftingNow"));
        // Level 1 asks for 3000, so 3500 wins and Next has level 2 to go to.
        t.Prefs.SetInt("availableYourPoint", 3500);
        rig.driftColliders[chosen].EndRun();
        t.Seconds(1);
        Assert.True(b.Panels.FinishPanel.activeSelf);
        b.Flow.Next();
        Assert.Equal(2, t.Prefs.GetInt("selectedLevel"));
        Assert.Equal(b.LevelManager.levelStartPoints[2].Transform.Position, rig.cars[chosen].Transform.Position);
        Assert.False(b.Panels.FinishPanel.activeSelf);
    }

    [Fact]
    public void A_car_or_a_level_the_scene_does_not_have_is_logged_and_changes_nothing()
    {
        var (t, b) = Open();
        using var _ = t;
        // One index past the last car and one before the first; each refusal must log one line,
        // hence the count of two below.
        b.Rig.Select(4);
        b.Rig.Select(-1);
        Assert.Equal(0, b.Rig.Selected);
        Assert.True(b.Rig.cars[0].activeSelf);
        Assert.Equal(2, t.Log.Lines.Count(l => l.StartsWith("No car ")));

        // The list is opened first because starting a level would close it; finding it still open
        // shows that Play stopped before touching anything.
        b.MainMenu.Levels();
        b.Flow.Play(20);
        b.Flow.Play(-1);
        Assert.False(b.Countdown.IsCounting);
        Assert.True(b.List.Root.activeSelf);
        Assert.Contains("No level 20 to play", t.Log.Lines);
    }
}
