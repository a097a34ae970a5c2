using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using DriftGame.Server.Remote;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// The leaderboard web service running inside the current process, for the game's own boards on loopback and for the
/// stand-alone server alike.
/// </summary>
public sealed class LeaderboardHost : IAsyncDisposable
{
    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication _app;
    private readonly IScoreStore _store;
    private readonly PartitionedRateLimiter<HttpContext> _limiter;
    private readonly ConnectionGate _gate;
    private int _stopped;

    private LeaderboardHost(WebApplication app, IScoreStore store, PartitionedRateLimiter<HttpContext> limiter, ConnectionGate gate, int port, string baseAddress, string siteAddress)
    {
        _app = app;
        _store = store;
        _limiter = limiter;
        _gate = gate;
        Port = port;
        BaseAddress = baseAddress;
        SiteAddress = siteAddress;
    }

    /// <summary>The port actually bound (useful when the options asked for 0).</summary>
    public int Port { get; }

    /// <summary>Connections open now, and shed so far for being over the limits.</summary>
    public int OpenConnections => _gate.Open;

    public long ShedConnections => _gate.Shed;

    /// <summary>Connections of the heaviest holder closed so far to let a lighter client in while the gate was full.</summary>
    public long ConnectionsClosedToMakeRoom => _gate.MadeRoom;

    /// <summary>Connections closed so far for sending no complete request within the header timeout.</summary>
    public long ConnectionsTimedOut => _gate.TimedOut;

    /// <summary>Scheme, host and port followed by "/lb/", e.g. "http://127.0.0.1:40123/lb/"; clients append a code.</summary>
    public string BaseAddress { get; }

    /// <summary>Scheme, host and port followed by "/", where the remote-control site answers; empty when it is not served.</summary>
    public string SiteAddress { get; }

    /// <summary>Opens the database, binds the listener and starts answering; throws <see cref="ArgumentException"/> for bad options.</summary>
    public static async Task<LeaderboardHost> StartAsync(LeaderboardOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var boards = BoardDirectory.Create(options);
        if (!IPAddress.TryParse(options.ListenAddress, out var address))
        {
            throw new ArgumentException($"Leaderboard listen address '{options.ListenAddress}' is not an IP address.", nameof(options));
        }

        if (options.Port is < 0 or > IPEndPoint.MaxPort)
        {
            throw new ArgumentException($"Leaderboard port {options.Port} is out of range.", nameof(options));
        }

        if (options.MaxRowsPerRead < 1)
        {
            throw new ArgumentException("Leaderboard reads must allow at least one row.", nameof(options));
        }

        var postgres = string.Equals(options.Storage, LeaderboardOptions.PostgresStorage, StringComparison.OrdinalIgnoreCase);
        if (!postgres && !string.Equals(options.Storage, LeaderboardOptions.SqliteStorage, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"Leaderboard storage '{options.Storage}' is unknown; use 'sqlite' or 'postgres'.", nameof(options));
        }

        if (postgres)
        {
            if (string.IsNullOrWhiteSpace(options.ConnectionString))
            {
                throw new ArgumentException("Leaderboard storage 'postgres' needs a connection string (Leaderboard:ConnectionString).", nameof(options));
            }
        }
        else
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(options.DatabasePath, nameof(options));
        }

