namespace DriftGame.Platform;

/// <summary>Where the remote-control site lives: the base address its paths are appended to and the terms page.</summary>
public sealed class RemoteControlSettings
{
    public const string TermsPage = "terms-conditions.html";

    /// <summary>No site: nothing is fetched and the prompts never open.</summary>
    public static RemoteControlSettings Unconfigured { get; } = new("", NetworkReachability.None);

    public RemoteControlSettings(string baseUrl, NetworkReachability reachability)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        ArgumentNullException.ThrowIfNull(reachability);
        if (baseUrl.Length > 0 && !TryNormalizeBaseUrl(baseUrl, out baseUrl))
            throw new ArgumentException("The remote-control address must be an absolute http or https address.", nameof(baseUrl));
        BaseUrl = baseUrl;
        Reachability = reachability;
        TermsUrl = baseUrl.Length == 0 ? "" : baseUrl + TermsPage;
    }

    /// <summary>Scheme and host (and any path prefix), ending in "/"; empty when no site is known.</summary>
    public string BaseUrl { get; }

    /// <summary>The terms page the privacy panel links to.</summary>
    public string TermsUrl { get; }

    public NetworkReachability Reachability { get; }

    /// <summary>"https://host/games" becomes "https://host/games/"; no query, fragment or user part.</summary>
    public static bool TryNormalizeBaseUrl(string? url, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0) return false;
        string left = uri.GetLeftPart(UriPartial.Path);
        normalized = left.EndsWith('/') ? left : left + "/";
        return true;
    }

    public override string ToString() => BaseUrl.Length == 0 ? "remote control (not configured)" : "remote control at " + BaseUrl;
}
