namespace DriftGame.Platform;

/// <summary>
/// A strip advert at the top or bottom of the screen. It appears once its load has filled, and stays until it
/// is hidden or destroyed; scene changes do not touch it. From its request until it is hidden or destroyed, the
/// scene's UI keeps that strip free, so the menus do not move when the advert arrives.
/// </summary>
public sealed class BannerView : AdHandle
{
    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position, HouseAd creative)
        : base(network, AdFormat.Banner, unitId, creative)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    internal bool ImpressionCounted;
    // Asked for: its room at the top is kept from now on, so nothing moves when the advert arrives.
    internal bool Requested;
    internal SceneObject? Band;
    internal long PaidMicros;
    internal SceneObject? Strip;
    internal HouseAd? StripCreative;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        Requested = true;
        Network.LoadBanner(this, request ?? new AdRequest());
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsHidden = false;
        Network.RefreshBanner(this);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsHidden = true;
        Network.RefreshBanner(this);
    }

    private protected override void OnDestroyed() => Network.RefreshBanner(this);

    internal void MarkLoaded()
    {
        IsLoaded = true;
        ImpressionCounted = false;
    }

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseLoadFailed(AdError error) => LoadFailed?.Invoke(error);
    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);
    internal void RaiseImpression() => ImpressionRecorded?.Invoke();
    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseOpened() => FullScreenOpened?.Invoke();
    internal void RaiseClosed() => FullScreenClosed?.Invoke();
}
