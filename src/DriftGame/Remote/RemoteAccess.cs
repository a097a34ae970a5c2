using DriftGame.Platform;

namespace DriftGame.Remote;

/// <summary>
/// What the remote-control prompts need of the platform: the site's address, whether it can be reached, the web
/// client, and opening a link with the desktop's handler.
/// </summary>
public static class RemoteAccess
{
    public static WebClient? Web(Runtime runtime) => runtime.Host.Web;

    public static RemoteControlSettings Settings(Runtime runtime) => runtime.Host.Remote;

    /// <summary>"The device reports a network connection": the site's own reachability, unless a test or the player forced it.</summary>
    public static bool IsReachable(Runtime runtime)
    {
        var web = Web(runtime);
        if (web is null) return false;
        return web.ReachabilityOverride ?? Settings(runtime).Reachability.IsReachable;
    }

    /// <summary>GET of a site path (text); fails at once, with a short reason, when no site or web client is set.</summary>
    public static WebRequest GetText(Behaviour owner, string url)
    {
        var web = Web(owner.Runtime);
        if (web is null) return WebRequest.Failed(owner.Scene, "No web service");
        return web.Get(owner, url);
    }

    public static WebRequest GetPicture(Behaviour owner, string url)
    {
        var web = Web(owner.Runtime);
        if (web is null) return WebRequest.Failed(owner.Scene, "No web service");
        return web.GetImage(owner, url);
    }

    /// <summary>The site's base address followed by a path; empty when there is no site, which fetches fail on.</summary>
    public static string Address(Runtime runtime, string path)
    {
        var site = Settings(runtime).BaseUrl;
        return site.Length == 0 ? "" : site + path;
    }

    /// <summary>
    /// Hands an http or https address to the desktop's handler. A missing link does nothing; any other scheme is
    /// refused with a log line, since the text comes from the network.
    /// </summary>
    public static void OpenLink(Runtime runtime, string? link)
    {
        if (link is null) return;
        var address = link.Trim();
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            runtime.Log.Info("Link not opened: only http and https addresses are opened");
            return;
        }
        if (!runtime.Host.Shell.OpenUrl(uri.AbsoluteUri)) runtime.Log.Info("Link not opened: the desktop refused it");
    }
}
