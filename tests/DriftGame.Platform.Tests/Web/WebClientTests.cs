/*
 * Runs the platform's web client against a scripted local server and checks what a game script
 * would see: text, bytes, status, headers and error. Each test starts the server if it needs one,
 * builds a Rig, starts a transfer on behalf of its Owner behaviour, and steps frames until the
 * request is done. The stepping matters because results are handed over by the runtime's
 * main-thread phase, so a request waited on without frames would stay unfinished. Failures are
 * compared as exact strings, which makes the client's error texts part of what is fixed here.
 */
using System.Net;
using WebClient = DriftGame.Platform.WebClient;
using WebRequest = DriftGame.Platform.WebRequest;
using System.Net.Sockets;
using System.Text;
using DriftGame.Platform;
using DriftGame.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace DriftGame.Tests.Platform.Web;

public class WebClientTests
{
    /// <summary>Owns a behaviour to start transfers from and the web service under test.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly WebClient Web;
        public readonly Behaviour Owner;

        public Rig(WebClientOptions? options = null)
        {
            Web = new WebClient(T.Runtime, options);
            Behaviour? owner = null;
            // The scene callback has to run inside Load, because the owner it creates is read
            // straight after.
            T.Load("web", s => owner = s.CreateObject("owner").AddComponent(new Owner()));
            Owner = owner!;
            T.Frames(1);
        }

        public WebRequest Get(string url) => Web.Get(Owner, url);

        /// <summary>
        /// Steps frames until the request finishes, whether it succeeded or failed, and returns it
        /// so that calls can be chained; the caller checks the error.
        /// </summary>
        public WebRequest Done(WebRequest r)
        {
            Assert.True(T.Until(() => r.isDone), "Timed out waiting for the transfer");
            return r;
        }

