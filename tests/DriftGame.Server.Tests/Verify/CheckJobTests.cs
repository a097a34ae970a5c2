/*
 * Exercises the checking of posted recordings, from the job table up to whole services. Some tests
 * drive CheckJobTable directly: a heartbeat announces an instance's places, then jobs are
 * admitted, claimed under a lease, renewed and answered. Others post signed recordings over HTTP
 * to instances started by StorageUnderTest or to a separate process, and compare the answers with
 * the metrics, the board and the tables. Every test creates its own storage, so counts over a
 * whole table are exact. The tests that need PostgreSQL are skippable because a machine may have
 * no test cluster.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using DriftGame.Leaderboard;
using DriftGame.Replay;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Tests.Support;
using DriftGame.Server.Verify;
using Npgsql;

namespace DriftGame.Server.Tests.Verify;

/// <summary>
/// Checks on PostgreSQL are jobs of a table every instance's workers claim: the work is shared, a job is checked once,
/// a dead checker's job is taken again, and crafted recordings never take a place in the line.
/// </summary>
public class CheckJobTests
{
    /// <summary>
    /// Caps the polling loops. When it runs out a loop simply ends, and the assertions after it
    /// judge whatever state was reached.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    // Verdicts, not speed: a loaded machine must not turn a replay into a budget refusal.
    static void Checking(LeaderboardOptions options, int workers, int queued, TimeSpan? lease = null)
    {
        VerifiedPosts.WithVerifiedBoard(options);
        // Running and waiting checks together make up an instance's places: workers 1 and queued 1
        // let two posts in at once, workers 1 and queued 0 just one.
        options.Verify.Workers = workers;
        options.Verify.MaxQueued = queued;
        options.Verify.TimeBudget = TimeSpan.FromMinutes(2);
        options.Verify.JobLease = lease ?? TimeSpan.FromSeconds(30);
        // Port 0 lets the system pick a free port, so two instances can run side by side;
        // AcceptedChecks finds the result through OperationsAddress.
        options.Operations.Port = 0;
    }

    /// <summary>
    /// The timeout is longer than the two-minute check budget, so a slow check ends with the
    /// service's answer and not with a client timeout.
    /// </summary>
    static HttpClient Client() => new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromMinutes(3) };

    static async Task<int> AcceptedChecks(HttpClient http, LeaderboardHost host)
    {
        var text = await http.GetStringAsync(host.OperationsAddress + "/metrics");
        // Picks the counter's own line out of the metrics text: a line ending in "} 5" gives 5. No
        // such line counts as zero accepted checks.
        var found = Regex.Match(text, "^leaderboard_checks_total\\{outcome=\"accepted\"\\} (\\d+)", RegexOptions.Multiline);
        return found.Success ? int.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    static async Task<long> Scalar(string connectionString, string sql)
    {
        // A fresh connection for every call keeps the polling independent of the service's own
        // connections and transactions.
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_share_the_checks_and_each_post_is_checked_once()
    {
        await using var storage = await StorageUnderTest.CreateAsync(LeaderboardOptions.PostgresStorage);
        var a = await storage.StartInstanceAsync(o => Checking(o, workers: 1, queued: 16));
        var b = await storage.StartInstanceAsync(o => Checking(o, workers: 1, queued: 16));
        using var http = Client();
        var rec = VerifiedPosts.Level0.Value;
        var bytes = RunRecordingFormat.Write(rec);

        // Every post reaches the first instance; its one worker cannot hold more than one of them at a time.
        const int posts = 8;
        // Every post has its own key and driver name, so eight separate board rows can be
        // expected.
        var answers = await Task.WhenAll(Enumerable.Range(0, posts).Select(i =>
            VerifiedPosts.PostAsync(http, a, PlayerKey.CreateEphemeral(), "Driver" + i, bytes, rec.Total)));
        Assert.All(answers, answer => Assert.Equal((HttpStatusCode.OK, "Verified " + rec.Total + "\n"), answer));

        int byA = await AcceptedChecks(http, a), byB = await AcceptedChecks(http, b);
        Assert.True(byA > 0 && byB > 0, $"both instances check: {byA} by the first, {byB} by the second");
        // A post checked and accepted twice would push the sum to 9, one left unchecked would
        // leave it at 7.
        Assert.Equal(posts, byA + byB);
        // Read from the second instance although every post went to the first, which shows that
        // the board itself is shared through the database.
        var rows = (await http.GetStringAsync(b.BaseAddress + VerifiedPosts.Read + "/level/0/0/100")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Enumerable.Range(0, posts).Select(i => "Driver" + i + "|" + rec.Total).Order(), rows.Order());
        // Answered posts take their rows with them.
        Assert.Equal(0, await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs"));
    }

    [SkippableFact]
    public async Task Workers_racing_for_the_table_claim_each_job_once_and_a_lapsed_lease_is_taken_over()
    {
        await using var storage = await StorageUnderTest.CreateAsync(LeaderboardOptions.PostgresStorage);
        using var store = await PostgresScoreStore.OpenAsync(storage.ConnectionString, CancellationToken.None);
        await using var other = NpgsqlDataSource.Create(storage.ConnectionString);
        // Long enough for a claim that is answered at once, short enough to be waited out further
        // down.
        var lease = TimeSpan.FromSeconds(1);
        var first = new CheckJobTable(store.Source, Guid.NewGuid(), lease);
        var second = new CheckJobTable(other, Guid.NewGuid(), lease);
        // Both heartbeats must come before the first admission: the room in line is the sum of the
        // announced places, 30 + 30 = 60, which is exactly the number of jobs below.
        await first.HeartbeatAsync(30, CancellationToken.None);
        await second.HeartbeatAsync(30, CancellationToken.None);

        const int jobs = 60;
        var key = new byte[] { 1, 2, 3 };
        var ids = new List<long>();
        for (int i = 0; i < jobs; i++)
            ids.Add(await first.AdmitAsync("Driver" + i, key, i, [9, 9], CancellationToken.None) ?? throw new InvalidOperationException("refused at " + i));
        // The places of both instances are 60; one more is beyond the line.
        Assert.Null(await second.AdmitAsync("Extra", key, 0, [9], CancellationToken.None));

        var claimed = new System.Collections.Concurrent.ConcurrentBag<(long Id, Guid By, int Attempt)>();
        // Eight tasks race, the even ones through the first table and the odd ones through the
        // second, until a claim returns null because nothing is left to take.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(n => Task.Run(async () =>
        {
            var table = n % 2 == 0 ? first : second;
            while (await table.ClaimAsync(CancellationToken.None) is { } job)
            {
                claimed.Add((job.Id, table.Instance, job.Attempt));
                Assert.True(await table.AnswerAsync(job, new CheckAnswer(200, "Verified " + job.Claimed + "\n"), CancellationToken.None));
            }
        })));
        // Compared as sorted lists, so a job claimed twice shows up as an extra id and a forgotten
        // one as a gap.
        Assert.Equal(ids.Order(), claimed.Select(c => c.Id).Order());
        Assert.All(claimed, c => Assert.Equal(1, c.Attempt));
        // Job 7 was admitted with a claimed total of 7, and its answer is readable through either
        // table, whichever one gave it.
        Assert.Equal(new CheckAnswer(200, "Verified 7\n"), await second.ReadAnswerAsync(ids[7], CancellationToken.None));

        // While its lease holds a job stays with its holder; once it lapses another takes it, and the first can neither renew nor answer it.
        var held = (await first.AdmitAsync("Late", key, 0, [9], CancellationToken.None)) is null ? null : await first.ClaimAsync(CancellationToken.None);
        // Not null also proves that answering frees places: the line was full at 60, yet this job
        // was admitted.
        Assert.NotNull(held);
        Assert.Null(await second.ClaimAsync(CancellationToken.None));
        Assert.True(await first.RenewAsync(held!, CancellationToken.None));
        // The renewal restarted the one-second lease, so the wait of 1.3 seconds is counted from
        // there and outlasts it.
        await Task.Delay(lease + TimeSpan.FromMilliseconds(300));
        var taken = await second.ClaimAsync(CancellationToken.None);
        // The same job comes back with attempt 2, because every claim counts as an attempt,
        // whoever makes it.
        Assert.Equal((held!.Id, 2), (taken!.Id, taken.Attempt));
        Assert.False(await first.RenewAsync(held, CancellationToken.None));
        Assert.False(await first.AnswerAsync(held, new CheckAnswer(200, "Verified 1\n"), CancellationToken.None));
        Assert.True(await second.AnswerAsync(taken, new CheckAnswer(422, "Refused: no\n"), CancellationToken.None));
        // The late answer of the first holder left no trace: what it reads back is the second
        // holder's refusal.
        Assert.Equal(new CheckAnswer(422, "Refused: no\n"), await first.ReadAnswerAsync(held.Id, CancellationToken.None));
    }

    [SkippableFact]
    public async Task A_job_cut_off_every_time_it_is_claimed_is_answered_instead_of_killing_every_checker()
    {
        await using var storage = await StorageUnderTest.CreateAsync(LeaderboardOptions.PostgresStorage);
        using var store = await PostgresScoreStore.OpenAsync(storage.ConnectionString, CancellationToken.None);
        // The lease of 200 ms is shorter than the 300 ms pause in the loop, so an unanswered claim
        // has always lapsed before the next one.
        var table = new CheckJobTable(store.Source, Guid.NewGuid(), TimeSpan.FromMilliseconds(200));
        await table.HeartbeatAsync(4, CancellationToken.None);
        var id = await table.AdmitAsync("Poison", [1], 0, [9], CancellationToken.None);
        // Claiming without renewing or answering looks to the table just like a checker that died
        // during the replay.
        for (int attempt = 1; attempt <= CheckJobTable.MaxAttempts; attempt++)
        {
            Assert.Equal(attempt, (await table.ClaimAsync(CancellationToken.None))!.Attempt);
            await Task.Delay(300);
        }

        // The last lease has lapsed too, but a job that has used up its attempts is not handed out
        // again.
        Assert.Null(await table.ClaimAsync(CancellationToken.None));
        // The heartbeat is what closes such a job: it writes the refusal and returns the ids it
        // closed, so a waiting post can still get an answer.
        Assert.Equal([id!.Value], await table.HeartbeatAsync(4, CancellationToken.None));
        Assert.Equal(new CheckAnswer(422, "Refused: replay stopped: its check was cut off 3 times\n"), await table.ReadAnswerAsync(id.Value, CancellationToken.None));
    }

    [SkippableFact]
    public async Task A_job_claimed_by_an_instance_that_is_killed_is_checked_by_the_other_and_reaches_the_board()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the service is killed the Linux way");
        await using var storage = await StorageUnderTest.CreateAsync(LeaderboardOptions.PostgresStorage);
        var lease = TimeSpan.FromSeconds(2);
        // A process of its own is needed because an instance inside the test process could not be
        // killed without ending the test. The connection string goes through the environment and
        // stays off the command line.
        using var killed = new ServiceProcess(new[]
        {
            "--Leaderboard:Storage=postgres",
            "--Leaderboard:Boards:drift:WriteCode=" + BoardServer.DriftWrite, "--Leaderboard:Boards:drift:ReadCode=" + BoardServer.DriftRead,
            "--Leaderboard:Boards:time:WriteCode=" + BoardServer.TimeWrite, "--Leaderboard:Boards:time:ReadCode=" + BoardServer.TimeRead,
            "--Leaderboard:Boards:verified:WriteCode=" + VerifiedPosts.Write, "--Leaderboard:Boards:verified:ReadCode=" + VerifiedPosts.Read,
            "--Leaderboard:RateLimits:Enabled=false", "--Leaderboard:Verify:Workers=1", "--Leaderboard:Verify:TimeBudget=00:02:00",
            "--Leaderboard:Verify:JobLease=00:00:02",
        }, new Dictionary<string, string> { ["Leaderboard__ConnectionString"] = storage.ConnectionString });
        killed.WaitUntilServing();
        using var http = Client();
        var rec = VerifiedPosts.Level0.Value;
        var bytes = RunRecordingFormat.Write(rec);

        // Posts to the instance about to die: they are cut off with it, but their jobs are in the table.
        const int posts = 3;
        var cut = Enumerable.Range(0, posts).Select(i => Task.Run(async () =>
        {
            try { await VerifiedPosts.PostAsync(http, killed.BaseAddress, PlayerKey.CreateEphemeral(), "Driver" + i, bytes, rec.Total); }
            catch (HttpRequestException) { }
        })).ToArray();
        var watch = Stopwatch.StartNew();
        // A row with a checker but no answer is a job being checked right now, which is the moment
        // the kill has to hit.
        while (await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs WHERE checker IS NOT NULL AND answer_status IS NULL") == 0 && watch.Elapsed < Bound)
            await Task.Delay(10);
        killed.Process.Kill(entireProcessTree: true);
        // Once the process is gone it can write nothing more, so the counts taken below stay put
        // until the survivor starts.
        await killed.Process.WaitForExitAsync();
        await Task.WhenAll(cut);
        // Counted again after the kill, since the job seen by the loop may have been answered in
        // between.
        long cutOff = await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs WHERE checker IS NOT NULL AND answer_status IS NULL");
        Assert.True(cutOff >= 1, "no job was mid-check when the instance was killed");
        Assert.Equal(posts, await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs WHERE answer_status IS NULL"));

        var survivor = await storage.StartInstanceAsync(o => Checking(o, workers: 1, queued: 8, lease));
        watch.Restart();
        while (await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs WHERE answer_status IS NULL") > 0 && watch.Elapsed < Bound)
            await Task.Delay(50);
        // The killed instance's claim was taken over once its lease ran out; every job was answered by the survivor.
        Assert.Equal(cutOff, await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs WHERE attempts = 2"));
        // The answered rows are still there to count because the posts that would have taken them
        // away died with the first instance.
        Assert.Equal(posts, await Scalar(storage.ConnectionString,
            $"SELECT count(*) FROM check_jobs WHERE answer_status = 200 AND checker = '{survivor.CheckInstance}'"));
        // The results reach the board even though no client was left to receive an answer.
        var rows = (await http.GetStringAsync(survivor.BaseAddress + VerifiedPosts.Read + "/level/0/0/100")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Enumerable.Range(0, posts).Select(i => "Driver" + i + "|" + rec.Total).Order(), rows.Order());
    }

    [SkippableFact]
    public async Task An_instance_that_is_stopped_mid_check_answers_the_posts_it_holds_and_then_leaves_the_line()
    {
        await using var storage = await StorageUnderTest.CreateAsync(LeaderboardOptions.PostgresStorage);
        // One worker has to finish three checks while the service drains, so the drain gets a full
        // minute.
        var host = await storage.StartInstanceAsync(o => { Checking(o, workers: 1, queued: 8); o.Operations.DrainTimeout = TimeSpan.FromMinutes(1); });
        using var http = Client();
        var rec = VerifiedPosts.Level0.Value;
        var bytes = RunRecordingFormat.Write(rec);

        var posts = Enumerable.Range(0, 3).Select(i => VerifiedPosts.PostAsync(http, host, PlayerKey.CreateEphemeral(), "Stopper" + i, bytes, rec.Total)).ToArray();
        var watch = Stopwatch.StartNew();
        while (await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs WHERE checker IS NOT NULL AND answer_status IS NULL") == 0 && watch.Elapsed < Bound)
            await Task.Delay(10);
        // Not awaited yet: the stop has to run while the posts are still open. It is awaited
        // before the tables are counted, because leaving the line is part of stopping.
        var stopping = host.StopAsync();
        Assert.All(await Task.WhenAll(posts), answer => Assert.Equal((HttpStatusCode.OK, "Verified " + rec.Total + "\n"), answer));
        await stopping;
        // Its places no longer count, and nothing it held is left open.
        Assert.Equal(0, await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_instances"));
        Assert.Equal(0, await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs WHERE answer_status IS NULL"));
    }

    public static TheoryData<string> Storages() => new(LeaderboardOptions.SqliteStorage, LeaderboardOptions.PostgresStorage);

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task A_flood_of_crafted_recordings_is_refused_without_a_place_in_line_and_real_checks_are_still_answered(string kind)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        // As few places as the real posts need: one worker and one waiting place on one file, or two instances with one worker each.
        var hosts = kind == LeaderboardOptions.SqliteStorage
            ? new[] { await storage.StartInstanceAsync(o => Checking(o, workers: 1, queued: 1)) }
            : new[] { await storage.StartInstanceAsync(o => Checking(o, workers: 1, queued: 0)), await storage.StartInstanceAsync(o => Checking(o, workers: 1, queued: 0)) };
        using var http = Client();
        var rec = VerifiedPosts.Level0.Value;
        var bytes = RunRecordingFormat.Write(rec);
        var crafted = VerifiedPosts.Crafted(out int craftedTotal);
        // All flood posts share one key and one name, while the real posts have keys of their own.
        var flooder = PlayerKey.CreateEphemeral();

        // ToArray starts the requests at once, so the real posts are under way when the flood
        // begins. With two hosts the index modulo 2 gives each of them one real post.
        var real = Enumerable.Range(0, 2).Select(i => VerifiedPosts.PostAsync(http, hosts[i % hosts.Length], PlayerKey.CreateEphemeral(), "Real" + i, bytes, rec.Total)).ToArray();
        var flood = Enumerable.Range(0, 48).Select(i => VerifiedPosts.PostAsync(http, hosts[i % hosts.Length], flooder, "Flood", crafted, craftedTotal)).ToArray();

        Assert.All(await Task.WhenAll(flood), answer =>
        {
            // A crafted post that competed for a place could be answered 503 as busy; 422 for all
            // 48 means they were judged on their content, by the frame count alone.
            Assert.Equal((HttpStatusCode)422, answer.Item1);
            Assert.StartsWith("Refused: not a real run: 120000 frames, more than a real run of level 0 holds", answer.Item2);
        });
        Assert.All(await Task.WhenAll(real), answer => Assert.Equal((HttpStatusCode.OK, "Verified " + rec.Total + "\n"), answer));
        Assert.Equal(2, (await Task.WhenAll(hosts.Select(h => AcceptedChecks(http, h)))).Sum());
    }

    [SkippableFact]
    public async Task Posts_beyond_the_places_of_the_live_instances_are_turned_away_busy()
    {
        await using var storage = await StorageUnderTest.CreateAsync(LeaderboardOptions.PostgresStorage);
        var host = await storage.StartInstanceAsync(o => Checking(o, workers: 1, queued: 0));
        using var http = Client();
        var rec = VerifiedPosts.Level0.Value;
        var bytes = RunRecordingFormat.Write(rec);

        var key = PlayerKey.CreateEphemeral();
        // The request is built by hand because PostAsync returns just status and text, and this
        // test also needs the Retry-After header.
        var posts = Enumerable.Range(0, 4).Select(async i =>
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, host.BaseAddress + VerifiedPosts.Write + "/verify/Busy" + i + "/" + rec.Total) { Content = new ByteArrayContent(bytes) };
            message.Headers.Add(PlayerSignature.KeyHeader, key.PublicKey);
            message.Headers.Add(PlayerSignature.SignatureHeader, key.Sign(PlayerSignature.VerifyMessage("Busy" + i, rec.Total, bytes)));
            using var answer = await http.SendAsync(message);
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer.Headers.RetryAfter?.Delta);
        }).ToArray();
        var answers = await Task.WhenAll(posts);
        // The number of accepted posts is left open: one that arrives after an earlier check has
        // finished finds the single place free again.
        Assert.Contains(answers, a => a.StatusCode == HttpStatusCode.OK);
        Assert.Contains((HttpStatusCode.ServiceUnavailable, "Busy: try again later\n", (TimeSpan?)TimeSpan.FromSeconds(10)), answers);
        // Neither the accepted posts nor the ones turned away may leave a row behind.
        Assert.Equal(0, await Scalar(storage.ConnectionString, "SELECT count(*) FROM check_jobs"));
    }
}
