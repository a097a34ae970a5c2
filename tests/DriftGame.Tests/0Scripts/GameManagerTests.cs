/*
 * Drives a GameManager through its free-drive clock, its pause, getting in and out of the car, and
 * the upload of the driven time. Each test builds a Rig, which fills the preferences, loads a
 * scene with the manager's objects wired up and runs one frame, so start-up work is done before
 * the first assertion. The clock lives in the preferences freeHour, freeMin and freeSec, with
 * totalSec counting beside it, and tests compare these with the label and the manager's fields.
 * The scene name matters: free drive only counts time, while another scene posts it on its first
 * frame.
 */
using System.Numerics;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Tests.ScoreBoard;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts;

public class GameManagerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public GameManager Gm = null!;
        public TextLabel Counter = null!;
        public SceneObject Player = null!, PlayerUI = null!, MenuUI = null!, FreeUI = null!, FreeCam = null!;
        public SceneObject[] Doors = null!, Marks = null!;
        public WaypointIndicator[] Indicators = null!;

        /// <summary>
        /// The order matters here. Preferences are filled before the load, so the manager finds
        /// them when it starts, and extra runs last inside the load, when the manager is fully
        /// wired but no frame has run. An upload client attached there is therefore in place for
        /// the first frame.
        /// </summary>
        public Rig(string scene = "freeDrive", Action<PrefStore>? prefs = null, HighScores? client = null, Action<Scene, GameManager>? extra = null)
        {
            prefs?.Invoke(T.Prefs);
            // Deliberately not 60, so a later reading of 60 shows that the manager set the rate
            // itself.
            T.Runtime.Time.TargetFrameRate = 30;
            T.Load(scene, s =>
            {
                var o = s.CreateObject("GameManager");
                Gm = o.AddComponent(new GameManager());
                Counter = s.CreateObject("counter").AddComponent(new TextLabel());
                Gm.counterText = Counter;
                Player = s.CreateObject("player");
                PlayerUI = s.CreateObject("playerUI");
                MenuUI = s.CreateObject("menuUI");
                FreeUI = s.CreateObject("freeUI");
                FreeCam = s.CreateObject("freeCam");
                Doors = new SceneObject[3];
                Marks = new SceneObject[3];
                // One indicator more than there are doors, so a test can tell whether a loop stops
                // at the door count.
                Indicators = new WaypointIndicator[4];
                for (int i = 0; i < 3; i++)
                {
                    Doors[i] = s.CreateObject("door" + i);
                    // Each door has its own position, so the place where the player ends up tells
                    // which door was used: door 1 is at (10, 0, 5).
                    Doors[i].Transform.LocalPosition = new Vector3(i * 10, 0, 5);
                    Doors[i].SetActive(false);
                    Marks[i] = s.CreateObject("mark" + i);
                }
                for (int i = 0; i < 4; i++) Indicators[i] = s.CreateObject("ind" + i).AddComponent(new WaypointIndicator());
                Gm.player = Player;
                Gm.playerUI = PlayerUI;
                Gm.menuUI = MenuUI;
                Gm.freeUI = FreeUI;
                Gm.freeCam = FreeCam;
                Gm.doorLoc = Doors;
                Gm.doorMark = Marks;
                Gm.wayInd = Indicators;
                Gm.highScores = client;
                extra?.Invoke(s, Gm);
            });
            T.Frames(1);
        }

        public int Int(string key) => T.Prefs.GetInt(key);
        public void Dispose() => T.Dispose();
    }

    static void Clock(PrefStore p, int hour, int min, int sec)
    {
        p.SetInt("freeHour", hour);
        p.SetInt("freeMin", min);
        p.SetInt("freeSec", sec);
    }

    /// <summary>
    /// The first count falls due after a full second: nothing has changed at 0.9, and at 1.05
    /// exactly one second is on the label, in the preferences and in the log.
    /// </summary>
    [Fact]
    public void A_fresh_clock_shows_zeros_and_one_second_of_free_drive_counts_once()
    {
        using var rig = new Rig();
        Assert.Equal(60, rig.T.Runtime.Time.TargetFrameRate);
        Assert.Equal("00:00:00", rig.Counter.text);

        rig.Gm.freeTimeCountControl(1);
        rig.T.Seconds(0.9);
        Assert.Equal("00:00:00", rig.Counter.text);
        rig.T.Seconds(0.15);

        Assert.Equal("00:00:01", rig.Counter.text);
        Assert.Equal(1, rig.Int("totalSec"));
        Assert.Equal(1, rig.Int("freeSec"));
        Assert.Equal(1, rig.Gm.free);
        Assert.Equal(1, rig.T.Log.Lines.Count(l => l == "Free Drive Counter"));
    }

    /// <summary>
    /// Seconds carry into minutes and minutes into hours, so 00:59:59 becomes 01:00:00. Hours have
    /// no upper limit and are padded to at least two digits, which is why 99 rolls on to 100.
    /// totalSec is counted on its own and not derived from the clock: it goes from 1000 to 1001 in
    /// each row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 59, "00:01:00", 0, 1, 0)]
    [InlineData(0, 59, 59, "01:00:00", 1, 0, 0)]
    [InlineData(99, 59, 59, "100:00:00", 100, 0, 0)]
    [InlineData(99, 4, 5, "99:04:06", 99, 4, 6)]
    [InlineData(123, 9, 9, "123:09:10", 123, 9, 10)]
    public void One_timer_step_rolls_the_clock_over(int hour, int min, int sec, string shown, int h2, int m2, int s2)
    {
        using var rig = new Rig(prefs: p => { Clock(p, hour, min, sec); p.SetInt("totalSec", 1000); });
        rig.Gm.freeTimeCountControl(1);
        rig.T.Seconds(1.05);

        Assert.Equal(shown, rig.Counter.text);
        Assert.Equal((h2, m2, s2), (rig.Gm.hour, rig.Gm.min, rig.Gm.sec));
        Assert.Equal((h2, m2, s2), (rig.Int("freeHour"), rig.Int("freeMin"), rig.Int("freeSec")));
        Assert.Equal(1001, rig.Int("totalSec"));
    }

    [Fact]
    public void The_stored_clock_is_shown_on_the_first_frame()
    {
        using var rig = new Rig(prefs: p => Clock(p, 100, 7, 30));
        Assert.Equal("100:07:30", rig.Counter.text);
        Assert.Equal(("100", "07", "30"), (rig.Gm.hhour, rig.Gm.mmin, rig.Gm.ssec));
    }

    /// <summary>
    /// Pausing sets the time scale, so the timer waits instead of being stopped. The half second
    /// left over at 2.5 is kept: one more second makes 3.5, and the total reads 3.
    /// </summary>
    [Fact]
    public void Pause_zero_freezes_the_timer_and_one_lets_it_run()
    {
        using var rig = new Rig();
        rig.Gm.freeTimeCountControl(1);
        rig.T.Seconds(2.5);
        Assert.Equal(2, rig.Int("totalSec"));

        rig.Gm.pause(0);
        Assert.Equal(0f, rig.T.Runtime.Time.TimeScale);
        rig.T.Frames(600);
        Assert.Equal(2, rig.Int("totalSec"));

        rig.Gm.pause(1);
        rig.T.Seconds(1);
        Assert.Equal(3, rig.Int("totalSec"));
    }

    /// <summary>
    /// Unlike a pause, this ends the counting while game time goes on: five seconds pass without a
    /// change. A new start continues from the stored clock, so 3 becomes 5 after 2.05 seconds.
    /// </summary>
    [Fact]
    public void Stopping_the_timer_holds_the_clock_and_starting_again_continues_from_there()
    {
        using var rig = new Rig();
        rig.Gm.freeTimeCountControl(1);
        rig.T.Seconds(3.5);
        rig.Gm.freeTimeCountControl(0);
        Assert.Equal(0, rig.Gm.free);
        rig.T.Seconds(5);
        Assert.Equal("00:00:03", rig.Counter.text);

        rig.Gm.freeTimeCountControl(1);
        rig.T.Seconds(2.05);
        Assert.Equal("00:00:05", rig.Counter.text);
        Assert.Equal(5, rig.Int("totalSec"));
    }

    /// <summary>
    /// Two timers side by side would pass 3 in this time. The second check looks for one left
    /// behind: after the stop, a timer that the manager had lost hold of would go on raising
    /// totalSec.
    /// </summary>
    [Fact]
    public void Starting_a_running_timer_again_does_not_make_it_count_twice()
    {
        using var rig = new Rig();
        rig.Gm.freeTimeCountControl(1);
        rig.T.Seconds(0.5);
        rig.Gm.freeTimeCountControl(1);
        rig.T.Seconds(3.05);
        Assert.Equal(3, rig.Int("totalSec"));
        rig.Gm.freeTimeCountControl(0);
        rig.T.Seconds(3);
        Assert.Equal(3, rig.Int("totalSec"));
    }

    /// <summary>
    /// The value of free decides which interface is swapped. At 1, getting out hides the free-drive
    /// interface and its camera; at 0 it hides the menu interface instead, and getting back in
    /// restores what was hidden. It is set directly, so no timer runs during the test.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Getting_out_and_back_in_at_the_active_door_toggles_the_controls(int free)
    {
        using var rig = new Rig();
        rig.Gm.free = free;
        rig.Doors[1].SetActive(true);
        // A hidden playerUI stands for sitting in the car, which makes the next call a getting
        // out.
        rig.PlayerUI.SetActive(false);  // driving
        rig.Gm.doorsDeactive();
        Assert.All(rig.Marks, m => Assert.False(m.activeSelf));

        rig.Gm.carGetInGetOff();        // out
        Assert.Equal(1, rig.Gm.curDoor);
        Assert.Equal(new Vector3(10, 0, 5), rig.Player.Transform.Position);
        Assert.True(rig.PlayerUI.activeSelf);
        Assert.True(rig.Marks[1].activeSelf);
        Assert.False(rig.Marks[0].activeSelf);
        Assert.Equal(new[] { true, true, true, true }, rig.Indicators.Select(i => i.enabled));
        if (free == 1)
        {
            Assert.False(rig.FreeUI.activeSelf);
            Assert.False(rig.FreeCam.activeSelf);
            Assert.True(rig.MenuUI.activeSelf);
        }
        else
        {
            Assert.False(rig.MenuUI.activeSelf);
            Assert.True(rig.FreeUI.activeSelf);
        }

        rig.Gm.carGetInGetOff();        // back in
        Assert.False(rig.PlayerUI.activeSelf);
        Assert.False(rig.Marks[1].activeSelf);
        Assert.True(free == 1 ? rig.FreeUI.activeSelf && rig.FreeCam.activeSelf : rig.MenuUI.activeSelf);
        // Indicators beyond the door count are not touched.
        Assert.Equal(new[] { false, false, false, true }, rig.Indicators.Select(i => i.enabled));
    }

    /// <summary>
    /// The search runs through the doors without stopping at a match, so door 2 replaces door 0.
    /// With no active door, curDoor keeps its old value and the player is not moved; the position
    /// (1, 2, 3) belongs to no door and would reveal a move.
    /// </summary>
    [Fact]
    public void With_several_doors_active_the_last_wins_and_with_none_the_door_is_kept()
    {
        using var rig = new Rig();
        rig.Doors[0].SetActive(true);
        rig.Doors[2].SetActive(true);
        rig.Gm.carGetInGetOff();
        Assert.Equal(2, rig.Gm.curDoor);
        Assert.Equal(new Vector3(20, 0, 5), rig.Player.Transform.Position);

        rig.Doors[0].SetActive(false);
        rig.Doors[2].SetActive(false);
        rig.Player.Transform.Position = new Vector3(1, 2, 3);
        rig.Gm.carGetInGetOff();
        Assert.Equal(2, rig.Gm.curDoor);
        Assert.Equal(new Vector3(1, 2, 3), rig.Player.Transform.Position);
    }

    [Fact]
    public void The_nickname_is_stored() 
    {
        using var rig = new Rig();
        rig.Gm.nickNamer("Çağrı");
        Assert.Equal("Çağrı", rig.T.Prefs.GetString("nickName"));
    }

    /// <summary>
    /// The nickname is encoded for the address, with a space becoming a plus sign, and an empty
    /// name leaves an empty segment between two slashes. The upload comes first and the request for
    /// the list follows it.
    /// </summary>
    [Theory]
    [InlineData("Ali Veli", 125, "/lb/tw/add/Ali+Veli/125")]
    [InlineData("", 0, "/lb/tw/add//0")]
    public async Task Another_scene_with_a_game_manager_posts_the_free_drive_time_on_its_first_frame(string nick, int total, string expected)
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, ""));
        var settings = LeaderboardRig.For(server.BaseAddress + "lb/");
        using var rig = new Rig("menu", p => { p.SetString("nickName", nick); p.SetInt("totalSec", total); },
            extra: (s, gm) => WithClient(s, gm, settings));
        var web = rig.T.Runtime.Host.Web!;
        // Waiting only for nothing in flight could succeed in the gap before the second request,
        // so the number of requests received is checked as well.
        Assert.True(rig.T.Until(() => web.InFlight == 0 && server.Targets.Count == 2));
        Assert.Equal(new[] { expected, "/lb/tr/pipe/0/10" }, server.Targets);
        Assert.Contains("Upload Successful", rig.T.Log.Lines);
        web.Dispose();
    }

    /// <summary>
    /// A client is attached and time is stored, so the scene name is what holds the upload back.
    /// The log is searched for both outcomes, since a failed attempt would also show that one was
    /// made.
    /// </summary>
    [Fact]
    public void The_free_drive_scene_itself_never_posts()
    {
        var settings = LeaderboardRig.For("http://127.0.0.1:9/lb/");
        using var rig = new Rig("freeDrive", p => p.SetInt("totalSec", 50), extra: (s, gm) => WithClient(s, gm, settings));
        var web = rig.T.Runtime.Host.Web!;
        // An upload would be in flight from the first frame on.
        Assert.Equal(0, web.InFlight);
        rig.T.Frames(3);
        Assert.DoesNotContain(rig.T.Log.Lines, l => l.StartsWith("Upload", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
        web.Dispose();
    }

    static void WithClient(Scene s, GameManager gm, LeaderboardSettings settings)
    {
        var runtime = s.Runtime;
        // Uploads go through the host's web client, so one must exist before the first frame. An
        // existing client is kept; otherwise the whole host is replaced by one that has only Web
        // set.
        if (runtime.Host.Web is null) runtime.Host = new HostServices { Web = new WebClient(runtime) };
        var client = s.CreateObject("HighScores").AddComponent(new HighScores());
        DriftGame.Scenes.LeaderboardScreen.ApplySettings(client, settings);
        gm.highScores = client;
    }
}
