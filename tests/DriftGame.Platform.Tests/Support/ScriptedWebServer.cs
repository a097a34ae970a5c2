/*
 * Runs an in-process Kestrel server on the loopback interface and passes each request to a handler
 * given by the test. StartAsync is the only way to get an instance: it builds the app, installs
 * the recording wrapper, starts listening and then fills in BaseAddress. Requests can run at the
 * same time, so the targets sit in a concurrent queue and the abort count is changed with
 * Interlocked. Disposing stops the listener and then frees the app.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace DriftGame.Tests.Support;

/// <summary>
/// A small real HTTP server on 127.0.0.1 whose answers a test writes, for what the real leaderboard never does
/// (slow, oversized or broken answers). It records every request target exactly as it arrived.
/// </summary>
public sealed class ScriptedWebServer : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly ConcurrentQueue<string> _targets = new();
    int _aborted;

    ScriptedWebServer(WebApplication app) { _app = app; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>
    /// A snapshot: requests arriving later do not show up in an array already handed out.
    /// </summary>
    public IReadOnlyCollection<string> Targets => _targets.ToArray();

    /// <summary>Requests whose client went away before the answer was written.</summary>
    public int Aborted => Volatile.Read(ref _aborted);

    public static async Task<ScriptedWebServer> StartAsync(Func<HttpContext, Task> handler)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { EnvironmentName = Environments.Production });
        // Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new ScriptedWebServer(app);
        app.Run(async context =>
        {
            // RawTarget keeps the escapes and the query as sent, where Path is already decoded and
            // has no query. Recorded before the handler runs, so requests that fail or are aborted
            // are listed too.
            server._targets.Enqueue(context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path);
            try
            {
                await handler(context);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                Interlocked.Increment(ref server._aborted);
            }
        });
        await app.StartAsync();
        // Read after the start, because the real port is known only once the socket is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = address.TrimEnd('/') + "/";
        return server;
    }

    public static Task Text(HttpContext context, string body, int status = 200)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(body, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
