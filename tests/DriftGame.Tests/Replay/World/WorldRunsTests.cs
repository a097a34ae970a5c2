/*
 * Fetches world runs through a WorldRunRig from the service the base class provides, and checks
 * the run or the reason each fetch ends with. Most tests seed two rows with SeedTwo, set a
 * nickname where the player's own row matters, and call rig.Fetch, which steps frames until the
 * fetch is done. Ranks and levels count from 0 in code and from 1 in messages. The cache lives
 * under the data folder given to the rig, so two rigs on one folder share downloaded runs.
 */
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Replay.World;
using DriftGame.Server.Leaderboard;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Replay.World;

/// <summary>The download client against the real service on 127.0.0.1, its level 1 board seeded with two real runs.</summary>
public sealed class WorldRunsTests() : VerifiedServiceTest("drift-world-", VerifiedWrite, VerifiedRead)
{
    const string VerifiedWrite = "verified-write-world-0123456789";
    const string VerifiedRead = "verified-read-world-0123456789";

    /// <summary>Two real runs on level 1 under two names, the higher first; the client's cache in a folder of the test's.</summary>
    async Task<(BestRun First, BestRun Second)> SeedTwo()
    {
        var a = WorldRunRig.Real(5, 3);
        var b = WorldRunRig.Real(11, 7);
        // With equal totals there would be no certain first and second, and the rank checks that
        // rely on this order would mean nothing.
        Assert.NotEqual(a.Total, b.Total);
        // Ordered by the actual totals, so the tests do not depend on which pair of seeds happens
        // to score higher.
        var (first, second) = a.Total > b.Total ? (a, b) : (b, a);
        await Seed("Ayse", first.Recording);
        await Seed("Deniz", second.Recording);
        return (first, second);
    }

    [Fact]
    public async Task The_worlds_first_run_is_downloaded_replayed_for_its_ghost_and_kept_and_a_second_ask_is_answered_from_the_cache()
    {
        var (first, _) = await SeedTwo();
        // Used by both rigs below, so what the first one downloads is still on disk for the
        // second.
        string data = Path.Combine(Folder.FullName, "data");
        using (var rig = new WorldRunRig(Boards(), data))
        {
            var fetch = rig.Fetch(w => w.Fetch(0, GhostRival.WorldFirst));
            Assert.Null(fetch.Error);
            var run = fetch.Run!;
            Assert.Equal(("Ayse", 0, first.Total), (run.Driver, run.Rank, run.Total));
            Assert.Equal(first.RecordingBytes, run.Run.RecordingBytes);
            // The replay gives the ghost and the splits the run's own scene kept, pose for pose and corner for corner.
            Assert.Equal(first.Ghost.Count, run.Run.Ghost.Count);
            // Compares poses 0, 7, 14 and so on, a sample spread over the whole run; the equal
            // counts above rule out a missing tail.
            for (int i = 0; i < first.Ghost.Count; i += 7)
                Assert.Equal((first.Ghost.PositionAt(i), first.Ghost.RotationAt(i)), (run.Run.Ghost.PositionAt(i), run.Run.Ghost.RotationAt(i)));
            Assert.Equal(first.Splits.PointsAt, run.Run.Splits.PointsAt);
            Assert.Equal(first.Splits.Broke, run.Run.Splits.Broke);
            Assert.True(File.Exists(rig.Cache.PathOf(0, "Ayse")));
            Assert.Single(rig.Log.Lines, l => l.StartsWith("World run downloaded: level 1 row 1 by Ayse", StringComparison.Ordinal));
        }
        // This rig has a new runtime, new prefs and an empty log, so a run that arrives without a
        // download line has to come from the shared folder.
        using (var again = new WorldRunRig(Boards(), data))
        {
            var fetch = again.Fetch(w => w.Fetch(0, GhostRival.WorldFirst));
            Assert.Equal(first.Total, fetch.Run!.Total);
            Assert.Equal(0, fetch.Run.Rank);
            Assert.DoesNotContain(again.Log.Lines, l => l.StartsWith("World run downloaded", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task The_run_just_above_the_player_is_the_row_above_their_own_or_the_last_row_while_they_have_none()
    {
        var (first, second) = await SeedTwo();
        using var rig = new WorldRunRig(Boards(), Path.Combine(Folder.FullName, "data"));

        // The spaces are deliberate: the name must still match the row of Deniz at rank 1, which
        // makes rank 0 the row above.
        rig.Prefs.SetString(PrefKeys.NickName, " Deniz ");
        var above = rig.Fetch(w => w.Fetch(0, GhostRival.NextAbove));
        Assert.Equal(("Ayse", 0, first.Total), (above.Run!.Driver, above.Run.Rank, above.Run.Total));

        // This name has no row, so the fetch falls back to the last one, which is rank 1 on a
        // board of two.
        rig.Prefs.SetString(PrefKeys.NickName, "Newcomer");
        var last = rig.Fetch(w => w.Fetch(0, GhostRival.NextAbove));
        Assert.Equal(("Deniz", 1, second.Total), (last.Run!.Driver, last.Run.Rank, last.Run.Total));

        // Ayse holds rank 0 and nothing lies above, so the fetch must end with a reason instead of
        // returning the player's own run.
        rig.Prefs.SetString(PrefKeys.NickName, "Ayse");
        var leader = rig.Fetch(w => w.Fetch(0, GhostRival.NextAbove));
        Assert.Null(leader.Run);
        Assert.Equal("the player leads the level's verified board", leader.Error);
    }

    /// <summary>
    /// Level index 1 was never seeded, so its board is empty. Rank 5 on level 0 is row 6 in the
    /// message, past the two seeded rows.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "the level's verified board is empty")]
    [InlineData(0, 5, "level 1's board has no row 6")]
    public async Task A_row_that_is_not_there_ends_the_fetch_with_a_reason_and_no_run(int level, int rank, string error)
    {
        await SeedTwo();
        using var rig = new WorldRunRig(Boards(), Path.Combine(Folder.FullName, "data"));
        // Only FetchRank can ask for a row by number; a GhostRival choice works out the row
        // itself.
        var fetch = rig.Fetch(w => level == 1 ? w.Fetch(level, GhostRival.WorldFirst) : w.FetchRank(level, rank));
        Assert.Null(fetch.Run);
        Assert.Equal(error, fetch.Error);
    }

    [Fact]
    public void Without_a_verified_board_a_fetch_ends_at_once_with_a_reason()
    {
        using var rig = new WorldRunRig(LeaderboardSettings.Unconfigured, Path.Combine(Folder.FullName, "data"));
        // Called on the client directly, not through rig.Fetch, which would step frames. IsDone
        // straight afterwards shows that the fetch ended within the call.
        var fetch = rig.Worlds.Fetch(0, GhostRival.WorldFirst);
        Assert.True(fetch.IsDone);
        Assert.Equal("no verified board to fetch from", fetch.Error);
    }
}
