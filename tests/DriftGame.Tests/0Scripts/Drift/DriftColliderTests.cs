/*
 * Ends runs through a LevelRig and checks what driftCollider does with the result: pay, best
 * scores, unlocked levels, panels, music, car state and the leaderboard post. EndWith sets the
 * level, the open combo, the banked points and sometimes the stars, then ends the run, whose total
 * is combo plus banked. A total that reaches level × 2000 + 1000 succeeds and anything lower
 * fails. Results live in the preference store, so a second run in the same test builds on the
 * first.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Drift;

public class DriftColliderTests
{
    /// <summary>
    /// The rows fit 500 × (level + 1) up to level 10 and 250 × (level + 1) from level 11, plus a
    /// quarter of the total in whole numbers. Level 10 with 23001 gives 5500 + 5750 = 11250, and
    /// level 11 with 25001 gives 3000 + 6250 = 9250, so the reward drops at that step.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 750)]
    [InlineData(0, 1003, 750)]
    [InlineData(10, 23001, 11250)]
    [InlineData(11, 25001, 9250)]
    [InlineData(19, 39000, 14750)]
    [InlineData(3, 0, 2000)]
    public void Level_reward(int level, int total, int reward) => Assert.Equal(reward, driftCollider.Reward(level, total));

    [Fact]
    public void A_run_that_reaches_its_target_pays_records_and_opens_the_finish_panel_half_a_second_later()
    {
        using var rig = new LevelRig(p => p.SetInt("money", 15000));
        // 400 + 600 = 1000 meets the level 0 target exactly, which counts as reaching it. The
        // reward of 750 takes the money from 15000 to 15750.
        rig.EndWith(level: 0, combo: 400, banked: 600, star: 1);

        Assert.Equal(0, rig.Prefs.GetInt("levelActive"));
        Assert.Equal(new[] { "kill" }, rig.Cars[0].Calls);
        Assert.False(rig.Cars[0].canControl);
        Assert.Equal(1f, rig.Cars[0].brakeInput);
        Assert.Contains("1000", rig.T.Log.Lines);
        Assert.Equal(1000, rig.Dc.totalPoint);
        Assert.Equal(15750, rig.Prefs.GetInt("money"));
        Assert.Equal(750, rig.Dc.doubleMoney);
        Assert.Equal(750, rig.Prefs.GetInt("last2xmoney"));
        Assert.Equal("$750", rig.Dc.moneyText!.text);
        Assert.Equal("1000", rig.Dc.scoreText!.text);
        Assert.Equal("★", rig.Dc.starsText!.text);
        Assert.Equal(1, rig.Prefs.GetInt("level0starL"));
        Assert.Equal(1000, rig.Prefs.GetInt("level0score"));
        Assert.Equal(1, rig.Prefs.GetInt("FinishedLevel"));
        Assert.Equal(1000, rig.Prefs.GetInt("maxDriftPoint"));
        // The end clears the run's own keys once it has read them, so ending again without a new
        // run finds zeros.
        foreach (var key in new[] { "availableDriftPoint", "availableYourPoint", "availableTargetDriftPoint" })
            Assert.Equal(0, rig.Prefs.GetInt(key));
        Assert.Equal("music0", rig.Audio.Events[^1].Clip.Name);

        Assert.False(rig.Dc.finishPanel!.activeSelf);
        // 0.45 s and then 0.55 s lie either side of the half-second delay, so the panel must open
        // between the two checks.
        rig.T.Seconds(0.45);
        Assert.False(rig.Dc.finishPanel.activeSelf);
        rig.T.Seconds(0.1);
        Assert.True(rig.Dc.finishPanel.activeSelf);
        Assert.True(rig.Dc.nextButton!.activeSelf);
        Assert.False(rig.Dc.failedPanel!.activeSelf);
    }

    [Fact]
    public void A_short_run_fails_without_pay_but_still_raises_the_best_total()
    {
        using var rig = new LevelRig(p => { p.SetInt("money", 100); p.SetInt("maxDriftPoint", 500); });
        // 999 is one point short of the target, and all of it is still in the open combo, which
        // counts towards the total.
        rig.EndWith(level: 0, combo: 999, banked: 0);
        Assert.True(rig.Dc.failedPanel!.activeSelf);
        Assert.True(rig.Dc.failedSkipOffer!.activeSelf);
        Assert.Equal(100, rig.Prefs.GetInt("money"));
        Assert.Equal(0, rig.Prefs.GetInt("level0score"));
        Assert.Equal(0, rig.Prefs.GetInt("FinishedLevel"));
        Assert.Equal(999, rig.Prefs.GetInt("maxDriftPoint"));
        Assert.Equal("music1", rig.Audio.Events[^1].Clip.Name);
        // One second is longer than the finish delay, so a finish panel opened late by mistake
        // would be seen.
        rig.T.Seconds(1);
        Assert.False(rig.Dc.finishPanel!.activeSelf);
    }

    [Fact]
    public void Best_stars_and_score_only_rise_while_each_run_is_paid_in_full()
    {
        using var rig = new LevelRig(p => { p.SetInt("level2starL", 3); p.SetInt("level2score", 9000); });
        // 5200 passes the level 2 target of 5000 but is below the stored 9000. The panel shows
        // this run's single star while the stored three remain.
        rig.EndWith(level: 2, combo: 0, banked: 5200, star: 1);
        Assert.Equal("★", rig.Dc.starsText!.text);
        Assert.Equal(3, rig.Prefs.GetInt("level2starL"));
        Assert.Equal(9000, rig.Prefs.GetInt("level2score"));
        // Pay does not depend on beating the best: 500 × 3 = 1500 for the level and 5200 / 4 =
        // 1300 for the points.
        Assert.Equal(1500 + 1300, rig.Prefs.GetInt("money"));
        Assert.Equal(3, rig.Prefs.GetInt("FinishedLevel"));
    }

    [Fact]
    public void The_last_level_hides_next_and_unlocks_twenty_and_a_later_finish_shows_next_again()
    {
        using var rig = new LevelRig();
        // 40000 passes the last level's target of 39000. FinishedLevel becomes 19 + 1 = 20
        // although there is no level after it to offer.
        rig.EndWith(level: 19, combo: 0, banked: 40000, star: 1);
        rig.T.Seconds(0.6);
        Assert.False(rig.Dc.nextButton!.activeSelf);
        Assert.Equal(20, rig.Prefs.GetInt("FinishedLevel"));

        rig.Dc.finishPanel!.SetActive(false);
        // Finishing level 5 alone would unlock 6, but FinishedLevel only rises and stays at 20.
        // The next button, hidden by the earlier finish, must come back.
        rig.EndWith(level: 5, combo: 0, banked: 11000, star: 1);
        rig.T.Seconds(0.6);
        Assert.True(rig.Dc.nextButton.activeSelf);
        Assert.Equal(20, rig.Prefs.GetInt("FinishedLevel"));
    }

    [Fact]
    public void Double_reward_pays_the_last_reward_again_and_hides_its_offer()
    {
        using var rig = new LevelRig();
        rig.EndWith(level: 0, combo: 0, banked: 1200, star: 2);
        Assert.Equal(800, rig.Prefs.GetInt("money"));
        // The offer is switched on by hand so that its hiding by finish2x can be seen. The reward
        // was 500 + 1200 / 4 = 800, and paying it again makes 1600.
        rig.Dc.ad2x!.SetActive(true);
        rig.Dc.finish2x();
        Assert.Equal(1600, rig.Prefs.GetInt("money"));
        Assert.Equal("$1600", rig.Dc.finishMoney!.text);
        Assert.False(rig.Dc.ad2x.activeSelf);
    }

    [Fact]
    public void Next_and_repeat_restart_the_car_and_a_new_run()
    {
        using var rig = new LevelRig();
        rig.EndWith(level: 0, combo: 0, banked: 1000, star: 1);
        rig.T.Seconds(0.6);
        // The end of the run recorded a "kill" call; clearing it leaves only the restart calls to
        // compare.
        rig.Cars[0].Calls.Clear();
        rig.Dc.finishNext();
        // The order matters as well as the calls: the engine starts first, then the car goes off
        // and on.
        Assert.Equal(new[] { "start", "off", "on", "instant" }, rig.Cars[0].Calls);
        Assert.True(rig.Cars[0].canControl);
        Assert.Equal(0f, rig.Cars[0].brakeInput);
        Assert.False(rig.Dc.finishPanel!.activeSelf);
        Assert.Equal(1, rig.Prefs.GetInt("selectedLevel"));
        Assert.Equal(1, rig.Prefs.GetInt("levelActive"));
        // Level 1 asks for 1 × 2000 + 1000 = 3000, which shows that a new run has been started and
        // not just the panel closed.
        Assert.Equal(3000, rig.Prefs.GetInt("availableTargetDriftPoint"));
        Assert.StartsWith("music", rig.Audio.Events[^1].Clip.Name);
        Assert.NotEqual("music0", rig.Audio.Events[^1].Clip.Name);

        // 10 points against 3000 fail, and repeating keeps level 1 selected with its objects
        // active.
        rig.EndWith(level: 1, combo: 10, banked: 0);
        Assert.True(rig.Dc.failedPanel!.activeSelf);
        rig.Dc.failedRepeat();
        Assert.False(rig.Dc.failedPanel.activeSelf);
        Assert.Equal(1, rig.Prefs.GetInt("selectedLevel"));
        Assert.True(rig.Lm.levelObjects[1].activeSelf);
    }

    [Fact]
    public void Skipping_a_failed_level_plays_the_next_and_unlocks_two_ahead_except_on_the_last_level()
    {
        using var rig = new LevelRig(p => p.SetInt("FinishedLevel", 4));
        rig.EndWith(level: 4, combo: 0, banked: 10);
        // Skipping level 4 selects 5 and lifts FinishedLevel from 4 to 6, one more than an
        // ordinary finish of level 4 would give.
        rig.Dc.failedNext();
        Assert.Equal(5, rig.Prefs.GetInt("selectedLevel"));
        Assert.Equal(6, rig.Prefs.GetInt("FinishedLevel"));
        Assert.False(rig.Dc.failedPanel!.activeSelf);

        rig.EndWith(level: 19, combo: 0, banked: 10);
        Assert.False(rig.Dc.failedSkipOffer!.activeSelf);
        // The offer is hidden on the last level, but the method can still be called. It must then
        // log an error and leave the level and the failed panel as they are.
        rig.Dc.failedNext();
        Assert.Equal(19, rig.Prefs.GetInt("selectedLevel"));
        Assert.True(rig.Dc.failedPanel.activeSelf);
        Assert.Contains(rig.T.Log.Errors, l => l.Contains("skip"));
    }

    [Fact]
    public void Meeting_the_end_again_with_zeroed_keys_repeats_as_a_success_with_total_zero()
    {
        using var rig = new LevelRig();
        rig.EndWith(level: 3, combo: 0, banked: 7100, star: 1);
        int money = rig.Prefs.GetInt("money");
        // The first end set the points and the target to zero, so the second compares 0 with 0 and
        // counts as a success. It pays level 3's fixed part, 500 × 4 = 2000, while the best score
        // of 7100 stays.
        rig.Dc.EndRun();
        Assert.Equal(0, rig.Dc.totalPoint);
        Assert.Equal(money + 2000, rig.Prefs.GetInt("money"));
        Assert.Equal(7100, rig.Prefs.GetInt("level3score"));
    }

    [Fact]
    public void Only_a_trigger_tagged_driftEnd_ends_the_run()
    {
        using var rig = new LevelRig();
        var other = rig.T.Runtime.Scene.CreateObject("cone");
        other.Tag = "Untagged";
        var col = other.AddComponent(new BoxCollider { isTrigger = true });
        rig.Prefs.SetInt("levelActive", 1);
        // The same collider is sent twice with only its tag changed, so the tag alone decides;
        // levelActive dropping to 0 is the sign that the run ended.
        rig.Dc.OnTriggerEnter(col);
        Assert.Equal(1, rig.Prefs.GetInt("levelActive"));
        other.Tag = "driftEnd";
        rig.Dc.OnTriggerEnter(col);
        Assert.Equal(0, rig.Prefs.GetInt("levelActive"));
    }

    [Fact]
    public async Task A_new_best_is_posted_on_a_failed_run_and_a_lower_later_total_is_not()
    {
        await using var server = await LeaderboardServer.StartAsync();
        using var rig = new LevelRig(p => p.SetString("nickName", "Deniz"), (s, r) =>
        {
            var lb = s.CreateObject("Leaderboard").AddComponent<HighScores>();
            lb.webURL = server.Settings.BaseUrl;
            lb.privateCode = server.Settings.PrivateCodes.ToArray();
            lb.publicCode = server.Settings.PublicCodes.ToArray();
            r.Dc.highScores = lb;
        });
        using var web = new WebClient(rig.T.Runtime);
        // The web client has to be in the host before a run ends, since that is when a new best is
        // posted.
        rig.T.Runtime.Host = new HostServices { Web = web };

        rig.EndWith(level: 5, combo: 0, banked: 5000);       // failed: target 11000
        Assert.True(rig.T.Until(() => rig.T.Log.Lines.Contains("Upload Successful")));
        // 4000 passes level 0, unlike the failed run before it, but is below the best total of
        // 5000. Beating the best decides the post, not success.
        rig.EndWith(level: 0, combo: 0, banked: 4000, star: 3);
        // Posting finishes some time after the run ends, so an unwanted second upload gets a
        // second to show itself before the lines are counted.
        rig.T.Seconds(1);
        Assert.Single(rig.T.Log.Lines, l => l == "Upload Successful");
        Assert.Equal(5000, rig.Prefs.GetInt("maxDriftPoint"));
    }
}
