namespace DriftGame.Platform;

/// <summary>A full-screen advert shown when the player comes back to the game.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string unitId, HouseAd creative)
        : base(network, AdFormat.AppOpen, unitId, creative) { }

    public void Show() => Present(null);
}
