/*
 * Checks what each ad reward does to the stored money, the level progress and the balance label,
 * along with the wallet's spending rule and the banner switch. The nested rig puts the ad script,
 * its label and its placement into a level scene; a test fills the preferences or ends a run,
 * calls a reward, then reads the preferences back.
 */
using DriftGame.Money;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Ads;

public class AdScriptTests
{
    sealed class Rig : IDisposable
    {
        public readonly LevelRig Level;
        public adScript Script = null!;
        public TextLabel Balance = null!;
        public nafoPlacement Placement = null!;

        public Rig(Action<PrefStore>? stored = null)
        {
            // The script is created last because it takes the label, the placement and the level's
            // drift collider as it is built.
            Level = new LevelRig(stored, (s, r) =>
            {
                Placement = s.CreateObject("nafoPlacement").AddComponent(new nafoPlacement { bannerAndID = "b" });
                Balance = s.CreateObject("textGuncelle").AddComponent(new TextLabel());
                Script = s.CreateObject("adScript").AddComponent(new adScript { driftCollider = r.Dc, textGuncelle = Balance, nafoPlacement = Placement });
            });
        }

        public PrefStore Prefs => Level.Prefs;
        public void Dispose() => Level.Dispose();
    }

    /// <summary>
    /// Reward 0 adds a fixed 10000, 1 adds freeLastMoney (500 + 4321 = 4821) and 2 adds last2xmoney
    /// (500 + 3000 = 3500). Reward 3 moves FinishedLevel from 4 to 6. An unknown selection changes
    /// nothing and leaves the label unwritten.
    /// </summary>
    [Theory]
    // selected reward, stored money, freeLastMoney, last2xmoney, money after, FinishedLevel after (level 4 is played),
    // balance label after
    [InlineData(0, 0, 0, 0, 10000, 4, "10000")]
    [InlineData(1, 500, 4321, 3000, 4821, 4, "4821")]
    // The level reward once more; no level is skipped.
    [InlineData(2, 500, 4321, 3000, 3500, 4, "3500")]
    // The failed level is skipped: play goes on with level 5, the one after it opens too, no money is paid.
    [InlineData(3, 500, 4321, 3000, 500, 6, "500")]
    [InlineData(7, 500, 4321, 3000, 500, 4, "")]
    [InlineData(-1, 500, 4321, 3000, 500, 4, "")]
    public void Earn_reward_dispatches_on_the_selected_reward(int selected, int money, int pickUp, int last2x, int after, int finishedAfter, string label)
    {
        using var rig = new Rig(p =>
        {
            p.SetInt("selectedReward", selected);
            p.SetInt("money", money);
            p.SetInt("freeLastMoney", pickUp);
            p.SetInt("last2xmoney", last2x);
            p.SetInt("selectedLevel", 4);
            p.SetInt("FinishedLevel", 4);
        });
        rig.Script.earnReward();
        Assert.Equal((after, finishedAfter), (rig.Prefs.GetInt("money"), rig.Prefs.GetInt("FinishedLevel")));
        Assert.Equal(label, rig.Balance.text);
    }

    [Fact]
    public void The_pick_up_reward_pays_the_same_amount_each_time()
    {
        // The stored amount is not used up by a payment: 2 × 4321 = 8642.
        using var rig = new Rig(p => p.SetInt("freeLastMoney", 4321));
        rig.Script.adReward1();
        rig.Script.adReward1();
        Assert.Equal(8642, rig.Prefs.GetInt("money"));
        Assert.Equal("8642", rig.Balance.text);
    }

    /// <summary>
    /// A plain int sum such as int.MaxValue - 100 + 4500 would wrap round to a negative balance, so
    /// it has to stop at int.MaxValue. A negative amount leaves the balance as it was. The bonus
    /// rows pass 0 because that reward pays its own fixed sum.
    /// </summary>
    [Theory]
    // stored money, reward source, amount, money after
    [InlineData(int.MaxValue - 5, "bonus", 0, int.MaxValue)]
    [InlineData(int.MaxValue, "bonus", 0, int.MaxValue)]
    [InlineData(int.MaxValue - 100, "pickup", 4500, int.MaxValue)]
    [InlineData(100, "pickup", -5000, 100)]
    [InlineData(100, "pickup", int.MinValue, 100)]
    [InlineData(int.MaxValue - 10, "double", 4000, int.MaxValue)]
    public void Money_saturates_at_the_largest_value_and_never_goes_negative(int money, string source, int amount, int after)
    {
        // The amount goes into both preferences, as the pick-up and double rewards each read a
        // different one.
        using var rig = new Rig(p => { p.SetInt("money", money); p.SetInt("freeLastMoney", amount); p.SetInt("last2xmoney", amount); });
        switch (source)
        {
            case "bonus": rig.Script.adReward0(); break;
            case "pickup": rig.Script.adReward1(); break;
            case "double": rig.Script.adReward2(); break;
        }
        Assert.Equal(after, rig.Prefs.GetInt("money"));
    }

    /// <summary>
    /// A price equal to the balance is covered and leaves 0. A negative price is refused, otherwise
    /// it would add money, and a balance below zero cannot buy even at price 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 999, true, 1)]
    [InlineData(1000, 1000, true, 0)]
    [InlineData(1000, 1001, false, 1000)]
    [InlineData(1000, -5, false, 1000)]
    [InlineData(-20, 0, false, -20)]
    public void A_purchase_the_balance_cannot_cover_changes_nothing(int money, int price, bool bought, int after)
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("money", money);
        Assert.Equal(bought, Wallet.Of(t.Runtime).TrySpend(price));
        Assert.Equal(after, t.Prefs.GetInt("money"));
    }

    [Fact]
    public void The_level_end_rewards_double_and_skip_through_the_run_end()
    {
        using var rig = new Rig();
        // The test stores no reward amount itself, so what adReward2 pays has to come from the run
        // end. The finish panel's sum must follow the new balance.
        rig.Level.EndWith(level: 0, combo: 0, banked: 1000);
        rig.Script.adReward2();
        Assert.Equal(1500, rig.Prefs.GetInt("money"));
        Assert.Equal("$1500", rig.Level.Dc.finishMoney!.text);
        Assert.Equal("1500", rig.Balance.text);

        // This run ends in failure on level 4. Skipping selects level 5, opens level 6 and closes
        // the failed panel.
        rig.Level.EndWith(level: 4, combo: 0, banked: 10);
        rig.Script.adReward3();
        Assert.Equal(5, rig.Prefs.GetInt("selectedLevel"));
        Assert.Equal(6, rig.Prefs.GetInt("FinishedLevel"));
        Assert.False(rig.Level.Dc.failedPanel!.activeSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Banner_settings_hide_with_1_show_with_0_and_ignore_the_rest(int x, bool visibleAfter)
    {
        using var rig = new Rig();
        // Creates the banner view; without this call bannerView is null and the lines below would
        // throw.
        rig.Placement.ShowBannerAd();
        rig.Script.bannerSettings(1);
        // Makes the banner visible again directly, so x is applied to a shown banner and only 1
        // may leave it hidden.
        rig.Placement.bannerView!.Show();
        rig.Script.bannerSettings(x);
        Assert.Equal(!visibleAfter, rig.Placement.bannerView.IsHidden);
    }

    [Fact]
    public void Banner_hide_without_a_banner_does_nothing()
    {
        // ShowBannerAd is not called here, so there is no view; hiding must neither throw nor
        // create one.
        using var rig = new Rig();
        rig.Script.bannerSettings(1);
        Assert.Null(rig.Placement.bannerView);
    }
}
