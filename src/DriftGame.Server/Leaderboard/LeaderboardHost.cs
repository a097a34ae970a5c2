using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using DriftGame.Server.Operations;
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
    private readonly WebApplication _app;
    private readonly IScoreStore _store;
    private readonly Verify.CheckJobQueue? _jobs;
    private readonly PartitionedRateLimiter<HttpContext> _limiter;
    private readonly ConnectionGate _gate;
    /// <summary>
    /// 0 until the first StopAsync, then 1 for good. It is changed only through
    /// Interlocked.Exchange, so just one caller runs the shutdown.
    /// </summary>
    private int _stopped;

    private LeaderboardHost(WebApplication app, IScoreStore store, Verify.CheckJobQueue? jobs, PartitionedRateLimiter<HttpContext> limiter, ConnectionGate gate, int port, string baseAddress, string siteAddress, string operationsAddress)
    {
        _jobs = jobs;
        OperationsAddress = operationsAddress;
        _app = app;
        _store = store;
        _limiter = limiter;
        _gate = gate;
        Port = port;
        BaseAddress = baseAddress;
        SiteAddress = siteAddress;
    }

    /// <summary>This instance's id in the shared check jobs' checker column; empty when checks run in process.</summary>
    internal Guid CheckInstance => _jobs?.Instance ?? Guid.Empty;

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

    /// <summary>"http://host:port" of the operations listener (health, readiness, metrics); empty when none is served.</summary>
    public string OperationsAddress { get; }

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

        ArgumentNullException.ThrowIfNull(options.Operations);
        IPAddress? operationsAddress = null;
        if (options.Operations.Port >= 0)
        {
            if (!IPAddress.TryParse(options.Operations.ListenAddress, out operationsAddress))
            {
                throw new ArgumentException($"Operations listen address '{options.Operations.ListenAddress}' is not an IP address.", nameof(options));
            }

            if (options.Operations.Port > IPEndPoint.MaxPort || (options.Operations.Port != 0 && options.Operations.Port == options.Port))
            {
                throw new ArgumentException($"Operations port {options.Operations.Port} is out of range or the boards' own.", nameof(options));
            }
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
        Verify.CheckJobQueue? jobs = null;
        try
        {
            var parts = new OperationsParts();
            app = Build(options, address, operationsAddress, limiter, gate, parts);
            store = await opening.ConfigureAwait(false);
            var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("DriftGame.Server.Leaderboard");
            gate.Logger = logger;
            store.Warning += warning => LeaderboardLog.StorageWarning(logger, warning);
            var verifier = boards.Boards.Any(b => b.Label == BoardDirectory.VerifiedLabel) ? new Verify.ReplayVerifier(options.Verify) : null;
            var writer = new Verify.VerifiedBoardWriter(store, options.Verify, logger);
            if (verifier is not null && store is PostgresScoreStore shared)
            {
                // On a shared database the checks are jobs that every instance's workers take.
                jobs = new Verify.CheckJobQueue(shared.Source, verifier, writer, logger);
                await jobs.StartAsync(cancellationToken).ConfigureAwait(false);
            }

            var verify = verifier is null ? null : new Verify.VerifyEndpoint(boards, store, names, verifier, writer, jobs, logger);
            var endpoint = new LeaderboardEndpoint(boards, store, names, options.MaxRowsPerRead, logger, verify);
            parts.Store = store;
            parts.Verifier = verifier;
            ServiceMetrics? metrics = null;
            if (operationsAddress is not null)
            {
                metrics = new ServiceMetrics();
                metrics.Observe(gate, verifier);
                if (verifier is not null) verifier.Finished = metrics.Check;
                endpoint.StorageFailed = metrics.StorageError;
                // The operators' listener answers first and alone: it is outside the gate and the boards' pipeline.
                OperationsEndpoints.Map(app, parts, metrics);
            }

            // First, so every request counts as one before anything can answer it.
            app.Use(ConnectionGate.MarkRequestAsync);
            if (metrics is not null)
            {
                app.Use(metrics.CountAsync);
            }

            app.Use(endpoint.GuardAsync);
            app.Use(LeaderboardEndpoint.ParseTargetAsync);
            app.UseRateLimiter();
            if (options.RemoteSite is { } site)
            {
                app.Use(RemoteSiteSetup.Prepare(site, app.Services.GetRequiredService<ILoggerFactory>()).ServeAsync);
            }

            app.Run(endpoint.HandleAsync);

            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var port = BoundPort(app, address, options.Port, exclude: -1);
            var root = "http://" + HostText(address) + ":" + port.ToString(CultureInfo.InvariantCulture) + "/";
            var baseAddress = root + "lb/";
            var operationsRoot = "";
            if (operationsAddress is not null)
            {
                parts.Port = BoundPort(app, operationsAddress, options.Operations.Port, exclude: port);
                operationsRoot = "http://" + HostText(operationsAddress) + ":" + parts.Port.ToString(CultureInfo.InvariantCulture);
                LeaderboardLog.OperationsServing(logger, operationsRoot);
            }

            LeaderboardLog.Serving(logger, baseAddress, store.Description);
            WarnAboutSetup(logger, boards, store);
            return new LeaderboardHost(app, store, jobs, limiter, gate, port, baseAddress, options.RemoteSite is null ? "" : root, operationsRoot);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            if (jobs is not null)
            {
                await jobs.DisposeAsync().ConfigureAwait(false);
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
            // After the requests have drained: the checks they waited on ran on these workers until then.
            if (_jobs is not null)
            {
                await _jobs.DisposeAsync().ConfigureAwait(false);
            }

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

    private static WebApplication Build(LeaderboardOptions options, IPAddress address, IPAddress? operationsAddress, PartitionedRateLimiter<HttpContext> limiter, ConnectionGate gate, OperationsParts parts)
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
            if (operationsAddress is not null)
            {
                // The operators' listener: outside the gate and the boards' address space, on loopback unless configured.
                kestrel.Listen(operationsAddress, options.Operations.Port, listen => listen.Protocols = HttpProtocols.Http1);
            }
        });
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        // A stop lets requests in flight, and the checks they wait on, finish within this bound.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.Operations.DrainTimeout);
        if (operationsAddress is not null)
        {
            OperationsEndpoints.AddHealthChecks(builder.Services, parts);
        }

        if (options.ConfigureLogging is null)
        {
            if (options.Operations.JsonLogs)
            {
                builder.Logging.AddJsonConsole(json => json.IncludeScopes = false);
            }
            else
            {
                builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            }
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
        // A retry time carried by the lease is preferred to the hint. It is rounded up, 2.2
        // seconds to 3, so that a client that obeys it does not come back too early.
        var retrySeconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
            ? (int)Math.Ceiling(retryAfter.TotalSeconds)
            : retryHintSeconds;
        response.Headers.RetryAfter = retrySeconds.ToString(CultureInfo.InvariantCulture);

        return new ValueTask(LeaderboardEndpoint.AnswerAsync(context.HttpContext, StatusCodes.Status429TooManyRequests, "Too many requests\n"));
    }

    // With two listeners the addresses come back in no promised order; the asked port, else the one not taken, is ours.
    private static int BoundPort(WebApplication app, IPAddress address, int asked, int exclude)
    {
        if (asked > 0)
        {
            return asked;
        }

        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        foreach (var bound in addresses ?? [])
        {
            if (Uri.TryCreate(bound, UriKind.Absolute, out var uri) && uri.Port != exclude && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var host)
                && (host.Equals(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)))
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

        // An IPv6 address needs brackets in a URL, or its colons would run into the port: fe80::1
        // becomes [fe80::1].
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + address + "]" : address.ToString();
    }

    /// <summary>
    /// Only logs; none of these conditions stops the start.
    /// </summary>
    private static void WarnAboutSetup(ILogger logger, BoardDirectory boards, IScoreStore store)
    {
        // The pattern also tests the type, so a PostgreSQL store never triggers this message.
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
            // Codes are ASCII, so the byte count equals the character count. A ten-character code
            // is reported by board label and length, never by its text; the 32 digits from
            // GenerateCode pass.
            if (board.WriteCode.Length < 16)
            {
                LeaderboardLog.ShortWriteCode(logger, board.Label, board.WriteCode.Length);
            }
        }
    }
}
