/*
 * Covers the leaderboard display and its two tabs. The nested rig builds a scene with label rows
 * and steps one frame, so each test starts after the placeholders are written; rows are then
 * filled by calling the display directly. The refresh timing test uses LeaderboardRig and a
 * scripted server instead, since it must count real requests. The tab test builds only the tab
 * component and its four objects.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.ScoreBoard;

public class DisplayHighscoresTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly DisplayHighscores Display;
        public readonly TextLabel[] R;
        public readonly TextLabel[] F;

        /// <summary>
        /// A negative freeRows gives both boards the same number of rows. The labels must be
        /// assigned inside the load callback, before the first frame writes to them.
        /// </summary>
        public Rig(int rows = 3, int freeRows = -1, bool withClient = false)
        {
            DisplayHighscores? d = null;
            R = new TextLabel[rows];
            F = new TextLabel[freeRows < 0 ? rows : freeRows];
            T.Load("menu", s =>
            {
                var o = s.CreateObject("Leaderboard");
                if (withClient) o.AddComponent(new HighScores());
                d = o.AddComponent(new DisplayHighscores());
                for (int i = 0; i < R.Length; i++) R[i] = s.CreateObject("r" + i, o).AddComponent(new TextLabel());
                for (int i = 0; i < F.Length; i++) F[i] = s.CreateObject("f" + i, o).AddComponent(new TextLabel());
                d.rNames = R;
                d.fNames = F;
            });
            Display = d!;
            // Set to 1 before the first frame, so reading 0 afterwards proves the display wrote it
            // and not that the key was missing.
            T.Prefs.SetInt("Mode", 1);
            T.Frames(1);
        }

        public string[] Rows(TextLabel[] labels) => labels.Select(l => l.text).ToArray();
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void First_frame_writes_placeholders_and_mode_zero()
    {
        using var rig = new Rig(rows: 3, freeRows: 4);
        Assert.Equal(new[] { "1. Fetching...", "2. Fetching...", "3. Fetching..." }, rig.Rows(rig.R));
        // The free board has one label more than the drift board, and that label gets no
        // placeholder.
        Assert.Equal(new[] { "1. Fetching...", "2. Fetching...", "3. Fetching...", "" }, rig.Rows(rig.F));
        Assert.Equal(0, rig.T.Prefs.GetInt("Mode"));
    }

    [Fact]
    public void Without_a_network_the_rows_keep_their_placeholders()
    {
        using var rig = new Rig(withClient: true);
        Assert.Same(rig.Display.GetComponent<HighScores>(), rig.Display.myScores);
        rig.T.Seconds(61);
        // Two boards are read at about 0, 30 and 60 seconds, so 61 seconds give 2 x 3 = 6
        // failures.
        Assert.Equal(6, rig.T.Log.Lines.Count(l => l == "Error uploadingNo web service"));
        Assert.Equal("1. Fetching...", rig.R[0].text);
        Assert.Equal("3. Fetching...", rig.F[2].text);
    }

    [Fact]
    public void Rows_show_rank_name_and_value_and_rows_past_the_board_keep_their_text()
    {
        using var rig = new Rig(rows: 3);
        rig.Display.SetScoresToMenu(new PlayerScore[] { new("Ayse", 9000), new("A - b: c", -12) });
        rig.Display.SetScoresToMenu2(new PlayerScore[] { new("Ayse", 3725) });
        Assert.Equal(new[] { "1: Ayse - 9000", "2: A - b: c - -12", "3. Fetching..." }, rig.Rows(rig.R));
        Assert.Equal(new[] { "1: Ayse - 01:02:05", "2. Fetching...", "3. Fetching..." }, rig.Rows(rig.F));

        rig.Display.SetScoresToMenu(new PlayerScore[] { new("Bora", 1) });
        // An empty board writes no rows, so the text from the call before it stays.
        rig.Display.SetScoresToMenu(Array.Empty<PlayerScore>());
        Assert.Equal(new[] { "1: Bora - 1", "2: A - b: c - -12", "3. Fetching..." }, rig.Rows(rig.R));
    }

    [Fact]
    public void A_board_longer_than_the_rows_fills_only_the_rows()
    {
        using var rig = new Rig(rows: 10);
        var board = Enumerable.Range(0, 12).Select(i => new PlayerScore("P" + i, 100 - i)).ToArray();
        rig.Display.SetScoresToMenu(board);
        rig.Display.SetScoresToMenu2(board);
        Assert.Equal("10: P9 - 91", rig.R[9].text);
        // Entry 9 has the value 100 - 9 = 91, shown as is on the drift board and as 1 minute 31
        // seconds on the free one.
        Assert.Equal("10: P9 - 00:01:31", rig.F[9].text);
    }

    /// <summary>
    /// 3725 is 1 x 3600 + 2 x 60 + 5. Hours are padded to two digits but do not wrap into days, so
    /// 360000 gives 100 hours.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(9, "00:00:09")]
    [InlineData(10, "00:00:10")]
    [InlineData(59, "00:00:59")]
    [InlineData(60, "00:01:00")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(3725, "01:02:05")]
    [InlineData(359999, "99:59:59")]
    [InlineData(360000, "100:00:00")]
    [InlineData(631152000, "175320:00:00")]
    public void Seconds_read_as_hours_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, DisplayHighscores.secConvert(seconds));

    [Fact]
    public async Task Both_boards_are_read_at_once_and_every_thirty_seconds()
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, ""));
        using var rig = new LeaderboardRig(LeaderboardRig.For(server.BaseAddress + "lb/"), rows: 1);
        var time = rig.T.Runtime.Time;
        // Game time stands still while the test waits for the network, so only the stepped seconds count.
        void Settle(string what)
        {
            time.TimeScale = 0;
            rig.Until(() => rig.Web.InFlight == 0, what);
            time.TimeScale = 1;
        }

        Settle("the first reads");
        // The two reads are in flight together and may arrive in either order, so the targets are
        // sorted before comparing.
        Assert.Equal(new[] { "/lb/dr/pipe/0/10", "/lb/tr/pipe/0/10" }, server.Targets.Order());

        // Stops just short of the 30 second interval; the 0.2 seconds stepped below carry the
        // total to 30.1 and past it.
        rig.T.Seconds(29.9);
        Settle("nothing in flight");
        // Every started read has reached the server by the time nothing is in flight.
        Assert.Equal(2, server.Targets.Count);

        rig.T.Seconds(0.2);
        Settle("the second pair of reads");
        Assert.Equal(4, server.Targets.Count);
    }

    static readonly Color Green = new(0.003921568f, 1f, 0.4297556f, 1f);
    static readonly Color Grey = new(0.3679245f, 0.3679245f, 0.3679245f, 1f);

    /// <summary>
    /// Every ordered pair of tabs, including choosing the same tab twice.
    /// </summary>
    public static TheoryData<bool, bool> TabSteps => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    [Theory]
    [MemberData(nameof(TabSteps))]
    public void Tabs_colour_their_faces_show_their_rows_and_store_the_mode(bool firstDrift, bool thenDrift)
    {
        using var t = new TestRuntime();
        buttons? tabs = null;
        t.Load("menu", s =>
        {
            var o = s.CreateObject("Tabs");
            tabs = o.AddComponent(new buttons());
            tabs.button1 = s.CreateObject("b1", o).AddComponent(new UiImage());
            tabs.button2 = s.CreateObject("b2", o).AddComponent(new UiImage());
            tabs.leaderDrift = s.CreateObject("drift", o);
            tabs.leaderFree = s.CreateObject("free", o);
        });
        var b = tabs!;
        void Select(bool drift) { if (drift) b.button1select(); else b.button2select(); }

        Select(firstDrift);
        // A value neither tab writes, so the final check fails unless the second selection stores
        // the mode itself, even when that tab was already chosen.
        t.Prefs.SetInt("Mode", 7);
        Select(thenDrift);

        Assert.Equal(thenDrift ? Green : Grey, b.button1!.color);
        Assert.Equal(thenDrift ? Grey : Green, b.button2!.color);
        Assert.Equal(thenDrift, b.leaderDrift!.activeSelf);
        Assert.Equal(!thenDrift, b.leaderFree!.activeSelf);
        Assert.Equal(thenDrift ? 0 : 1, t.Prefs.GetInt("Mode"));
    }
}
