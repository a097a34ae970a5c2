using System.Globalization;
using System.Net.Sockets;
using System.Text;
using DriftGame.Platform;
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

        // Methods are case-sensitive, as on the boards: "get" is an unknown method, not GET.
        if (!string.Equals(context.Request.Method, HttpMethods.Get, StringComparison.Ordinal))
        {
            context.Response.Headers.Allow = "GET";
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status405MethodNotAllowed, "Only GET is served\n").ConfigureAwait(false);
            return;
        }

        var bytes = SitePath.TryResolve(_root, path, out var file, out var contentType) ? Read(file) : null;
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

    // Bounded and never blocking on the open: a pipe or device put in the folder gets 404 and a log line, not a
    // request thread that waits for ever.
    private byte[]? Read(string file)
    {
        var read = BoundedFile.Read(file, _maxFileBytes);
        switch (read.Status)
        {
            case BoundedFileStatus.Read:
                return read.Bytes;
            case BoundedFileStatus.TooLarge:
                RemoteSiteLog.FileTooLarge(_logger, Path.GetFileName(file), _maxFileBytes);
                return null;
            case BoundedFileStatus.NotRegular:
                RemoteSiteLog.NotRegularFile(_logger, Path.GetFileName(file), PathKind.Describe(read.Kind));
                return null;
            case BoundedFileStatus.Unreadable:
                RemoteSiteLog.FileUnreadable(_logger, Path.GetFileName(file), read.Error);
                return null;
            default:
                // Removed while being looked at: as good as missing.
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
