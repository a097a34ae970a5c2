/*
 * Measures how fast a server checks genuine recordings and how fast it refuses a crafted one.
 * RunAsync reads the run, derives the crafted recording from it and packs both into a CheckLoad,
 * which PhasesAsync plays once for each storage set-up. PhasesAsync starts the hosts, signs the
 * posts up front and hands two senders to LoadMeasurement.RunPhaseAsync, which does the timing.
 * That loop counts anything but 200 as a failure, so Expect first turns the answer each sender
 * hopes for into 200. The failures add up to the exit code: 0 for none, 1 for some, 2 for an
 * unusable --run argument.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using DriftGame.Leaderboard;
using DriftGame.Replay;
using DriftGame.Server.Leaderboard;
using Npgsql;

namespace DriftGame.Server.Standalone;

/// <summary>
/// `--measure-checks --run FILE [--seconds N] [--clients N] [--workers N]`: checks of a real recorded run (a best-run
/// file the game wrote, or a bare recording) per second on loopback, and how fast a crafted over-long recording is
/// refused, alone and as a flood beside real checks. SQLite with one instance; with Leaderboard__ConnectionString also
/// PostgreSQL (a throwaway database) with one and with two instances. Every phase stops by time and by count.
/// </summary>
internal static class CheckMeasurement
{
    private const int MaxChecksPerPhase = 100_000;
    private const int MaxRefusalsPerPhase = 1_000_000;
    /// <summary>
    /// With one client sending, the phase ends after this many refusals or after the chosen
    /// duration, whichever comes first.
    /// </summary>
    private const int RefusalSamples = 300;

    /// <summary>
    /// Replaces Print's usual "non-200 answers": Expect has turned the hoped-for 422 into 200, so
    /// the failures left are the other answers.
    /// </summary>
    private const string OtherAnswers = "answers other than the refusal";

    /// <summary>
    /// Counts PhasesAsync calls and is not reset between them, because both PostgreSQL calls work
    /// on one database and must not reuse player names.
    /// </summary>
    private static int _phases;

    public static async Task<int> RunAsync(string[] args)
    {
        var at = Array.IndexOf(args, "--run");
        // The second test catches --run as the last argument, with no file after it.
        if (at < 0 || at + 1 >= args.Length)
        {
            await Console.Error.WriteLineAsync("--measure-checks needs --run FILE: a best-run file (replays/best-level<N>.run in the game's data folder) or a recording").ConfigureAwait(false);
            return 2;
        }

        if (!TryReadRun(args[at + 1], out var run, out var total, out var level, out var problem))
        {
            await Console.Error.WriteLineAsync("--run " + args[at + 1] + ": " + problem).ConfigureAwait(false);
            return 2;
        }

        var seconds = LoadMeasurement.IntArgument(args, "--seconds", 10, 1, 120);
        var clients = LoadMeasurement.IntArgument(args, "--clients", 8, 1, 64);
        var workers = LoadMeasurement.IntArgument(args, "--workers", 2, 1, 16);
        var crafted = Crafted(run, out var craftedTotal);
        Console.WriteLine($"run of level {level}: {run.Length} bytes, total {total}; crafted recording: {crafted.Length} bytes; {workers} workers an instance, {Environment.ProcessorCount} cores");
        var load = new CheckLoad(run, total, crafted, craftedTotal, TimeSpan.FromSeconds(seconds), clients);

        var folder = Directory.CreateTempSubdirectory("leaderboard-measure-checks-");
        try
        {
            // Must finish before the folder is deleted below; PhasesAsync disposes its hosts
            // before it returns, so the database file is no longer served by then.
            var failures = await PhasesAsync(load, "sqlite", Options(LoadMeasurement.Options(Path.Combine(folder.FullName, "checks.db")), workers, clients), 1, flood: true).ConfigureAwait(false);
            var postgres = Environment.GetEnvironmentVariable("Leaderboard__ConnectionString");
            if (!string.IsNullOrEmpty(postgres))
            {
                // The name goes into the SQL as plain text, which works unquoted because the "N"
                // format gives only hexadecimal digits.
                var database = "lb_measure_" + Guid.NewGuid().ToString("N");
                await LoadMeasurement.AdminAsync(postgres, "CREATE DATABASE " + database).ConfigureAwait(false);
                try
                {
                    var connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString;
                    // Each call makes new options with new codes on the same database. The two
                    // instances of one PhasesAsync call share a single options object, and so
                    // accept the same write code.
                    LeaderboardOptions Shared()
                    {
                        var options = Options(LoadMeasurement.Options("unused.db"), workers, clients);
                        options.Storage = LeaderboardOptions.PostgresStorage;
                        options.ConnectionString = connection;
                        return options;
                    }

                    failures += await PhasesAsync(load, "postgres, 1 instance", Shared(), 1, flood: false).ConfigureAwait(false);
                    failures += await PhasesAsync(load, "postgres, 2 instances", Shared(), 2, flood: true).ConfigureAwait(false);
                }
                finally
                {
                    // PostgreSQL refuses to drop a database that still has sessions: this closes
                    // the idle pooled ones, and FORCE ends those that remain.
                    NpgsqlConnection.ClearAllPools();
                    await LoadMeasurement.AdminAsync(postgres, "DROP DATABASE IF EXISTS " + database + " WITH (FORCE)").ConfigureAwait(false);
                }
            }
            else
            {
                Console.WriteLine("(set Leaderboard__ConnectionString to an admin connection string to measure PostgreSQL too)");
            }

            return failures == 0 ? 0 : 1;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Changes and returns the object it is given. LoadMeasurement.Options sets no codes for the
    /// verified board, and PhasesAsync needs its write code to post.
    /// </summary>
    private static LeaderboardOptions Options(LeaderboardOptions options, int workers, int clients)
    {
        options.Verified.WriteCode = BoardOptions.GenerateCode();
        options.Verified.ReadCode = BoardOptions.GenerateCode();
        options.Verify.Workers = workers;
        // Room in line for every client: the figures are of checking, not of turning posts away.
        options.Verify.MaxQueued = clients;
        return options;
    }

    /// <summary>
    /// Tries the best-run format first, then a bare recording. When both fail, the problem reported
    /// is the second reader's; the first one's is dropped.
    /// </summary>
    private static bool TryReadRun(string path, out byte[] recording, out int total, out int level, out string problem)
    {
        recording = [];
        total = level = 0;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }

        if (BestRunFile.TryRead(bytes, out var best, out _) && best is not null)
        {
            (recording, total, level) = (best.RecordingBytes, best.Total, best.Level);
            problem = "";
            return true;
        }

        // Here the file is itself the recording, so its bytes are posted as they are.
        if (RunRecordingFormat.TryRead(bytes, out var bare, out problem))
        {
            (recording, total, level) = (bytes, bare.Total, bare.Level);
            return true;
        }

        return false;
    }

    /// <summary>The recording of the flood: the run's first frame at its longest, as many times as a recording may hold.</summary>
    private static byte[] Crafted(byte[] run, out int total)
    {
        // Needs a run that decodes and has at least one frame, as the first frame is the pattern
        // for the rest.
        RunRecordingFormat.TryRead(run, out var recording, out _);
        var frame = recording.Frames[0] with { Dt = RunRecordingFormat.MaxFrameSeconds };
        recording.Frames.Clear();
        for (int i = 0; i < RunRecording.MaxFrames; i++)
        {
            recording.Frames.Add(frame);
        }

        total = recording.Total;
        return RunRecordingFormat.Write(recording);
    }

    /// <summary>The refusal time alone, checks per second, then (with <paramref name="flood"/>) both at once; unexpected answers.</summary>
    private static async Task<int> PhasesAsync(CheckLoad load, string label, LeaderboardOptions options, int instances, bool flood)
    {
        // A host is added only once it has started, so if a later start throws, the finally block
        // disposes exactly those that are running.
        var hosts = new List<LeaderboardHost>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                hosts.Add(await LeaderboardHost.StartAsync(options).ConfigureAwait(false));
            }

            // During the flood two phases run at once, each with load.Clients senders. With 8
            // clients that is at most 16 requests in flight against a limit of 32, so none waits
            // for a connection on the client side.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4 * load.Clients, UseProxy = false }) { Timeout = TimeSpan.FromMinutes(2) };
            var write = options.Verified.WriteCode!;
            // Names of their own each phase: a name belongs to the key of its first post, and each phase makes new keys.
            var phase = Interlocked.Increment(ref _phases);
            // Signing happens here, ahead of the clock, so latencies cover sending and checking
            // only. In the first call with 2 clients the names are Measure1x0 and Measure1x1.
            var real = Enumerable.Range(0, load.Clients).Select(c => SignedPost.Create("Measure" + phase + "x" + c, load.Run, load.Total)).ToArray();
            var craftedPost = SignedPost.Create("Flood", load.Crafted, load.CraftedTotal);
            // The request number picks both post and host. With 8 posts and 2 hosts, request 9
            // sends post 1 to host 1, and so did request 1.
            Task<HttpStatusCode> Real(int n) => Expect(real[n % real.Length].SendAsync(http, hosts[n % hosts.Count], write), HttpStatusCode.OK, "Verified ");
            Task<HttpStatusCode> Refused(int n) => Expect(craftedPost.SendAsync(http, hosts[n % hosts.Count], write), (HttpStatusCode)422, "Refused: not a real run: ");

            // Warm-up, so the figures are not the JIT's: a few seconds of checks, and refusals.
            await LoadMeasurement.RunPhaseAsync(Real, load.Clients, TimeSpan.FromSeconds(3), MaxChecksPerPhase).ConfigureAwait(false);
            // The results of both warm-up runs are dropped, so unexpected answers in them do not
            // reach the exit code.
            await LoadMeasurement.RunPhaseAsync(Refused, load.Clients, TimeSpan.FromSeconds(1), MaxRefusalsPerPhase).ConfigureAwait(false);

            var refusals = await LoadMeasurement.RunPhaseAsync(Refused, 1, load.Duration, RefusalSamples).ConfigureAwait(false);
            LoadMeasurement.Print(label + ": crafted recording refused, one at a time", refusals, 1, OtherAnswers);
            var checks = await LoadMeasurement.RunPhaseAsync(Real, load.Clients, load.Duration, MaxChecksPerPhase).ConfigureAwait(false);
            LoadMeasurement.Print(label + ": checks", checks, load.Clients);
            int failures = refusals.Failures + checks.Failures;
            if (flood)
            {
                // Neither call is awaited until both have started, which is what makes them
                // overlap. After WhenAll, reading Result does not block.
                var floodChecks = LoadMeasurement.RunPhaseAsync(Real, load.Clients, load.Duration, MaxChecksPerPhase);
                var floodRefusals = LoadMeasurement.RunPhaseAsync(Refused, load.Clients, load.Duration, MaxRefusalsPerPhase);
                await Task.WhenAll(floodChecks, floodRefusals).ConfigureAwait(false);
                LoadMeasurement.Print(label + ": flood of crafted recordings", floodRefusals.Result, load.Clients, OtherAnswers);
                LoadMeasurement.Print(label + ": checks during the flood", floodChecks.Result, load.Clients);
                failures += floodChecks.Result.Failures + floodRefusals.Result.Failures;
            }

            return failures;
        }
        finally
        {
            foreach (var host in hosts)
            {
                await host.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// Gives 200 only when status and opening text both match. A 200 that was not hoped for, or has
    /// the wrong text, becomes 409 so that it still counts as a failure; other answers keep their
    /// own status.
    /// </summary>
    private static async Task<HttpStatusCode> Expect(Task<(HttpStatusCode Status, string Text)> sending, HttpStatusCode status, string start)
    {
        var (got, text) = await sending.ConfigureAwait(false);
        return got == status && text.StartsWith(start, StringComparison.Ordinal) ? HttpStatusCode.OK : got == HttpStatusCode.OK ? HttpStatusCode.Conflict : got;
    }
}