        ArgumentNullException.ThrowIfNull(options.RateLimits);
        var names = new NameCleaner(options.MaxNameLength, options.EmptyName);
        var limiter = ClientRateLimiter.Create(options.RateLimits);
        ArgumentNullException.ThrowIfNull(options.Connections);
        var gate = new ConnectionGate(options.Connections, TimeProvider.System);
        // Opening the storage (native library or connection, first statements) and building the web host are both
        // mostly first-call cost, so they overlap.
        var opening = postgres
            ? Task.Run<IScoreStore>(async () => await PostgresScoreStore.OpenAsync(options.ConnectionString!, cancellationToken).ConfigureAwait(false), CancellationToken.None)
            : Task.Run<IScoreStore>(() => SqliteScoreStore.Open(options.DatabasePath, TimeProvider.System), CancellationToken.None);
        IScoreStore? store = null;
        WebApplication? app = null;
        try
        {
            app = Build(options, address, limiter, gate);
            store = await opening.ConfigureAwait(false);
            var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("DriftGame.Server.Leaderboard");
            gate.Logger = logger;
            store.Warning += warning => LeaderboardLog.StorageWarning(logger, warning);
            var verify = boards.Boards.Any(b => b.Label == BoardDirectory.VerifiedLabel)
                ? new Verify.VerifyEndpoint(boards, store, names, new Verify.ReplayVerifier(options.Verify), logger)
                : null;
            var endpoint = new LeaderboardEndpoint(boards, store, names, options.MaxRowsPerRead, logger, verify);
            // First, so every request counts as one before anything can answer it.
            app.Use(ConnectionGate.MarkRequestAsync);
            app.Use(endpoint.GuardAsync);
            app.Use(LeaderboardEndpoint.ParseTargetAsync);
            app.UseRateLimiter();
            if (options.RemoteSite is { } site)
            {
                app.Use(RemoteSiteSetup.Prepare(site, app.Services.GetRequiredService<ILoggerFactory>()).ServeAsync);
            }

            app.Run(endpoint.HandleAsync);

            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var port = BoundPort(app);
            var root = "http://" + HostText(address) + ":" + port.ToString(CultureInfo.InvariantCulture) + "/";
            var baseAddress = root + "lb/";
            LeaderboardLog.Serving(logger, baseAddress, store.Description);
            WarnAboutSetup(logger, boards, store);
            return new LeaderboardHost(app, store, limiter, gate, port, baseAddress, options.RemoteSite is null ? "" : root);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            if (store is not null)
            {
                store.Dispose();
            }
            else
            {
                await CloseOnceOpenedAsync(opening).ConfigureAwait(false);
            }

            limiter.Dispose();
            throw;
        }
    }

    /// <summary>Stops listening, lets requests under way finish (up to a few seconds) and closes the database.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        try
        {
            await _app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            _store.Dispose();
            _limiter.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private static async Task CloseOnceOpenedAsync(Task<IScoreStore> opening)
    {
        try
        {
            (await opening.ConfigureAwait(false)).Dispose();
        }
        catch (Exception)
        {
            // The start is failing already; its first error is the one reported.
        }
    }

    private static WebApplication Build(LeaderboardOptions options, IPAddress address, PartitionedRateLimiter<HttpContext> limiter, ConnectionGate gate)
    {
        // The empty builder reads no files or environment, which keeps start-up inside a game's loading time.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = "DriftGame.Server",
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.RequestHeadersTimeout = options.Connections.RequestHeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = options.Connections.KeepAliveTimeout;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Listen(address, options.Port, listen =>
            {
                // Plain HTTP/1.1 only: the boards need nothing more, and cleartext HTTP/2 would be one more parser exposed.
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(gate.Middleware);
            });
        });
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);

        if (options.ConfigureLogging is null)
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        }
        else
        {
            options.ConfigureLogging(builder.Logging);
        }

        // Added after the caller's rules so they win: the request lines (and their scope) carry the codes in the path.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);

        // The sliding window gives no retry time of its own; a segment is when permits may come back.
        var window = options.RateLimits;
        var retryHint = (int)Math.Max(1, Math.Ceiling(window.Window.TotalSeconds / window.SegmentsPerWindow));
        builder.Services.AddRateLimiter(rateLimiter =>
        {
            rateLimiter.GlobalLimiter = limiter;
            rateLimiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            rateLimiter.OnRejected = (context, _) => RejectAsync(context, retryHint);
        });
        return builder.Build();
    }

    private static ValueTask RejectAsync(OnRejectedContext context, int retryHintSeconds)
    {
        var response = context.HttpContext.Response;
        var retrySeconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
            ? (int)Math.Ceiling(retryAfter.TotalSeconds)
            : retryHintSeconds;
        response.Headers.RetryAfter = retrySeconds.ToString(CultureInfo.InvariantCulture);

        return new ValueTask(LeaderboardEndpoint.AnswerAsync(context.HttpContext, StatusCodes.Status429TooManyRequests, "Too many requests\n"));
    }

    private static int BoundPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        foreach (var bound in addresses ?? [])
        {
            if (Uri.TryCreate(bound, UriKind.Absolute, out var uri))
            {
                return uri.Port;
            }
        }

        throw new InvalidOperationException("The leaderboard server started without reporting its address.");
    }

    // A wildcard bind is reached through loopback from this machine.
    private static string HostText(IPAddress address)
    {
        if (address.Equals(IPAddress.Any))
        {
            return "127.0.0.1";
        }

        if (address.Equals(IPAddress.IPv6Any))
        {
            return "[::1]";
        }

        return address.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + address + "]" : address.ToString();
    }

    private static void WarnAboutSetup(ILogger logger, BoardDirectory boards, IScoreStore store)
    {
        if (store is SqliteScoreStore { WriteAheadLogging: false })
        {
            LeaderboardLog.NoWriteAheadLog(logger);
        }

        if (!NameCleaner.NormalizesNames)
        {
            LeaderboardLog.NoNormalization(logger);
        }

        foreach (var board in boards.Boards)
        {
            if (board.WriteCode.Length < 16)
            {
                LeaderboardLog.ShortWriteCode(logger, board.Label, board.WriteCode.Length);
            }
        }
    }
}
