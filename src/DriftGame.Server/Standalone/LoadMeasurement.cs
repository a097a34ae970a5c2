/*
 * Measures the leaderboard server in-process over loopback and holds the timing tools that
 * CheckMeasurement also uses. RunAsync times two starts, then calls MeasureAsync for each storage
 * set-up, which starts the hosts and runs an add phase followed by a read phase. Both go through
 * RunPhaseAsync, where parallel workers draw request numbers from one counter and record
 * latencies. Its PhaseResult goes to Print, which relies on the latencies being sorted. Failures
 * are summed into the exit code, 0 or 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using DriftGame.Server.Leaderboard;
using Npgsql;

namespace DriftGame.Server.Standalone;

/// <summary>
/// `--measure [--seconds N] [--clients N]`: start-up time of the host, then adds and reads per second and their
/// latencies on loopback, with the rate limits lifted. Each phase is bounded by time and by request count.
/// </summary>
internal static class LoadMeasurement
{
    private const int DefaultSeconds = 3;
    private const int DefaultClients = 16;
    private const int MaxRequestsPerPhase = 2_000_000;
    /// <summary>
    /// Adds cycle through this many names, so from request 501 on they go to names already posted:
    /// request 1 and request 501 are both player1.
    /// </summary>
    private const int NamePool = 500;

    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = IntArgument(args, "--seconds", DefaultSeconds, 1, 60);
        var clients = IntArgument(args, "--clients", DefaultClients, 1, 256);
        var folder = Directory.CreateTempSubdirectory("leaderboard-measure-");
        try
        {
            var cold = await TimeStartAsync(Path.Combine(folder.FullName, "cold.db")).ConfigureAwait(false);
            // Has a database file of its own like the first start, so what differs is mainly the
            // work the process has already done, such as JIT compilation.
            var warm = await TimeStartAsync(Path.Combine(folder.FullName, "warm.db")).ConfigureAwait(false);
            Console.WriteLine($"start-up: first {cold.TotalMilliseconds:F1} ms, second {warm.TotalMilliseconds:F1} ms (StartAsync, in-process)");

            var failures = await MeasureAsync("sqlite", Options(Path.Combine(folder.FullName, "load.db")), 1, clients, seconds).ConfigureAwait(false);
            // The metrics' cost per request: the same load with the operations listener counting it, side by side.
            var counted = Options(Path.Combine(folder.FullName, "load-metrics.db"));
            counted.Operations.Port = 0;
            failures += await MeasureAsync("sqlite, with metrics", counted, 1, clients, seconds).ConfigureAwait(false);
            // Repeating the plain load after the metrics run shows how much the figures move by
            // themselves, which is the yardstick for the metrics' cost.
            failures += await MeasureAsync("sqlite, again without", Options(Path.Combine(folder.FullName, "load-again.db")), 1, clients, seconds).ConfigureAwait(false);

            // With a PostgreSQL server named by the usual setting, the same load on a throwaway database of its own,
            // by one instance and then by two instances sharing it.
            var postgres = Environment.GetEnvironmentVariable("Leaderboard__ConnectionString");
            if (!string.IsNullOrEmpty(postgres))
            {
                var database = "lb_measure_" + Guid.NewGuid().ToString("N");
                await AdminAsync(postgres, "CREATE DATABASE " + database).ConfigureAwait(false);
                // Entered only after the database exists, so a failed CREATE leaves nothing to
                // drop.
                try
                {
                    var connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString;
                    failures += await MeasureAsync("postgres, 1 instance", PostgresOptions(connection), 1, clients, seconds).ConfigureAwait(false);
                    // Uses the database the previous line's run worked on, so it starts with
                    // whatever that run left there.
                    failures += await MeasureAsync("postgres, 2 instances", PostgresOptions(connection), 2, clients, seconds).ConfigureAwait(false);
                }
                finally
                {
                    NpgsqlConnection.ClearAllPools();
                    await AdminAsync(postgres, "DROP DATABASE IF EXISTS " + database + " WITH (FORCE)").ConfigureAwait(false);
                }
            }

            return failures == 0 ? 0 : 1;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Adds, then reads, spread over <paramref name="instances"/> hosts on the same storage; non-200 answers.</summary>
    private static async Task<int> MeasureAsync(string label, LeaderboardOptions options, int instances, int clients, int seconds)
    {
        // Slots stay null until their host has started, hence the null check when disposing after
        // a failed start.
        var hosts = new LeaderboardHost[instances];
        try
        {
            for (var i = 0; i < instances; i++)
            {
                hosts[i] = await LeaderboardHost.StartAsync(options).ConfigureAwait(false);
            }

            // Each worker has one request in flight, so one connection per client is enough and
            // none waits for another's.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                Timeout = TimeSpan.FromSeconds(10),
            };

            // Requests take turns between the hosts, and all hosts must be started from the same
            // options because the codes are part of the address.
            string Add(int i) => hosts[i % instances].BaseAddress + options.Drift.WriteCode + "/add/";
            string Read(int i) => hosts[i % instances].BaseAddress + options.Drift.ReadCode + "/pipe/0/10";
            // Short warm-up so the figures are not the JIT's.
            await RunPhaseAsync(http, i => Add(i) + "warm" + (i % 20).ToString(CultureInfo.InvariantCulture) + "/" + (i % 1000).ToString(CultureInfo.InvariantCulture), clients, TimeSpan.FromMilliseconds(300)).ConfigureAwait(false);
            await RunPhaseAsync(http, Read, clients, TimeSpan.FromMilliseconds(300)).ConfigureAwait(false);

            // Runs before the reads so that they find a filled board.
            var adds = await RunPhaseAsync(
                http,
                i => Add(i) + "player" + (i % NamePool).ToString(CultureInfo.InvariantCulture) + "/" + ((i * 7919) % 1_000_000).ToString(CultureInfo.InvariantCulture),
                clients,
                TimeSpan.FromSeconds(seconds)).ConfigureAwait(false);
            Print(label + ": adds", adds, clients);
            var reads = await RunPhaseAsync(http, Read, clients, TimeSpan.FromSeconds(seconds)).ConfigureAwait(false);
            Print(label + ": reads", reads, clients);
            return adds.Failures + reads.Failures;
        }
        finally
        {
            foreach (var host in hosts)
            {
                if (host is not null)
                {
                    await host.DisposeAsync().ConfigureAwait(false);
                }
            }
        }
    }

    private static LeaderboardOptions PostgresOptions(string connectionString)
    {
        var options = Options("unused.db");
        options.Storage = LeaderboardOptions.PostgresStorage;
        options.ConnectionString = connectionString;
        return options;
    }

    /// <summary>
    /// Connects with the administrator's own string rather than the new database's, since
    /// PostgreSQL cannot drop the database a session is connected to. The SQL is run as given,
    /// outside any explicit transaction, as CREATE and DROP DATABASE require.
    /// </summary>
    internal static async Task AdminAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }


    /// <summary>
    /// Makes new codes on each call, so hosts that are to share addresses must be given the same
    /// object.
    /// </summary>
    internal static LeaderboardOptions Options(string databasePath) => new()
    {
        DatabasePath = databasePath,
        Drift = { WriteCode = BoardOptions.GenerateCode(), ReadCode = BoardOptions.GenerateCode() },
        Time = { WriteCode = BoardOptions.GenerateCode(), ReadCode = BoardOptions.GenerateCode() },
        RateLimits = { Enabled = false },
        // No log providers: per-request lines would measure the console, not the service.
        ConfigureLogging = _ => { },
    };

    private static async Task<TimeSpan> TimeStartAsync(string databasePath)
    {
        var options = Options(databasePath);
        var watch = Stopwatch.StartNew();
        var host = await LeaderboardHost.StartAsync(options).ConfigureAwait(false);
        // Read before the host is disposed, so shutting down is not part of the figure.
        var elapsed = watch.Elapsed;
        await host.DisposeAsync().ConfigureAwait(false);
        return elapsed;
    }

    private static Task<PhaseResult> RunPhaseAsync(HttpClient http, Func<int, string> address, int clients, TimeSpan duration) =>
        RunPhaseAsync(async n =>
        {
            // GetAsync completes once the whole body has arrived, so the latency covers the full
            // answer and not just its headers.
            using var response = await http.GetAsync(address(n)).ConfigureAwait(false);
            await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return response.StatusCode;
        }, clients, duration, MaxRequestsPerPhase);

    /// <summary>Clients sending requests one after another until the time or the count runs out; latencies and non-200 answers.</summary>
    internal static async Task<PhaseResult> RunPhaseAsync(Func<int, Task<HttpStatusCode>> send, int clients, TimeSpan duration, int maxRequests)
    {
        var latencies = new List<long>[clients];
        var failures = 0;
        var issued = 0;
        var watch = Stopwatch.StartNew();
        // Turns TimeSpan ticks into stopwatch ticks. The multiplication comes first because this
        // is integer division: 300 ms is 3,000,000 ticks, and dividing that by 10,000,000 first
        // would give 0.
        var deadline = duration.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
        var workers = new Task[clients];
        for (var w = 0; w < clients; w++)
        {
            // Each worker adds to a list of its own, so no lock is needed; the lists are joined
            // only after all workers have ended.
            var mine = latencies[w] = new List<long>(4096);
            workers[w] = Task.Run(async () =>
            {
                // The time is checked only before a send. A request under way is allowed to
                // finish, so a phase can outlast its duration.
                while (watch.ElapsedTicks < deadline)
                {
                    // Numbers start at 1 and are handed out once each across all workers. With a
                    // limit of 300, request 300 is sent and whoever draws 301 stops.
                    var n = Interlocked.Increment(ref issued);
                    if (n > maxRequests)
                    {
                        return;
                    }

                    var started = Stopwatch.GetTimestamp();
                    var status = await send(n).ConfigureAwait(false);
                    // Failed answers are timed too, so the latency count is the number of all
                    // answers. An exception from send is not counted: it ends its worker and comes
                    // out of WhenAll.
                    mine.Add(Stopwatch.GetTimestamp() - started);
                    if (status != HttpStatusCode.OK)
                    {
                        Interlocked.Increment(ref failures);
                    }
                }
            });
        }

        await Task.WhenAll(workers).ConfigureAwait(false);
        var elapsed = watch.Elapsed;
        var all = new List<long>();
        foreach (var list in latencies)
        {
            all.AddRange(list);
        }

        // Percentile picks by position and gives wrong figures on an unsorted list.
        all.Sort();
        return new PhaseResult(all, elapsed, failures);
    }

    internal static void Print(string label, PhaseResult result, int clients, string unexpected = "non-200 answers")
    {
        // Divides by the time really taken, not the time asked for, as the last requests may end
        // after the deadline.
        var rate = result.Latencies.Count / result.Elapsed.TotalSeconds;
        Console.WriteLine(
            $"{label}: {result.Latencies.Count} in {result.Elapsed.TotalSeconds:F2} s with {clients} clients = {rate:F0}/s; " +
            $"p50 {Percentile(result.Latencies, 0.50):F2} ms, p99 {Percentile(result.Latencies, 0.99):F2} ms, " +
            $"max {Percentile(result.Latencies, 1.0):F2} ms; {unexpected} {result.Failures}");
    }

    /// <summary>
    /// Nearest-rank percentile in milliseconds, 0 for an empty list. For 5 samples and 0.50, the
    /// ceiling of 2.5 is 3, less 1 gives index 2, the middle one; 1.0 gives the last, the maximum.
    /// </summary>
    internal static double Percentile(List<long> sorted, double fraction)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        var index = (int)Math.Min(sorted.Count - 1, Math.Ceiling(fraction * sorted.Count) - 1);
        return sorted[Math.Max(0, index)] * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>
    /// Accepts digits only: a missing value, "-5" or a number too large for an int gives the
    /// fallback, while a readable number out of range is clamped. With limits 1 to 60, "0" becomes
    /// 1 and "500" becomes 60.
    /// </summary>
    internal static int IntArgument(string[] args, string name, int fallback, int min, int max)
    {
        var at = Array.IndexOf(args, name);
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return Math.Clamp(value, min, max);
        }

        return fallback;
    }
}
