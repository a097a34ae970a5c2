namespace DriftGame.Platform;

/// <summary>A rewarded advert offered between moments of play; pays like a rewarded advert.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdNetwork network, string unitId, HouseAd creative)
        : base(network, AdFormat.RewardedInterstitial, unitId, creative) { }

    public void Show(Action<AdReward> onEarned) => Present(onEarned ?? throw new ArgumentNullException(nameof(onEarned)));
}
