namespace DriftGame.Platform;

/// <summary>
/// One of the game's own adverts that the simulated network serves: a title, a line of text, a call to action,
/// a colour and an optional picture, all made in code. A picture given as a painter is painted when it is first
/// shown, or earlier on a worker (<see cref="HouseAdCatalog.PaintInBackground"/>), never when an advert loads.
/// </summary>
public sealed record HouseAd(string Title, string Tagline, string CallToAction, Color Accent)
{
    readonly Lazy<Texture2D?>? _picture;

    public HouseAd(string title, string tagline, string callToAction, Color accent, Texture2D? picture)
        : this(title, tagline, callToAction, accent)
    {
        if (picture is not null) _picture = new Lazy<Texture2D?>(picture);
    }

    public HouseAd(string title, string tagline, string callToAction, Color accent, Func<Texture2D> paint)
        : this(title, tagline, callToAction, accent)
    {
        _picture = new Lazy<Texture2D?>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Texture2D? Picture => _picture?.Value;

    /// <summary>The picture has been painted (or there is none to paint).</summary>
    public bool IsPainted => _picture is null || _picture.IsValueCreated;
}
