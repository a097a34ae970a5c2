/*
 * Plays the menu against the verified board service that the base class runs, from pressing a row
 * to the end of its replay. Menu starts a session and gets it past the first-run panel, and Until
 * then steps frames while requests complete in real time. One test follows a seeded run through to
 * its total; the other reads with an unknown code and expects a notice instead of a replay.
 */
using DriftGame.Leaderboard;
using DriftGame.Notices;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Replay.World;
using DriftGame.Server.Leaderboard;
using DriftGame.Tests.Replay;
using DriftGame.Tests.Replay.World;
using DriftGame.Tests.Support;
using DriftGame.Watching;

namespace DriftGame.Tests.Watching;

/// <summary>A row of the verified board watched: its run downloaded from the real service on 127.0.0.1 and replayed in the menu scene.</summary>
public sealed class WatchWorldRunTests() : VerifiedServiceTest("drift-watch-", VerifiedWrite, VerifiedRead)
{
    const string VerifiedWrite = "verified-write-watch-0123456789";
    const string VerifiedRead = "verified-read-watch-0123456789";

    static PlaySession Menu(LeaderboardSettings boards)
    {
        var prefs = new PrefStore();
        prefs.SetInt(DriftGame.Remote.RemotePrefKeys.FirstTimeGamePlay, 1);
        var s = new PlaySession(3, null, prefs, boards: boards);
        s.Frames(5);
        s.Built.FirstRunUi.Accept.Click();
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// Bounded by wall-clock time, not by a frame count, since the service answers outside the
    /// frame loop; the short sleep leaves it time to do so. A timeout returns false instead of
    /// throwing, so callers must assert the result. The last call to done() makes a condition met
    /// by the final step count.
    /// </summary>
    static bool Until(PlaySession s, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            s.Runtime.Step();
            Thread.Sleep(2);
        }
        return done();
    }

    [Fact]
    public async Task A_row_of_the_verified_board_is_watched_with_its_drivers_name_and_reaches_its_total()
    {
        var run = WorldRunRig.Real(5, 3);
        await Seed("Ayse", run.Recording);
        using var s = Menu(Boards());
        var board = s.Built.Board;
        board.Open();
        s.Built.Board.VerifiedTab!.Click();
        board.Verified!.ShowLevel(0);
        Assert.True(Until(s, () => board.Verified.RowsShown == 1), "the board's row did not arrive");
        // Rows without an entry cannot be pressed.
        Assert.False(board.VerifiedRowButtons[1].interactable);

        board.VerifiedRowButtons[0].Click();
        Assert.True(Until(s, () => s.Built.Watch.IsWatching), "the row's run was not opened: " + string.Join(" | ", s.Log.Lines.TakeLast(5)));
        var watch = s.Built.Watch;
        Assert.Equal("Ayse", watch.ui!.Driver.text);
        watch.SetSpeed(WatchPlayback.Speeds.Length - 1);
        Assert.True(Until(s, () => watch.Playback!.Finished));
        // The replay's session adds up its own total, so exact equality shows that the downloaded
        // run replays as it was recorded.
        Assert.Equal(run.Total, watch.Playback!.Session.Total);

        watch.Back();
        s.Frames(1);
        Assert.True(board.Panel.activeInHierarchy);
    }

    [Fact]
    public void A_row_whose_run_cannot_be_fetched_tells_the_player_and_opens_nothing()
    {
        // A board read with a code the service does not know: no row, no run.
        using var s = Menu(Boards("unknown-read-code-0123456789"));
        s.Built.Board.Open();
        s.Built.Watch.WatchRank(0);
        // Waiting for the fetch to end, not for a replay to start, is what lets the failing path
        // finish before the two-minute limit.
        Assert.True(Until(s, () => !s.Built.Watch.IsFetching));
        s.Frames(1);
        Assert.False(s.Built.Watch.IsWatching);
        Assert.Equal("This run cannot be fetched right now. Try again in a moment.", Refusals.Of(s.Runtime).Shown);
    }
}
