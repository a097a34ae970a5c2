namespace DriftGame.Platform;

/// <summary>
/// The adverts the network may serve, registered by the game as a runtime service. Pictures are made on first
/// use, so a run that never shows an advert never pays for them.
/// </summary>
public sealed class HouseAdCatalog
{
    static readonly HouseAd Neutral = new("Advertisement", "Thanks for playing.", "CONTINUE", new Color(0.30f, 0.36f, 0.48f));

    readonly Func<IReadOnlyList<HouseAd>> _make;
    IReadOnlyList<HouseAd>? _ads;

    public HouseAdCatalog(Func<IReadOnlyList<HouseAd>> make) { _make = make; }

    public IReadOnlyList<HouseAd> Ads => _ads ??= _make();

    /// <summary>
    /// Paints every advert's picture on a worker, so that a host that draws gets them ready before any is shown,
    /// and the main thread never paints one while a level runs.
    /// </summary>
    public void PaintInBackground()
    {
        var ads = Ads;
        ThreadPool.QueueUserWorkItem(static list =>
        {
            for (int i = 0; i < list.Count; i++) _ = list[i].Picture;
        }, ads, preferLocal: false);
    }

    /// <summary>The advert for a draw; with no catalogue registered the network still shows a plain card, never a blank one.</summary>
    public static HouseAd Pick(HouseAdCatalog? catalog, int draw)
    {
        var ads = catalog?.Ads;
        if (ads is null || ads.Count == 0) return Neutral;
        return ads[(int)((uint)draw % (uint)ads.Count)];
    }
}