        /// <summary>
        /// The client goes first, while the runtime it was built on still exists.
        /// </summary>
        public void Dispose()
        {
            Web.Dispose();
            T.Dispose();
        }
    }

    sealed class Owner : Behaviour { }

    /// <summary>
    /// Answers with a body of one repeated byte. Without a declared length the client can't refuse
    /// the answer from its headers and has to count bytes as they arrive, so the size tests try
    /// both ways.
    /// </summary>
    static Task Bytes(HttpContext c, int length, bool declareLength, byte fill = (byte)'a')
    {
        if (declareLength) c.Response.ContentLength = length;
        c.Response.ContentType = "application/octet-stream";
        var body = new byte[length];
        Array.Fill(body, fill);
        return c.Response.Body.WriteAsync(body, c.RequestAborted).AsTask();
    }

    [Fact]
    public async Task The_result_appears_whole_on_the_main_thread()
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "Ayşe|9000\n"));
        using var rig = new Rig();
        var r = rig.Get(server.BaseAddress + "board");
        Assert.False(r.isDone);

        // The worker posts the whole result; nothing of it shows until the frame's main-thread phase runs.
        Assert.True(SpinWait.SpinUntil(() => rig.T.Runtime.MainThread.Pending > 0, 10_000));
        Assert.False(r.isDone);
        // Before completion the text is empty, not null.
        Assert.Equal("", r.text);
        rig.T.Frames(1);

        Assert.True(r.isDone);
        Assert.Null(r.error);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("Ayşe|9000\n", r.text);
        Assert.Equal(Encoding.UTF8.GetBytes("Ayşe|9000\n"), r.bytes);
        Assert.Equal(0, rig.Web.InFlight);
    }

    /// <summary>
    /// Yielding the request suspends the routine until the transfer is done, so the text read on
    /// the next line is already the full answer.
    /// </summary>
    [Fact]
    public async Task A_routine_waiting_on_a_transfer_resumes_after_it()
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "hello"));
        using var rig = new Rig();
        string? seen = null;
        rig.Owner.StartCoroutine(Fetch());
        Assert.True(rig.T.Until(() => seen is not null));
        Assert.Equal("hello", seen);

        System.Collections.IEnumerator Fetch()
        {
            var r = rig.Get(server.BaseAddress);
            yield return r;
            seen = r.text;
        }
    }

    /// <summary>
    /// The status code is kept, but the server's body "details" is dropped. The exact match also
    /// shows that neither that body nor the request path gets into the error text.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP 404")]
    [InlineData(429, "HTTP 429")]
    [InlineData(500, "HTTP 500")]
    public async Task An_error_status_gives_our_own_error_text_and_no_body(int status, string error)
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "details", status));
        using var rig = new Rig();
        var r = rig.Done(rig.Get(server.BaseAddress + "lb/secret/add/x/1"));
        Assert.Equal(error, r.error);
        Assert.Equal(status, r.responseCode);
        Assert.Equal("", r.text);
    }

    /// <summary>
    /// The limit is inclusive: 64 * 1024 = 65536 bytes pass and 65537 fail. An oversized body is
    /// discarded entirely, not cut to the limit.
    /// </summary>
    [Theory]
    [InlineData(64 * 1024, true, null)]
    [InlineData(64 * 1024, false, null)]
    [InlineData(64 * 1024 + 1, true, "Response larger than 65536 bytes")]
    [InlineData(64 * 1024 + 1, false, "Response larger than 65536 bytes")]
    [InlineData(3 * 1024 * 1024, false, "Response larger than 65536 bytes")]
    public async Task Text_bodies_are_capped_at_64_KB(int length, bool declareLength, string? error)
    {
        await using var server = await ScriptedWebServer.StartAsync(c => Bytes(c, length, declareLength));
        using var rig = new Rig();
        var r = rig.Done(rig.Get(server.BaseAddress));
        Assert.Equal(error, r.error);
        // The body is all ASCII letters, so the character count equals the byte count.
        Assert.Equal(error is null ? length : 0, r.text.Length);
    }

    /// <summary>
    /// Pictures have their own inclusive limit, 4 * 1024 * 1024 = 4194304 bytes. They are delivered
    /// as bytes only, so the text stays empty even on success.
    /// </summary>
    [Theory]
    [InlineData(4 * 1024 * 1024, false, null)]
    [InlineData(4 * 1024 * 1024 + 1, false, "Response larger than 4194304 bytes")]
    [InlineData(4 * 1024 * 1024 + 1, true, "Response larger than 4194304 bytes")]
    public async Task Picture_bodies_are_capped_at_4_MB(int length, bool declareLength, string? error)
    {
        await using var server = await ScriptedWebServer.StartAsync(c => Bytes(c, length, declareLength, 0x89));
        using var rig = new Rig();
        var r = rig.Done(rig.Web.GetImage(rig.Owner, server.BaseAddress + "picture.png"));
        Assert.Equal(error, r.error);
        Assert.Equal(error is null ? length : 0, r.bytes.Length);
        Assert.Equal("", r.text);
    }

    /// <summary>
    /// Here the limit is the argument of 1000 passed to GetBytes. Header lookup ignores case and
    /// returns the value still percent-encoded; a header that wasn't sent gives null, and so does
    /// one from an answer that failed.
    /// </summary>
    [Theory]
    [InlineData(1000, false, null)]
    [InlineData(1001, false, "Response larger than 1000 bytes")]
    [InlineData(1001, true, "Response larger than 1000 bytes")]
    public async Task Binary_bodies_are_capped_where_the_caller_says_and_keep_the_answers_headers(int length, bool declareLength, string? error)
    {
        await using var server = await ScriptedWebServer.StartAsync(c =>
        {
            c.Response.Headers["X-Driver-Name"] = "Ay%C5%9Fe";
            return Bytes(c, length, declareLength, 7);
        });
        using var rig = new Rig();
        var r = rig.Done(rig.Web.GetBytes(rig.Owner, server.BaseAddress + "run/0/0", 1000));
        Assert.Equal(error, r.error);
        Assert.Equal(error is null ? length : 0, r.bytes.Length);
        Assert.Equal(error is null ? "Ay%C5%9Fe" : null, r.GetResponseHeader("x-driver-name"));
        Assert.Null(r.GetResponseHeader("X-Not-Sent"));
    }

    /// <summary>
    /// The server sends four bytes and then stalls for 30 seconds, so the 300 ms deadline must
    /// cover reading the body, not just the wait for headers. The part already received isn't
    /// exposed.
    /// </summary>
    [Fact]
    public async Task A_transfer_past_its_deadline_times_out()
    {
        await using var server = await ScriptedWebServer.StartAsync(async c =>
        {
            await c.Response.Body.WriteAsync("slow"u8.ToArray(), c.RequestAborted);
            await c.Response.Body.FlushAsync(c.RequestAborted);
            await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted);
        });
        using var rig = new Rig(new WebClientOptions { Timeout = TimeSpan.FromMilliseconds(300) });
        var r = rig.Done(rig.Get(server.BaseAddress));
        Assert.Equal("Request timed out", r.error);
        Assert.Equal("", r.text);
    }

    [Fact]
    public async Task A_transfer_under_way_when_its_scene_closes_is_cancelled_and_dropped()
    {
        await using var server = await ScriptedWebServer.StartAsync(async c =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted);
        });
        using var rig = new Rig();
        var r = rig.Get(server.BaseAddress);
        // The request must have reached the server before the scene changes; otherwise there would
        // be no server-side request to count as aborted.
        Assert.True(rig.T.Until(() => server.Targets.Count == 1));

        // Loading another scene takes the owner away. The request is marked abandoned at once,
        // while the server's abort and the in-flight count are waited for because the cancellation
        // has to travel.
        rig.T.Load("other", _ => { });
        Assert.True(r.IsAbandoned);
        Assert.True(rig.T.Until(() => server.Aborted == 1 && rig.Web.InFlight == 0));
        Assert.Equal("", r.text);
        Assert.Equal(0, r.responseCode);
    }

    /// <summary>
    /// The listener is opened only to obtain a port number and is stopped before the request, so
    /// the connection is refused. The exact error text leaves no room for the path, which holds a
    /// write code.
    /// </summary>
    [Fact]
    public void A_refused_connection_is_reported_without_the_address()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var rig = new Rig();
        var r = rig.Done(rig.Get("http://127.0.0.1:" + port + "/lb/write-code-123/add/x/1"));
        Assert.Equal("Cannot connect to destination host", r.error);
    }

    /// <summary>
    /// Rejection happens inside the Get call: the request is done without a frame being run, and
    /// nothing is counted as in flight.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("/lb/code/pipe/0/10")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void Anything_but_an_absolute_http_address_fails_at_once(string url)
    {
        using var rig = new Rig();
        var r = rig.Get(url);
        Assert.True(r.isDone);
        Assert.Equal("Invalid address", r.error);
        Assert.Equal(0, rig.Web.InFlight);
    }

    /// <summary>
    /// The path mixes a dot segment, lower-case escapes and a plus sign. Ordinary URI normalisation
    /// would collapse "add/../a%2fb" to "a%2fb", and the server would see a different target.
    /// </summary>
    [Fact]
    public async Task The_address_is_sent_byte_for_byte()
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "OK"));
        using var rig = new Rig();
        const string path = "lb/c0de/add/../a%2fb+c%7c%c5%9f/-1";
        rig.Done(rig.Get(server.BaseAddress + path));
        Assert.Equal("/" + path, Assert.Single(server.Targets));
    }

    /// <summary>
    /// The first three bytes are the UTF-8 byte order mark. Left in, it would sit before the "1"
    /// and spoil parsing of the first field.
    /// </summary>
    [Fact]
    public async Task A_byte_order_mark_is_not_part_of_the_text()
    {
        await using var server = await ScriptedWebServer.StartAsync(c =>
        {
            c.Response.ContentType = "text/plain; charset=utf-8";
            return c.Response.Body.WriteAsync(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'1', (byte)',', (byte)'x' }).AsTask();
        });
        using var rig = new Rig();
        Assert.Equal("1,x", rig.Done(rig.Get(server.BaseAddress)).text);
    }

    /// <summary>
    /// Both values are tried, since either one alone might match the machine's real network state.
    /// </summary>
    [Fact]
    public void Reachability_can_be_forced()
    {
        using var rig = new Rig();
        rig.Web.ReachabilityOverride = false;
        Assert.False(rig.Web.IsNetworkReachable);
        rig.Web.ReachabilityOverride = true;
        Assert.True(rig.Web.IsNetworkReachable);
    }
}
