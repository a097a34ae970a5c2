
namespace DriftGame.Platform;

/// <summary>
/// One HTTP GET that a timed routine waits on (<c>yield return request</c>). The result appears all at once on the
/// main thread, in the frame's main-thread phase, so a routine never sees half of it.
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    internal WebRequest(Scene scene, WebBodyKind kind)
    {
        Scene = scene;
        Kind = kind;
    }

    /// <summary>A request that failed before anything was sent; done at once.</summary>
    public static WebRequest Failed(Scene scene, string error)
    {
        var request = new WebRequest(scene, WebBodyKind.Text);
        request.Complete(0, error, "", Array.Empty<byte>());
        return request;
    }

    internal Scene Scene { get; }

    /// <summary>The body of a POST; null for a GET.</summary>
    internal byte[]? PostBody { get; init; }
    internal IReadOnlyList<KeyValuePair<string, string>>? PostHeaders { get; init; }
    internal CancellationTokenSource Abandon { get; } = new();

    /// <summary>The body cap of a binary transfer.</summary>
    internal int MaxBytes { get; init; }

    Dictionary<string, string>? _headers;

    /// <summary>A header of the answer (binary transfers only), or null when it had none of that name.</summary>
    public string? GetResponseHeader(string name) => _headers is not null && _headers.TryGetValue(name, out var value) ? value : null;

    public WebBodyKind Kind { get; }

    /// <summary>Null on success; otherwise a short text of our own (never the address, which may carry codes).</summary>
    public string? error { get; private set; }

    /// <summary>The body decoded as text (text transfers only).</summary>
    public string text { get; private set; } = "";

    /// <summary>The body as it arrived.</summary>
    public byte[] bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>HTTP status of the answer; 0 when none arrived.</summary>
    public int responseCode { get; private set; }

    public bool isDone { get; private set; }

    /// <summary>True once the transfer was given up (its scene closed, or <see cref="Abort"/>); it then has no effect.</summary>
    public bool IsAbandoned { get; private set; }

    bool IRoutineWait.KeepWaiting => !isDone;

    /// <summary>Gives the transfer up: the connection is cancelled and whatever it would have brought is dropped.</summary>
    public void Abort()
    {
        if (isDone) return;
        IsAbandoned = true;
        error = "Request aborted";
        isDone = true;
        Abandon.Cancel();
    }

    /// <summary>Main thread only. Ignored once abandoned or when its scene has closed meanwhile.</summary>
    internal void Complete(int code, string? errorText, string body, byte[] raw, Dictionary<string, string>? headers = null)
    {
        if (isDone) return;
        if (Scene.IsClosed) { Abort(); return; }
        responseCode = code;
        text = body;
        bytes = raw;
        _headers = headers;
        error = errorText;
        isDone = true;
    }
}
