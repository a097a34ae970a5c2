namespace DriftGame.Platform;

/// <summary>An advert the network handed out: its format, its unit, what it shows, and whether it was destroyed.</summary>
public abstract class AdHandle
{
    private protected AdHandle(AdNetwork network, AdFormat format, string unitId, HouseAd creative)
    {
        Network = network;
        Format = format;
        UnitId = unitId ?? "";
        Creative = creative;
    }

    private protected AdNetwork Network { get; }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// <summary>What the network says about the served advert, for the log.</summary>
    public string ResponseDescription { get; internal set; } = "";

    /// <summary>The house advert it shows; a banner gets its own when its load fills.</summary>
    public HouseAd Creative { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Releases the advert; a destroyed advert cannot be shown, and its view goes at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroyed();
    }

    private protected virtual void OnDestroyed() { }
}
