using DriftGame.Money;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The reward handlers a watched rewarded advert pays out (bound into the elements of the scene controller's
/// rewardedAdRewards, element N calling adReward N), and the banner switch.
/// </summary>
public sealed class adScript : Behaviour
{
    public const int FixedBonus = 10000;
    public const string SelectedRewardKey = "selectedReward";
    public const string FreeLastMoneyKey = "freeLastMoney";

    public driftCollider? driftCollider;
    public TextLabel? textGuncelle;
    public nafoPlacement? nafoPlacement;

    public void earnReward()
    {
        switch (Runtime.Prefs.GetInt(SelectedRewardKey))
        {
            case 0: adReward0(); break;
            case 1: adReward1(); break;
            case 2: adReward2(); break;
            case 3: adReward3(); break;
        }
    }

    public void adReward0()
    {
        Wallet.Of(Runtime).Add(FixedBonus);
        ShowBalance();
    }

    public void adReward1()
    {
        Wallet.Of(Runtime).Add(Runtime.Prefs.GetInt(FreeLastMoneyKey));
        ShowBalance();
    }

    public void adReward2()
    {
        driftCollider?.finish2x();
        ShowBalance();
    }

    public void adReward3()
    {
        driftCollider?.failedNext();
        ShowBalance();
    }

    public void bannerSettings(int x)
    {
        if (x == 1) nafoPlacement?.bannerView?.Hide();
        else if (x == 0) nafoPlacement?.ShowBannerAd();
    }

    void ShowBalance() => textGuncelle?.SetNumber(Runtime.Prefs.GetInt(PrefKeys.Money));
}
