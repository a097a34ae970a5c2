/*
 * Tests watching a recorded run again: that the replay agrees with the checker, and that pausing,
 * leaving, refusing a damaged recording and the trackside camera behave. The fixture drives one
 * run to its end panel and has it checked; the tests then share that session and recording.
 * Because the session is shared, the test class constructor leaves any replay still open and
 * switches the trackside camera off before each test. Tests that leave or refuse a replay compare
 * Shown before and after, to prove that the screens came back unchanged.
 */
using System.Numerics;
using DriftGame.Notices;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Tests.Replay;
using DriftGame.Watching;

namespace DriftGame.Tests.Watching;

/// <summary>One run driven to its end panel with window-like frame times, watched again by every test of the class.</summary>
public sealed class WatchedRunFixture : IDisposable
{
    /// <summary>
    /// Driving and checking a run is slow, so it happens once for the class. The order matters: the
    /// first-run panel is accepted before play starts, and the recording is read after the finish.
    /// </summary>
    public WatchedRunFixture()
    {
        // A returning player: the first start's privacy and welcome panels were answered long ago.
        var prefs = new PrefStore();
        prefs.SetInt(DriftGame.Remote.RemotePrefKeys.FirstTimeGamePlay, 1);
        Session = new PlaySession(2, jitterSeed: 31, prefs);
        Session.Frames(10);
        Session.Built.FirstRunUi.Accept.Click();
        Session.Frames(2);
        Session.At(0, () => Session.Built.Flow.Play(1));
        Session.Drive(1);
        // Stops here with a clear message, as there would be no finished recording for the tests
        // to use.
        if (!Session.UntilFinished()) throw new InvalidOperationException("the run did not reach the gate");
        // Extra frames after the finish give the end panel time to come up, which is the state the
        // tests start from.
        Session.Frames(30);
        Run = Session.Recorder.LastRun!;
        Checked = ReplayRunner.Run(Run, TimeSpan.FromMinutes(5));
    }

    public PlaySession Session { get; }
    public RunRecording Run { get; }

    /// <summary>What the checker makes of the run.</summary>
    public ReplayResult Checked { get; }

    public void Dispose() => Session.Dispose();
}

public class RunWatchTests : IClassFixture<WatchedRunFixture>
{
    readonly WatchedRunFixture _f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test but passes in the same fixture, so
    /// state left by one test would reach the next without this reset.
    /// </summary>
    public RunWatchTests(WatchedRunFixture f)
    {
        _f = f;
        // Each test starts from the end panel, as the run left it.
        if (f.Session.Built.Watch.IsWatching) f.Session.Built.Watch.Back();
        f.Session.Built.Watch.UseTrackside(false);
    }

    PlaySession S => _f.Session;
    RunWatch Watch => S.Built.Watch;

    /// <summary>Steps the menu scene until the watched replay has nothing left; the real seconds it took.</summary>
    double UntilWatched(double limitSeconds)
    {
        // Time is measured unscaled, so it is the viewer's clock and not the replay's. Reaching
        // the limit ends the loop without failing, so the caller has to check Finished itself.
        double start = S.Runtime.Time.UnscaledTime;
        while (Watch.Playback is { Finished: false } && S.Runtime.Time.UnscaledTime - start < limitSeconds) S.Runtime.Step();
        return S.Runtime.Time.UnscaledTime - start;
    }

    /// <summary>
    /// The numbers are indices into WatchPlayback.Speeds, not speeds themselves.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_watched_replay_reaches_the_checkers_total_in_the_same_frame_at_every_speed(int speed)
    {
        // Without a confirmed run the comparisons below would say nothing about the playback.
        Assert.True(_f.Checked.Confirms(_f.Run), "the checker did not confirm the run");
        Assert.True(Watch.Open(_f.Run, "Driver", null));
        Watch.SetSpeed(speed);
        if (speed == 3) Watch.ToggleCamera(); // the trackside camera only looks; the run is the same
        double seconds = UntilWatched(1000);
        var playback = Watch.Playback!;
        Assert.True(playback.Finished);
        // The total must agree in three places: the checker's replay, the watched replay and the
        // recording. The gate frame must match as well, so the same total reached at another
        // moment still fails.
        Assert.Equal(_f.Checked.Total, playback.Session.Total);
        Assert.Equal(_f.Checked.GateFrame, playback.Session.GateFrame);
        Assert.Equal(_f.Run.Total, playback.Session.Total);
        Assert.Equal(_f.Run.Total.ToString(System.Globalization.CultureInfo.InvariantCulture), S.Built.Watch.ui!.Points.text);

        // The viewer's clock ran at the chosen speed: the run's game time over the speed, give or take a few frames.
        double expected = _f.Run.Seconds / WatchPlayback.Speeds[speed];
        // A run of 60 s at speed 2 is expected to take 30 s, and anything from 26.5 to 33.5 s
        // passes.
        Assert.InRange(seconds, expected * 0.9 - 0.5, expected * 1.1 + 0.5);
    }

