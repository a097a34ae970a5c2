namespace DriftGame.Platform;

/// <summary>A full-screen advert that grants its reward only when watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string unitId, HouseAd creative)
        : base(network, AdFormat.Rewarded, unitId, creative) { }

    public void Show(Action<AdReward> onEarned) => Present(onEarned ?? throw new ArgumentNullException(nameof(onEarned)));
}
