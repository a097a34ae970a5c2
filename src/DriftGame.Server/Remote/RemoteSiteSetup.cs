/*
 * Turns the site's options into an endpoint: Prepare checks them, has RemoteSiteDefaults fill the
 * folder, logs the outcome and builds the RemoteSiteEndpoint. The checks come before the filling,
 * so rejected options leave the disk untouched. One logger serves both the set-up lines and the
 * endpoint.
 */
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Remote;

/// <summary>Checks the site's options and fills its folder before the host starts answering.</summary>
internal static class RemoteSiteSetup
{
    /// <summary>Throws <see cref="ArgumentException"/> for bad options, IO errors when the folder cannot be filled.</summary>
    public static RemoteSiteEndpoint Prepare(RemoteSiteOptions options, ILoggerFactory loggers)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(options.Folder, nameof(options));
        if (options.MaxFileBytes < 1)
        {
            throw new ArgumentException("Remote-control files need a positive size limit.", nameof(options));
        }

        // An empty setting skips this check. The scheme test is needed because file and ftp
        // addresses are absolute too.
        if (options.PublicAddress.Length > 0
            && (!Uri.TryCreate(options.PublicAddress, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            throw new ArgumentException("The remote-control site's public address must be an absolute http or https address.", nameof(options));
        }

        // Names go into addresses and file names as they are.
        if (!IsPlain(options.GameName) || (options.StoreCode.Length > 0 && !IsPlain(options.StoreCode)))
        {
            throw new ArgumentException("The remote-control game name and store code may hold only letters, digits, '-' and '_'.", nameof(options));
        }

        var logger = loggers.CreateLogger("DriftGame.Server.Remote");
        var folder = Path.GetFullPath(options.Folder);
        var made = RemoteSiteDefaults.EnsureCreated(options);
        if (made > 0)
        {
            RemoteSiteLog.MadeDefaults(logger, made, folder);
        }

        RemoteSiteLog.Serving(logger, folder);
        return new RemoteSiteEndpoint(options, logger);
    }

    /// <summary>
    /// Accepts 1 to 64 characters. Dots and slashes are refused, so a name cannot add a path piece:
    /// "drift-game" passes, "drift/game" does not. Prepare lets an empty StoreCode through before
    /// it calls this, but not an empty GameName.
    /// </summary>
    private static bool IsPlain(string text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 64)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
