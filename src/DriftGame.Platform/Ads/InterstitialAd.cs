namespace DriftGame.Platform;

/// <summary>A full-screen advert between moments of play, closed by the player after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string unitId, HouseAd creative)
        : base(network, AdFormat.Interstitial, unitId, creative) { }

    public void Show() => Present(null);
}
