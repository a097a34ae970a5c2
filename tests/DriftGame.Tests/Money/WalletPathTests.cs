using DriftGame.Money;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Money;

/// <summary>
/// Every purchase and reward moves "money" through the runtime's wallet and nowhere else: the wallet must have seen
/// exactly the change the balance shows, in one step, and a refused purchase or a reward of nothing moves nothing.
/// </summary>
public class WalletPathTests
{
    [Theory]
    // what is done, balance before, change of the balance
    [InlineData("car 1", 60000, -50000)]
    [InlineData("car 3", 100000, -100000)]
    [InlineData("car 1", 49999, 0)]
    [InlineData("money grant", 5, 10000)]
    [InlineData("paint finish", 5000, -5000)]
    [InlineData("paint finish", 4999, 0)]
    [InlineData("body part", 10000, -10000)]
    [InlineData("body part", 9999, 0)]
    [InlineData("flag", 3000, -3000)]
    [InlineData("flag", 2999, 0)]
    public void Garage_purchases_and_grants_pay_through_the_wallet(string what, int money, int change)
    {
        using var rig = new GarageRig(p => p.SetInt("money", money));
        var ui = rig.Ui;
        var seen = Watch(rig.T.Runtime);
        switch (what)
        {
            case "car 1": ui.Cards[1].Click(); ui.BuyButton.Click(); ui.ConfirmPurchase.Buy.Click(); break;
            case "car 3": ui.Cards[3].Click(); ui.BuyButton.Click(); ui.ConfirmPurchase.Buy.Click(); break;
            case "money grant": ui.Menu.addMoney(); break;
            case "paint finish": ui.Paint.detailMat(2); ui.Paint.buyTexture(); break;
            case "body part":
                ui.Customise();
                ui.Sections[GarageUi.SpoilerSection].Click();
                ui.PartThumbnails[0][2].Click();
                ui.PartBuy.Click();
                break;
            case "flag": ui.Flags.renk5(); ui.Flags.bayrakbuyButton(); break;
        }
        seen.Check(money, rig.Money, change);
    }

    [Theory]
    // what is done, balance before, change of the balance
    [InlineData("level reward", 500, 750)]
    [InlineData("second level reward", 500, 1500)]
    [InlineData("advert bonus", 500, 10000)]
    [InlineData("free-drive pick-up", 500, 4321)]
    [InlineData("failed level skipped", 500, 0)]
    public void Rewards_pay_through_the_wallet(string what, int money, int change)
    {
        adScript script = null!;
        using var level = new LevelRig(p =>
        {
            p.SetInt("money", money);
            p.SetInt("freeLastMoney", 4321);
        }, (s, r) => script = s.CreateObject("adScript").AddComponent(new adScript { driftCollider = r.Dc }));
        Watched? seen = null;
        switch (what)
        {
            case "level reward":
                seen = Watch(level.T.Runtime);
                level.EndWith(level: 0, combo: 0, banked: 1000);
                break;
            case "second level reward":
                // The run's own reward first; the table's change is both together.
                seen = Watch(level.T.Runtime);
                level.EndWith(level: 0, combo: 0, banked: 1000);
                script.adReward2();
                break;
            case "advert bonus": seen = Watch(level.T.Runtime); script.adReward0(); break;
            case "free-drive pick-up": seen = Watch(level.T.Runtime); script.adReward1(); break;
            case "failed level skipped":
                level.EndWith(level: 4, combo: 0, banked: 10);
                seen = Watch(level.T.Runtime);
                script.adReward3();
                break;
        }
        seen!.Check(money, level.Prefs.GetInt("money"), change,
            steps: what == "second level reward" ? 2 : change == 0 ? 0 : 1);
    }

    static Watched Watch(Runtime runtime)
    {
        var seen = new Watched();
        Wallet.Of(runtime).Changed += (before, after) =>
        {
            seen.Change += after - before;
            seen.Steps++;
        };
        return seen;
    }

    sealed class Watched
    {
        public long Change;
        public int Steps;

        public void Check(int before, int after, int change, int? steps = null)
        {
            Assert.Equal(change, after - before);
            Assert.Equal(after - before, Change);
            Assert.Equal(steps ?? (change == 0 ? 0 : 1), Steps);
        }
    }
}
