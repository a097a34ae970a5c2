/*
 * Counts and times the service's requests and run checks in a Prometheus registry, which the
 * operations listener exports at each scrape. CountAsync wraps the rest of the request pipeline
 * and hands kind, status and elapsed seconds to Request, while Check and StorageError are called
 * directly for their own events. Those figures are pushed as things happen; the gauges set up by
 * Observe are instead pulled from the gate and the verifier just before a collection.
 */
using System.Diagnostics;
using DriftGame.Server.Leaderboard;
using Microsoft.AspNetCore.Http;
using DriftGame.Server.Verify;
using Prometheus;

namespace DriftGame.Server.Operations;

/// <summary>
/// The service's figures in the Prometheus text format. Each host has a registry of its own, so two hosts in one
/// process (a game and a test, say) never mix their counts.
/// </summary>
internal sealed class ServiceMetrics
{
    /// <summary>
    /// Upper bounds in seconds, which must rise; the library adds the infinite last one. An answer
    /// taking 0.003 s is first counted under 0.005.
    /// </summary>
    private static readonly double[] LatencyBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5];
    private static readonly double[] CheckBuckets = [0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10, 30];

    private readonly Counter _requests;
    private readonly Histogram _addLatency;
    private readonly Histogram _readLatency;
    private readonly Counter _checks;
    private readonly Histogram _checkDuration;
    private readonly Counter _storageErrors;
    private readonly Counter _rateLimited;
    /// <summary>
    /// Indexed by the numeric value of RequestKind, then by the status's first digit minus one.
    /// </summary>
    private readonly Counter.Child[,] _requestChildren;

    public ServiceMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        _requests = factory.CreateCounter("leaderboard_requests_total", "Requests answered, by route and answer class.", "route", "class");
        _addLatency = factory.CreateHistogram("leaderboard_add_duration_seconds", "Time to answer a score add.", new HistogramConfiguration { Buckets = LatencyBuckets });
        _readLatency = factory.CreateHistogram("leaderboard_read_duration_seconds", "Time to answer a board read.", new HistogramConfiguration { Buckets = LatencyBuckets });
        _checks = factory.CreateCounter("leaderboard_checks_total", "Recorded runs checked, by outcome.", "outcome");
        _checkDuration = factory.CreateHistogram("leaderboard_check_duration_seconds", "Time to check a recorded run, by outcome.",
            new HistogramConfiguration { Buckets = CheckBuckets, LabelNames = ["outcome"] });
        _storageErrors = factory.CreateCounter("leaderboard_storage_errors_total", "Requests that failed on the storage.");
        _rateLimited = factory.CreateCounter("leaderboard_rate_limited_total", "Requests refused by the per-client rate limit.");

        // Label children made once: counting a request then allocates nothing.
        // Other covers everything outside the boards' addresses: the remote-control site and unknown paths.
        var routes = Enum.GetValues<RequestKind>();
        // Row r belongs to the kind whose value is r only while RequestKind runs from 0 without
        // gaps; Request relies on that when it casts the kind to an index.
        _requestChildren = new Counter.Child[routes.Length, 5];
        for (int r = 0; r < routes.Length; r++)
        {
            // Label values are matched by position, so route comes before class, as in the
            // counter's declaration.
            for (int c = 0; c < 5; c++) _requestChildren[r, c] = _requests.WithLabels(RouteName(routes[r]), (c + 1) + "xx");
        }
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Gauges read when a scrape comes: connections and the check line are already counted elsewhere.</summary>
    public void Observe(ConnectionGate gate, ReplayVerifier? verifier)
    {
        // Call once per instance: a second call would add another callback writing to the same
        // gauges.
        var factory = Metrics.WithCustomRegistry(Registry);
        var open = factory.CreateGauge("leaderboard_connections_open", "Connections held now.");
        var shed = factory.CreateGauge("leaderboard_connections_shed", "Connections closed by the gate since start (a running total).");
        var queue = factory.CreateGauge("leaderboard_check_queue_depth", "Checks running or waiting for a worker.");
        Registry.AddBeforeCollectCallback(() =>
        {
            open.Set(gate.Open);
            shed.Set(gate.Shed);
            // Without a verifier the depth is reported as 0, so the series still exists.
            queue.Set(verifier?.InLine ?? 0);
        });
    }

    public void Request(RequestKind kind, int status, double seconds)
    {
        int route = (int)kind;
        // 404 / 100 is 4, giving column 3, "4xx". The clamp keeps odd statuses inside the table: 0
        // lands in "1xx" and 700 in "5xx".
        int answerClass = Math.Clamp(status / 100, 1, 5) - 1;
        // The unsigned cast turns a negative kind into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)route < (uint)_requestChildren.GetLength(0)) _requestChildren[route, answerClass].Inc();
        // A 429 is counted here as well as under "4xx", so the two counters must not be added
        // together.
        if (status == 429) _rateLimited.Inc();
        if (kind == RequestKind.Add) _addLatency.Observe(seconds);
        else if (kind == RequestKind.Read) _readLatency.Observe(seconds);
    }

    public void StorageError() => _storageErrors.Inc();

    /// <summary>First stage of the boards' pipeline: counts each request by route and answer class, once answered.</summary>
    public async Task CountAsync(HttpContext context, RequestDelegate next)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            // Read after next, so that a LeaderboardRequest set by a later stage is seen; being in
            // finally, it also counts requests whose handling threw.
            var kind = context.Features.Get<LeaderboardRequest>()?.Kind ?? RequestKind.Other;
            Request(kind, context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    public void Check(VerifyOutcome outcome, double seconds)
    {
        string name = CheckOutcome(outcome);
        _checks.WithLabels(name).Inc();
        _checkDuration.WithLabels(name).Observe(seconds);
    }

    /// <summary>
    /// The order decides: Confirmed wins over Busy, and the reason's text is looked at last.
    /// Rewording a reason that starts with "replay stopped" would move those runs from
    /// "over_budget" to "refused".
    /// </summary>
    internal static string CheckOutcome(VerifyOutcome outcome) =>
        outcome.Confirmed ? "accepted"
        : outcome.Busy ? "busy"
        : outcome.Reason.StartsWith("replay stopped", StringComparison.Ordinal) ? "over_budget"
        : "refused";

    /// <summary>
    /// RequestKind.Add becomes "add", so renaming an enum member also renames its series.
    /// </summary>
    private static string RouteName(RequestKind kind) => kind.ToString().ToLowerInvariant();
}
