using System.Globalization;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// A money pick-up of the free-drive map: whatever touches it draws a sum, offers it on the coin panel for a
/// rewarded advert and leaves it in the prefs store for the reward to pay; the pick-up itself pays nothing and
/// is gone for the rest of the scene.
/// </summary>
public sealed class freeDriveMoney : Behaviour
{
    public const string FreeLastMoneyKey = "freeLastMoney";
    public const string FreeDriveMoneyKey = "freeDriveMoney";
    public const int MinSum = 4000;
    /// <summary>Exclusive: the highest sum on offer is 4999.</summary>
    public const int MaxSum = 5000;
    public const string OfferText = "WATCH AD FOR +$";

    public SceneObject? coinPanel;
    public TextLabel? coinPanelText;
    public int money;

    bool _taken;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Removal waits for the frame's end; a second body in the same step must not draw again.
        if (_taken) return;
        _taken = true;
        var prefs = Runtime.Prefs;
        money = Runtime.Random.Range(MinSum, MaxSum);
        prefs.SetInt(FreeLastMoneyKey, money);
        coinPanel?.SetActive(true);
        if (coinPanelText is not null) coinPanelText.text = Runtime.Words[OfferText + money.ToString(CultureInfo.InvariantCulture)];
        Scene.Remove(gameObject);
        prefs.SetInt(FreeDriveMoneyKey, money);
    }
}