    [Fact]
    public void Pause_holds_the_replay_and_the_car_until_it_is_pressed_again()
    {
        Assert.True(Watch.Open(_f.Run, "Driver", null));
        // Lets the replay get well under way, so that a held position differs from the starting
        // one.
        S.Frames(400);
        var ui = Watch.ui!;
        ui.Pause.Click();
        var playback = Watch.Playback!;
        Assert.True(playback.Paused);
        // The label is checked after a further frame, which gives the interface time to follow the
        // paused state.
        S.Frames(1);
        Assert.True(ui.Paused.gameObject.activeSelf);
        int frames = playback.Session.FramesRun;
        var car = Watch.cars[_f.Run.Car].Root.Transform;
        var at = car.Position;
        string points = ui.Points.text;
        Assert.True(frames > 0 && !playback.Finished);

        // Frame count, position and points are all compared after 300 frames, so a replay that
        // stops while the car drifts on, or the reverse, is caught.
        S.Frames(300);
        Assert.Equal(frames, playback.Session.FramesRun);
        Assert.Equal(at, car.Position);
        Assert.Equal(points, ui.Points.text);

        ui.Pause.Click();
        S.Frames(60);
        Assert.False(ui.Paused.gameObject.activeSelf);
        Assert.True(playback.Session.FramesRun > frames);
        Assert.NotEqual(at, car.Position);
    }

    [Fact]
    public void Back_from_a_run_watched_from_the_end_panel_shows_the_end_panel_as_it_was()
    {
        var b = S.Built;
        // The run may have ended in either panel, so the test takes the one that is up and the
        // watch button belonging to it.
        var panel = b.Panels.FinishPanel.activeSelf ? b.Panels.FinishPanel : b.Panels.FailedPanel;
        Assert.True(panel.activeSelf, "no end panel is up");
        var button = panel == b.Panels.FinishPanel ? b.Panels.WatchRun : b.Panels.WatchFailedRun;
        var shownBefore = Shown();
        // Course roots are noted too, since watching may switch courses and must put them back.
        var courses = Array.ConvertAll(b.Simulation.CourseRoots, r => r.activeSelf);

        button.Click();
        S.Frames(5);
        Assert.True(Watch.IsWatching);
        Assert.Equal(Watch.Driver, Watch.ui!.Driver.text);
        Assert.False(panel.activeInHierarchy);
        Assert.True(Watch.ui!.Root.activeInHierarchy);
        Assert.True(Watch.camera!.gameObject.activeInHierarchy);

        // The watch view has to be the top panel for the back key pressed next to reach it.
        Assert.Equal("WatchView", S.Runtime.Ui.Focus.TopPanel?.gameObject.Name);
        // Esc (the pad's B alike) presses back.
        S.PressAt(0, GameKeys.Back);
        S.Frames(3);
        Assert.False(Watch.IsWatching);
        Assert.False(Watch.ui!.Root.activeInHierarchy);
        Assert.False(Watch.camera!.gameObject.activeInHierarchy);
        Assert.Equal(shownBefore, Shown());
        Assert.Equal(courses, Array.ConvertAll(b.Simulation.CourseRoots, r => r.activeSelf));
        // Focus must return as well as visibility, or keys and pad would not act on the end panel.
        Assert.Same(panel.GetComponent<UiPanel>(), S.Runtime.Ui.Focus.TopPanel);
    }

    [Fact]
    public void Back_from_the_leaderboards_watch_button_shows_the_leaderboard_again()
    {
        var b = S.Built;
        var board = S.Runtime.Scene.FindComponent<DriftGame.Leaderboard.VerifiedTab>()!;
        var leaderboard = Leaderboard;
        // The leaderboard is opened before the snapshot, so the state to return to includes it.
        leaderboard.SetActive(true);
        board.Select();
        S.Frames(2);
        var shownBefore = Shown();

        // The player's best of level 2 is the run the fixture drove.
        b.Watch.board!.ShowLevel(1);
        // ShowLevel counts from 0, so level 2 is index 1, the same index the fixture passed to
        // Play.
        var watchMine = b.Board.WatchMyBest!;
        watchMine.Click();
        S.Frames(5);
        Assert.True(Watch.IsWatching);
        Assert.False(leaderboard.activeInHierarchy);

        Watch.ui!.Back.Click();
        S.Frames(2);
        Assert.False(Watch.IsWatching);
        Assert.True(leaderboard.activeInHierarchy);
        Assert.Equal(shownBefore, Shown());
        // The session is shared, so the leaderboard is closed again for the tests that follow.
        leaderboard.SetActive(false);
    }

