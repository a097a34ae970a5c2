using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Interruptions;

/// <summary>The one rule for adverts and prompts: never over a run, at a calm moment of the menu, one prompt per visit.</summary>
public class InterruptionRuleTests
{
    sealed class Visit
    {
        public bool Run;
        public bool Calm = true;
        public InterruptionPump Pump = null!;
    }

    static Visit Open(TestRuntime t, string name = "menu")
    {
        var v = new Visit();
        t.Load(name, s => v.Pump = s.CreateObject("Interruptions").AddComponent(new InterruptionPump { runGoing = () => v.Run, menuCalm = () => v.Calm }));
        t.Frames(1);
        return v;
    }

    static InterruptionRule Rule(TestRuntime t) => InterruptionRule.Of(t.Runtime);

    static int SettleFrames => (int)(InterruptionRule.Settle * 60) + 2;

    [Theory]
    // run going, menu calm, asked by the player, frames until the run and the menu are free: shown when
    [InlineData(true, true, false, false)]   // over a run: waits however long it lasts
    [InlineData(false, false, false, false)] // the menu busy (a panel open, the first start): waits
    [InlineData(false, true, false, true)]   // a calm menu: shown once it has stayed calm a moment
    [InlineData(true, false, true, false)]   // an asked-for advert still waits for the run
    [InlineData(false, false, true, true)]   // ... but not for the menu, since the player is waiting for it
    public void What_falls_due_waits_until_the_rule_allows_it(bool run, bool calm, bool asked, bool shownWhileSo)
    {
        using var t = new TestRuntime();
        var v = Open(t);
        v.Run = run;
        v.Calm = calm;
        int shown = 0;
        if (asked) Rule(t).AskedAdvert("rewarded", () => shown++);
        else Rule(t).Advert("interstitial", () => shown++);
        t.Frames(SettleFrames * 4);
        Assert.Equal(shownWhileSo ? 1 : 0, shown);

        v.Run = false;
        v.Calm = true;
        t.Frames(SettleFrames);
        Assert.Equal(1, shown);
        Assert.Equal(0, Rule(t).PendingCount);
    }

    [Fact]
    public void A_calm_moment_must_last_before_anything_covers_the_menu_and_each_thing_gets_its_own()
    {
        using var t = new TestRuntime();
        var v = Open(t);
        var order = new List<string>();
        Rule(t).Advert("interstitial", () => order.Add("interstitial"));
        Rule(t).Advert("appOpen", () => order.Add("appOpen"));
        t.Frames(SettleFrames - 4);
        Assert.Empty(order);
        // A panel opened just before the moment came: the wait starts again when it closes.
        v.Calm = false;
        t.Frames(2);
        v.Calm = true;
        t.Frames(SettleFrames - 4);
        Assert.Empty(order);
        t.Frames(4);
        Assert.Equal(new[] { "interstitial" }, order);
        t.Frames(SettleFrames);
        Assert.Equal(new[] { "interstitial", "appOpen" }, order);
    }

    [Fact]
    public void One_prompt_per_visit_and_the_rest_keep_their_place_for_the_next_visits()
    {
        using var t = new TestRuntime();
        var shown = new List<string>();
        Open(t, "menu");
        foreach (var key in new[] { "rateUs", "newGame", "moreGames" }) Rule(t).Prompt(key, () => shown.Add(key));
        t.Frames(SettleFrames * 5);
        Assert.Equal(new[] { "rateUs" }, shown);

        // The next visit: the checks answer in another order, and the promotions fall due again with it.
        Open(t, "menu");
        Rule(t).Prompt("moreGames", () => shown.Add("moreGames"));
        Rule(t).Prompt("newGame", () => shown.Add("newGame"));
        t.Frames(SettleFrames * 5);
        Assert.Equal(new[] { "rateUs", "newGame" }, shown);

        Open(t, "menu");
        Rule(t).Prompt("moreGames", () => shown.Add("moreGames"));
        t.Frames(SettleFrames * 5);
        Assert.Equal(new[] { "rateUs", "newGame", "moreGames" }, shown);
    }

    [Fact]
    public void Adverts_are_not_limited_by_the_visits_prompt()
    {
        using var t = new TestRuntime();
        Open(t);
        var shown = new List<string>();
        Rule(t).Prompt("rateUs", () => shown.Add("rateUs"));
        Rule(t).Prompt("update", () => shown.Add("update"));
        Rule(t).Advert("interstitial", () => shown.Add("interstitial"));
        t.Frames(SettleFrames * 4);
        Assert.Equal(new[] { "rateUs", "interstitial" }, shown);
        Assert.True(Rule(t).IsPending("update"));
    }

    [Fact]
    public void Without_a_scene_that_keeps_the_rule_everything_shows_at_once()
    {
        using var t = new TestRuntime();
        t.Load("bare", _ => { });
        int shown = 0;
        Rule(t).Prompt("rateUs", () => shown++);
        Rule(t).Advert("interstitial", () => shown++);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void An_interstitial_left_behind_by_its_scene_is_owed_to_the_next_one_and_a_prompt_is_dropped()
    {
        using var t = new TestRuntime();
        var v = Open(t);
        v.Run = true;
        int shown = 0;
        Rule(t).Advert(InterruptionRule.AdBreakKey, () => shown++);
        Rule(t).Prompt("rateUs", () => shown++);
        Assert.False(Rule(t).TakeOwedInterstitial());

        Open(t);
        t.Frames(SettleFrames * 2);
        Assert.Equal(0, shown);
        Assert.Equal(0, Rule(t).PendingCount);
        Assert.True(Rule(t).TakeOwedInterstitial());
        Assert.False(Rule(t).TakeOwedInterstitial());
    }
}
