/*
 * Drives whole play sessions to check whose run the ghost drives, how the choice is kept, and what
 * the name tag, the recorder and the corner table then show. The prefs store links the steps: a
 * test writes a choice into it or presses the pause panel's button, then reads the effect from the
 * scene, the recorder or the log. Sessions that race call Flow.Play and then Drive before stepping
 * frames. Frames advance only when a test steps them, so waiting for a download means stepping in
 * a loop.
 */
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Replay.World;
using DriftGame.Server.Leaderboard;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Replay.World;

/// <summary>The choice of whose run the ghost drives, kept in the prefs, and a run held against a world run's ghost.</summary>
public sealed class GhostChoiceTests() : VerifiedServiceTest("drift-ghost-choice-", VerifiedWrite, VerifiedRead)
{
    /// <summary>
    /// Constants, because the class header passes them to the base constructor, where instance
    /// members cannot be used.
    /// </summary>
    const string VerifiedWrite = "verified-write-ghost-0123456789";
    const string VerifiedRead = "verified-read-ghost-0123456789";

    /// <summary>
    /// The values 3 and -1 lie just outside the known range of 0 to 2, one on each side, so both
    /// ends of the fallback are covered.
    /// </summary>
    [Theory]
    [InlineData(0, GhostRival.OwnBest)]
    [InlineData(1, GhostRival.WorldFirst)]
    [InlineData(2, GhostRival.NextAbove)]
    [InlineData(3, GhostRival.OwnBest)]
    [InlineData(-1, GhostRival.OwnBest)]
    public void The_kept_choice_is_read_back_and_a_number_the_game_does_not_know_is_the_own_best(int kept, GhostRival read)
    {
        var prefs = new PrefStore();
        prefs.SetInt(GhostChoice.PrefKey, kept);
        Assert.Equal(read, GhostChoice.Of(prefs));
    }

    [Fact]
    public void The_pause_panels_rival_button_turns_through_the_three_choices_and_each_is_kept()
    {
        var prefs = new PrefStore();
        using (var s = new PlaySession(1, null, prefs))
        {
            s.Frames(2);
            var choice = s.Runtime.Scene.FindComponent<GhostChoice>()!;
            var button = s.Built.Pause.Rival;
            Assert.Equal("RIVAL: MY BEST", s.Built.Pause.RivalLabel.text);
            // Captions after one, two and three presses from an empty store: the kept numbers are
            // 1, 2 and then (2 + 1) % 3 = 0, so the third press wraps round to the start.
            string[] captions = { "RIVAL: WORLD #1", "RIVAL: NEXT ABOVE", "RIVAL: MY BEST" };
            for (int i = 0; i < captions.Length; i++)
            {
                button.onClick.Invoke();
                Assert.Equal((i + 1) % 3, prefs.GetInt(GhostChoice.PrefKey));
                Assert.Equal(captions[i], s.Built.Pause.RivalLabel.text);
            }
            // The loop ended on 0, which shows the same caption as an empty store. Setting 2 gives
            // the next session something only a kept value can explain.
            choice.RivalSet(2);
        }
        // The next start shows the kept choice.
        using var again = new PlaySession(1, null, prefs);
        again.Frames(2);
        Assert.Equal("RIVAL: NEXT ABOVE", again.Built.Pause.RivalLabel.text);
    }

