using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Text;

namespace DriftGame.Platform;

/// <summary>
/// The game's HTTP GETs, all on one shared <see cref="HttpClient"/>. The host creates one per runtime and hands it over in the
/// runtime's host services. Transfers run in the background; their results are posted to the main thread. A transfer
/// still under way when its scene closes is cancelled and has no effect.
/// </summary>
public sealed class WebClient : IDisposable
{
    readonly Runtime _runtime;
    readonly HttpClient _http;
    readonly List<WebRequest> _inFlight = new();
    bool _disposed;

    public WebClient(Runtime runtime, WebClientOptions? options = null)
    {
        _runtime = runtime;
        Options = options ?? WebClientOptions.Default;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Options.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
        };
        // The transfer's own deadline covers the body as well; the client's timeout would stop at the headers.
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _runtime.SceneChanged += AbandonOtherScenes;
    }

    public WebClientOptions Options { get; }

    /// <summary>Forces <see cref="IsNetworkReachable"/> (offline play, tests); null asks the machine.</summary>
    public bool? ReachabilityOverride { get; set; }

    /// <summary>True when the machine reports a network connection other than loopback.</summary>
    public bool IsNetworkReachable => ReachabilityOverride ?? NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Transfers started and not yet handed to the main thread.</summary>
    public int InFlight { get { lock (_inFlight) return _inFlight.Count; } }

    /// <summary>GET of a text answer (at most <see cref="WebClientOptions.MaxTextBytes"/>), owned by that behaviour's scene.</summary>
    public WebRequest Get(Behaviour owner, string url) => Send(owner.Scene, url, WebBodyKind.Text);

    /// <summary>GET of a picture's bytes (at most <see cref="WebClientOptions.MaxImageBytes"/>).</summary>
    public WebRequest GetImage(Behaviour owner, string url) => Send(owner.Scene, url, WebBodyKind.Image);

    /// <summary>
    /// GET of raw bytes, at most <paramref name="maxBytes"/>; the answer's headers are kept for
    /// <see cref="WebRequest.GetResponseHeader"/>.
    /// </summary>
    public WebRequest GetBytes(Behaviour owner, string url, int maxBytes) => Send(owner.Scene, url, WebBodyKind.Binary, maxBytes: maxBytes);

    /// <summary>
    /// POST of <paramref name="body"/> as application/octet-stream with a text answer. The answer's text is kept
    /// also when the service refuses, so its reason can be shown.
    /// </summary>
    public WebRequest Post(Behaviour owner, string url, byte[] body) => Send(owner.Scene, url, WebBodyKind.Text, body);

    /// <summary>A POST as above that also sends <paramref name="headers"/> (a signature, say).</summary>
    public WebRequest Post(Behaviour owner, string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Send(owner.Scene, url, WebBodyKind.Text, body, headers);

    WebRequest Send(Scene scene, string url, WebBodyKind kind, byte[]? body = null, IReadOnlyList<KeyValuePair<string, string>>? headers = null,
        int maxBytes = 0)
    {
        if (_disposed) return WebRequest.Failed(scene, "Web service stopped");
        if (!TryMakeAddress(url, out var address)) return WebRequest.Failed(scene, "Invalid address");
        var request = new WebRequest(scene, kind) { PostBody = body, PostHeaders = headers, MaxBytes = maxBytes };
        lock (_inFlight) _inFlight.Add(request);
        // Off the main thread from the first step: proxy discovery and name lookups may block.
        _ = Task.Run(() => RunAsync(request, address));
        return request;
    }

    /// <summary>
    /// Absolute http or https addresses only. Printable ASCII addresses are sent byte for byte: the leaderboard's
    /// escaping must reach the server as built (no dot-segment folding, no case changes in escapes).
    /// </summary>
    internal static bool TryMakeAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrEmpty(url)) return false;
        bool plain = true;
        foreach (char c in url)
            if (c <= ' ' || c > '~') { plain = false; break; }
        var creation = new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = plain };
        if (!Uri.TryCreate(url, in creation, out var parsed) || !parsed.IsAbsoluteUri) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (parsed.Host.Length == 0) return false;
        address = parsed;
        return true;
    }

    async Task RunAsync(WebRequest request, Uri address)
    {
        Outcome outcome;
        using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.Abandon.Token))
        {
            deadline.CancelAfter(Options.Timeout);
            try
            {
                outcome = await FetchAsync(address, request, deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                outcome = Outcome.Failed(request.Abandon.IsCancellationRequested ? "Request aborted" : "Request timed out");
            }
            catch (HttpRequestException e)
            {
                outcome = Outcome.Failed(Describe(e.HttpRequestError));
            }
            catch (IOException)
            {
                outcome = Outcome.Failed("Connection lost");
            }
            catch (Exception)
            {
                // Whatever went wrong, the waiting routine must get an answer.
                outcome = Outcome.Failed("Request failed");
            }
        }
        // Our own texts only: exception messages may quote the address, and the address may carry a write code.
        _runtime.MainThread.Post(() => Finish(request, outcome));
    }

    void Finish(WebRequest request, Outcome outcome)
    {
        lock (_inFlight) _inFlight.Remove(request);
        request.Complete(outcome.Status, outcome.Error, outcome.Text, outcome.Bytes, outcome.Headers);
        request.Abandon.Dispose();
    }

    async Task<Outcome> FetchAsync(Uri address, WebRequest request, CancellationToken token)
    {
        var kind = request.Kind;
        var postBody = request.PostBody;
        var headers = request.PostHeaders;
        using var message = new HttpRequestMessage(postBody is null ? HttpMethod.Get : HttpMethod.Post, address);
        if (headers is not null)
            foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
        if (postBody is not null)
        {
            message.Content = new ByteArrayContent(postBody);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        }
        using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        string? failure = response.IsSuccessStatusCode ? null : "HTTP " + status;
        if (failure is not null && postBody is null) return Outcome.Failed(failure, status);

        int cap = kind switch
        {
            WebBodyKind.Text => Options.MaxTextBytes,
            WebBodyKind.Image => Options.MaxImageBytes,
            _ => Math.Max(0, request.MaxBytes),
        };
        if (response.Content.Headers.ContentLength is long declared && declared > cap)
            return Outcome.Failed(TooLarge(cap), status);

        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(cap + 1, 16 * 1024)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > cap) return Outcome.Failed(TooLarge(cap), status);
                Array.Resize(ref buffer, Math.Min(cap + 1, buffer.Length * 2));
            }
            int read = await body.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
            // Stop reading as soon as the cap is passed; the rest of the body is never pulled in.
            if (length > cap) return Outcome.Failed(TooLarge(cap), status);
        }

        var bytes = buffer.AsSpan(0, length).ToArray();
        string text = kind == WebBodyKind.Text ? Decode(bytes, response.Content.Headers.ContentType) : "";
        return new Outcome(status, failure, text, bytes, kind == WebBodyKind.Binary ? HeadersOf(response) : null);
    }

    static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var kept = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers)
            kept[name] = string.Join(",", values);
        foreach (var (name, values) in response.Content.Headers)
            kept[name] = string.Join(",", values);
        return kept;
    }

    static string TooLarge(int cap) => "Response larger than " + cap + " bytes";

    static string Decode(byte[] bytes, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { encoding = Encoding.UTF8; }
        }
        ReadOnlySpan<byte> span = bytes;
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }

    static string Describe(HttpRequestError error) => error switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Secure connection failed",
        HttpRequestError.ProxyTunnelError => "Proxy connection failed",
        HttpRequestError.ResponseEnded => "Connection closed early",
        HttpRequestError.InvalidResponse => "Invalid response",
        HttpRequestError.ConfigurationLimitExceeded => "Response headers too large",
        _ => "Network error",
    };

    void AbandonOtherScenes(Scene now)
    {
        WebRequest[] pending;
        lock (_inFlight) pending = _inFlight.ToArray();
        foreach (var r in pending)
            if (r.Scene != now) r.Abort();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.SceneChanged -= AbandonOtherScenes;
        WebRequest[] pending;
        lock (_inFlight) pending = _inFlight.ToArray();
        foreach (var r in pending) r.Abort();
        _http.Dispose();
    }

    readonly record struct Outcome(int Status, string? Error, string Text, byte[] Bytes, Dictionary<string, string>? Headers = null)
    {
        public static Outcome Failed(string error, int status = 0) => new(status, error, "", Array.Empty<byte>());
    }
}
