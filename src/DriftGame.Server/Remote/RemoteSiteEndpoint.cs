using System.Globalization;
using System.Net.Sockets;
using System.Text;
using DriftGame.Server.Leaderboard;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Remote;

/// <summary>
/// Serves the remote-control site's files for every address outside "/lb/". Files are read at each request, so an
/// operator's edit is seen by the next visit. Answers follow the boards: 404 for anything not served, 405 for
/// anything but GET, and the same rate limits, which run before this.
/// </summary>
internal sealed class RemoteSiteEndpoint
{
    public const string SiteToken = "{site}";

    private readonly string _root;
    private readonly string _publicAddress;
    private readonly int _maxFileBytes;
    private readonly ILogger _logger;

    public RemoteSiteEndpoint(RemoteSiteOptions options, ILogger logger)
    {
        _root = Path.GetFullPath(options.Folder);
        _publicAddress = options.PublicAddress;
        _maxFileBytes = options.MaxFileBytes;
        _logger = logger;
    }

    public async Task ServeAsync(HttpContext context, RequestDelegate next)
    {
        var path = SitePath.PathOf(context.Features.Get<IHttpRequestFeature>()?.RawTarget);
        if (path == "/lb" || path.StartsWith("/lb/", StringComparison.Ordinal))
        {
            await next(context).ConfigureAwait(false);
            return;
        }

        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.Headers.Allow = "GET";
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status405MethodNotAllowed, "Only GET is served\n").ConfigureAwait(false);
            return;
        }

        var bytes = SitePath.TryResolve(_root, path, out var file, out var contentType) ? await ReadAsync(file, context.RequestAborted).ConfigureAwait(false) : null;
        if (bytes is null)
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status404NotFound, "Not found\n").ConfigureAwait(false);
            return;
        }

        if (SitePath.IsText(contentType))
        {
            bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(SiteToken, SiteAddress(context), StringComparison.Ordinal));
        }

        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = contentType;
        response.ContentLength = bytes.Length;
        // An operator's edit must reach the very next visit.
        response.Headers.CacheControl = "no-cache";
        response.Headers.XContentTypeOptions = "nosniff";
        await response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }

    private async Task<byte[]?> ReadAsync(string file, CancellationToken token)
    {
        try
        {
            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 16 * 1024, useAsync: true);
            if (stream.Length > _maxFileBytes)
            {
                RemoteSiteLog.FileTooLarge(_logger, Path.GetFileName(file), _maxFileBytes);
                return null;
            }

            var bytes = new byte[stream.Length];
            await stream.ReadExactlyAsync(bytes, token).ConfigureAwait(false);
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or EndOfStreamException)
        {
            // Removed or cut short while being read: as good as missing.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoteSiteLog.FileUnreadable(_logger, Path.GetFileName(file), e.GetType().Name);
            return null;
        }
    }

    // The address the client reached us on, from the socket; the Host header is the client's to write and is not used.
    private string SiteAddress(HttpContext context)
    {
        if (_publicAddress.Length > 0)
        {
            return _publicAddress.TrimEnd('/');
        }

        var connection = context.Connection;
        var ip = connection.LocalIpAddress;
        if (ip is null)
        {
            return "http://127.0.0.1";
        }

        if (ip.IsIPv4MappedToIPv6)
        {
            ip = ip.MapToIPv4();
        }
        else if (ip.AddressFamily == AddressFamily.InterNetworkV6 && ip.ScopeId != 0)
        {
            // A zone ("%eth0") has no place in an address handed to other programs.
            ip = new System.Net.IPAddress(ip.GetAddressBytes());
        }

        var host = ip.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + ip + "]" : ip.ToString();
        return "http://" + host + ":" + connection.LocalPort.ToString(CultureInfo.InvariantCulture);
    }
}