    [Fact]
    public async Task A_run_against_the_worlds_first_compares_every_corner_with_that_run_and_a_new_best_still_goes_by_the_own()
    {
        var world = WorldRunRig.Real(11, 7);
        await Seed("Ayse", world.Recording);
        var prefs = new PrefStore();
        prefs.SetString(PrefKeys.NickName, "Deniz");
        prefs.SetInt(GhostChoice.PrefKey, (int)GhostRival.WorldFirst);
        // The seeds differ from the world run's 11 and 7, so the player does not simply repeat the
        // run being raced.
        using var s = new PlaySession(5, 3, prefs, boards: Boards());
        // Fetched once ahead, so the run's own ask is answered before its first corner.
        var ahead = s.Built.WorldRuns.Fetch(0, GhostRival.WorldFirst);
        // The download takes real time while game time moves only with stepped frames, so the loop
        // sleeps between frames and is bounded by a stopwatch.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!ahead.IsDone && watch.Elapsed < TimeSpan.FromMinutes(2)) { s.Frames(1); Thread.Sleep(2); }
        Assert.Null(ahead.Error);

        var compared = new List<(int Section, int? Against)>();
        // Subscribed before the level starts, so that no corner can pass unrecorded.
        s.Recorder.SplitPassed += (section, _, against) => compared.Add((section, against));
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        watch.Restart();
        while (s.Recorder.AgainstDriver is null && watch.Elapsed < TimeSpan.FromMinutes(2)) { s.Frames(1); Thread.Sleep(1); }
        Assert.Equal("Ayse", s.Recorder.AgainstDriver);
        // Still empty once the rival is known, which shows that no corner was passed before there
        // was a run to compare with.
        Assert.Empty(compared);
        // Levels and rows count from 0 in code and from 1 in text, so level 0 and the top row both
        // read as 1 here.
        Assert.Contains("Ghost: racing Ayse (row 1, " + world.Total + ") on level 1", s.Log.Lines);
        var tag = s.Runtime.Scene.FindComponent<GhostNameTag>()!;
        s.Frames(2);
        Assert.Equal("1. Ayse", tag.screenTag!.label!.text);

        Assert.True(s.UntilFinished());
        // Without this count the loop below would also pass on an empty or shortened list.
        Assert.Equal(world.Splits.Count, compared.Count);
        foreach (var (section, against) in compared) Assert.Equal(world.Splits.Gained(section), against);
        var table = s.Runtime.Scene.FindComponent<CornerTable>()!;
        Assert.Equal("CORNERS  vs Ayse: " + world.Total, table.title!.text);
        // No best of its own before: the run is the player's new best, whatever the world's first scored.
        Assert.NotNull(s.LastBest);
        Assert.Equal(s.LastBest!.Total, s.Recorder.Best(0)!.Total);
    }

    [Fact]
    public void The_own_best_ghost_is_tagged_my_best_and_the_tag_hides_behind_a_wall_between_camera_and_ghost()
    {
        // The first run has to reach the finish to leave a best run behind; the second start then
        // has a ghost to tag.
        using var s = new PlaySession(3, null);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        Assert.True(s.UntilFinished());
        s.Frames(60);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        s.Frames(400);
        var tag = s.Runtime.Scene.FindComponent<GhostNameTag>()!;
        var screenTag = tag.screenTag!;
        Assert.Equal("MY BEST", screenTag.label!.text);
        Assert.True(screenTag.enabled);

        // A wall across the sight line from the camera to the tag.
        var from = tag.viewer!.Transform.Position;
        var to = screenTag.TargetPoint;
        // The wall is centred on the midpoint of the sight line and is wide but only half a unit
        // thick, so neither the camera nor the tag should sit inside it.
        var wall = s.Runtime.Scene.CreateObject("Wall");
        wall.Transform.Position = (from + to) / 2;
        wall.Transform.Rotation = System.Numerics.Quaternion.CreateFromRotationMatrix(
            System.Numerics.Matrix4x4.CreateLookAt(System.Numerics.Vector3.Zero, to - from, System.Numerics.Vector3.UnitY));
        wall.AddComponent(new BoxCollider { size = new System.Numerics.Vector3(40, 40, 0.5f) });
        s.Frames(1);
        Assert.False(screenTag.enabled);
        // Taking the wall away must bring the tag back, which shows that the wall hid it and not
        // the ghost's progress along the track.
        s.Runtime.Scene.Remove(wall);
        s.Frames(2);
        Assert.True(screenTag.enabled);
    }

    [Fact]
    public void Without_a_world_run_to_race_the_ghost_drives_the_own_best_and_the_log_says_why()
    {
        var prefs = new PrefStore();
        prefs.SetInt(GhostChoice.PrefKey, (int)GhostRival.NextAbove);
        // No boards are passed in, so the choice of the next above cannot be met and AgainstDriver
        // has to stay null.
        using var s = new PlaySession(5, 3, prefs);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        s.Frames(30);
        Assert.Null(s.Recorder.AgainstDriver);
        Assert.Contains("Ghost: no world run to race on level 1 (no verified board to fetch from); racing the own best", s.Log.Lines);
    }
}