    /// <summary>
    /// These names pick the cases of the switch in the test below; "another level" has no case of
    /// its own and falls to the default.
    /// </summary>
    public static IEnumerable<object[]> Damages() => new[]
    {
        new object[] { "empty" }, new object[] { "cut short" }, new object[] { "a byte changed" }, new object[] { "noise" },
        new object[] { "a chassis the garage cannot set" }, new object[] { "another level" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_recording_is_refused_with_a_message_and_nothing_changes(string damage)
    {
        // The run is written out anew for each case, so damaging the bytes leaves the fixture's
        // recording whole.
        var bytes = RunRecordingFormat.Write(_f.Run);
        bool opened;
        var shownBefore = Shown();
        switch (damage)
        {
            case "empty": opened = Watch.Open(ReadOnlySpan<byte>.Empty, "Driver", null); break;
            case "cut short": opened = Watch.Open(bytes.AsSpan(0, bytes.Length / 2), "Driver", null); break;
            case "a byte changed":
                // XOR with a non-zero value is certain to change the byte, whatever it held.
                bytes[bytes.Length / 3] ^= 0x5A;
                opened = Watch.Open(bytes, "Driver", null);
                break;
            case "noise":
                var noise = new byte[4096];
                // The fixed seed gives the same noise on each run of the test.
                new Random(7).NextBytes(noise);
                opened = Watch.Open(noise, "Driver", null);
                break;
            case "a chassis the garage cannot set":
                // The last two cases are well formed and decode without error; they are then
                // edited as objects, so the refusal must come from checking the values and not
                // from reading the bytes.
                Assert.True(RunRecordingFormat.TryRead(bytes, out var wide, out _));
                for (int i = 0; i < wide.Setup.Count; i++)
                    if (wide.Setup[i].Key == CarSetting.FrontCamber) wide.Setup[i] = new(CarSetting.FrontCamber, 40f);
                opened = Watch.Open(wide, "Driver", null);
                break;
            default:
                Assert.True(RunRecordingFormat.TryRead(bytes, out var other, out _));
                other.Level = 57;
                opened = Watch.Open(other, "Driver", null);
                break;
        }
        Assert.False(opened);
        Assert.False(Watch.IsWatching);
        S.Frames(1);
        // The player sees the same message for each kind of damage; the log line is matched on its
        // opening words alone.
        Assert.Equal("This run cannot be watched: its recording is damaged.", Refusals.Of(S.Runtime).Shown);
        Assert.Contains(S.Log.Lines, l => l.Contains("Run not watched: the recording", StringComparison.Ordinal));
        Assert.Equal(shownBefore, Shown());
    }

    [Fact]
    public void The_trackside_camera_cuts_from_corner_to_corner_and_looks_at_the_car()
    {
        Assert.True(Watch.Open(_f.Run, "Driver", null));
        Watch.ToggleCamera();
        Watch.SetSpeed(4);
        // Gathers the distinct camera numbers seen during the replay, to be counted against the
        // corners of the level.
        var seen = new HashSet<int>();
        var cam = Watch.camera!.transform;
        while (Watch.Playback is { Finished: false })
        {
            S.Runtime.Step();
            seen.Add(Watch.TracksideCamera);
            var car = Watch.cars[_f.Run.Car].Root.Transform.Position;
            // Turns the camera's local +Z axis into world space to get its viewing direction.
            var look = Vector3.Transform(Vector3.UnitZ, cam.Rotation);
            var toward = Vector3.Normalize(car - cam.Position);
            // Near enough straight at the car: the camera eases onto it, so allow a little lag.
            Assert.True(Vector3.Dot(look, toward) > 0.9f, "the trackside camera looks away from the car");
        }
        int corners = DriftGame.Content.Levels.LevelCourses.Get(S.Runtime, _f.Run.Level).Corners.Count;
        // A corner whose camera was never used makes the count too low, and a stray number makes
        // it too high.
        Assert.Equal(corners, seen.Count);
        Watch.ToggleCamera();
        // -1 stands for no trackside camera in use.
        Assert.Equal(-1, Watch.TracksideCamera);
    }

    SceneObject Leaderboard => S.Built.Board.Panel;

    // What shows of the end panels, the leaderboard and the menu, to compare before and after watching.
    bool[] Shown()
    {
        // The order of the flags is fixed, so two snapshots can be compared element by element.
        var b = S.Built;
        return new[]
        {
            b.Panels.FinishPanel.activeSelf, b.Panels.FailedPanel.activeSelf, b.MainMenuUi.Root.activeSelf, b.List.Root.activeSelf,
            b.Controls.drivingUi!.activeSelf, Leaderboard.activeSelf,
        };
    }
}
