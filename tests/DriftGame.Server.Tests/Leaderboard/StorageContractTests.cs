/*
 * Puts one set of leaderboard rules to both storage kinds through real HTTP requests, so a rule
 * that holds for one kind but not the other fails here. A test creates a StorageUnderTest for its
 * kind, starts one or more service instances on it, writes through AddAsync and compares what
 * RowsAsync reads back as "name|score" lines in rank order. Instances started from the same
 * storage object share their rows, which the parallel and restart tests depend on. The theories
 * are skippable, so a case can be reported as skipped instead of failed.
 */
using System.Globalization;
using System.Net;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Leaderboard;

/// <summary>The same board rules, whichever storage holds the rows, seen through the service's own requests.</summary>
public class StorageContractTests
{
    private static readonly string[] Kinds = [LeaderboardOptions.SqliteStorage, LeaderboardOptions.PostgresStorage];

    public static TheoryData<string> Storages() => new(Kinds);

    /// <summary>
    /// A row holds the storage kind, the adds in sending order as "name:score" pairs, and the board
    /// expected afterwards as "name|score" pairs.
    /// </summary>
    public static TheoryData<string, string, string> Sequences()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var kind in Kinds)
        {
            // A later, lower score is accepted but must not replace the better one.
            data.Add(kind, "A:100,A:50", "A|100");
            data.Add(kind, "A:100,B:300,C:200", "B|300,C|200,A|100");
            // B sends first and stays first, which shows that a tie goes to whoever reached the
            // score earlier and not to alphabetical order.
            data.Add(kind, "B:100,A:100", "B|100,A|100");
            // Repeating an equal score must not renew A's place in time; if it did, A would drop
            // behind B.
            data.Add(kind, "A:100,B:100,A:100", "A|100,B|100");
            // What counts is when the best score was reached, not when the name first appeared: A
            // was on the board first but got to 150 after B.
            data.Add(kind, "A:100,B:150,A:150", "B|150,A|150");
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Sequences))]
    public async Task Each_name_keeps_its_best_and_equal_scores_rank_in_the_order_reached(string kind, string entries, string expected)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        var host = await storage.StartInstanceAsync();
        using var http = Client();

        foreach (var entry in entries.Split(','))
        {
            var parts = entry.Split(':');
            // Adds are awaited one at a time because the order of arrival decides ties.
            Assert.Equal(HttpStatusCode.OK, await AddAsync(http, host, parts[0], int.Parse(parts[1], CultureInfo.InvariantCulture)));
        }

        Assert.Equal(expected.Split(','), await RowsAsync(http, host));
    }

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task Bounds_and_name_cleaning_hold_for_every_storage(string kind)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        var host = await storage.StartInstanceAsync();
        using var http = Client();

        Assert.Equal(HttpStatusCode.BadRequest, await AddAsync(http, host, "Ali", -1));
        // One point above the default maximum is the first refused score. Neither refusal may
        // leave a row, which the exact two-row comparison at the end confirms.
        Assert.Equal(HttpStatusCode.BadRequest, await AddAsync(http, host, "Ali", LeaderboardOptions.DefaultDriftMaxScore + 1));
        // The control character and the right-to-left override are dropped while the letter ş
        // survives. The next name is two zero-width spaces, so nothing visible remains and it is
        // stored as "Anonymous".
        Assert.Equal(HttpStatusCode.OK, await AddAsync(http, host, "Ay\u0007şe\u202E", 10));
        Assert.Equal(HttpStatusCode.OK, await AddAsync(http, host, "\u200B\u200B", 5));

        Assert.Equal(["Ayşe|10", "Anonymous|5"], await RowsAsync(http, host));
    }

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task Parallel_adds_from_two_instances_leave_exactly_the_best_of_each_name(string kind)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        var hosts = new[] { await storage.StartInstanceAsync(), await storage.StartInstanceAsync() };
        using var http = Client();
        // The fixed seed gives the same 180 scores on each run, so a failure can be repeated with
        // the same input.
        var random = new Random(99);
        var entries = new List<(string Name, int Score)>();
        foreach (var name in new[] { "Ayse", "Bora", "Cem" })
        {
            for (var i = 0; i < 60; i++)
            {
                entries.Add((name, random.Next(0, 1_000_000)));
            }
        }

        // Alternating by index sends 30 of each name's 60 adds to each instance, so both compete
        // to update the same row.
        var answers = await Task.WhenAll(entries.Select((entry, i) => AddAsync(http, hosts[i % 2], entry.Name, entry.Score)));

        Assert.All(answers, status => Assert.Equal(HttpStatusCode.OK, status));
        // The expected board is computed from the input alone. It relies on the three bests being
        // different, since equal ones would rank by arrival, which parallel sending leaves open.
        var best = entries.GroupBy(e => e.Name).Select(g => (g.Key, g.Max(e => e.Score))).OrderByDescending(e => e.Item2)
            .Select(e => e.Key + "|" + e.Item2.ToString(CultureInfo.InvariantCulture)).ToArray();
        // Both instances read the same board.
        Assert.Equal(best, await RowsAsync(http, hosts[0]));
        Assert.Equal(best, await RowsAsync(http, hosts[1]));
    }

    [SkippableTheory]
    [MemberData(nameof(Storages))]
    public async Task Instances_starting_at_once_on_an_empty_database_all_serve_and_a_restart_keeps_the_rows(string kind)
    {
        await using var storage = await StorageUnderTest.CreateAsync(kind);
        // The four starts overlap on purpose, so their first-time set-up of the empty database has
        // to tolerate one another.
        var hosts = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => storage.StartInstanceAsync()));
        using var http = Client();
        Assert.Equal(HttpStatusCode.OK, await AddAsync(http, hosts[3], "Deniz", 700));
        // Only one instance stops; the other three still hold the storage when the fifth one
        // starts and reads the row.
        await hosts[0].StopAsync();

        var again = await storage.StartInstanceAsync();

        Assert.Equal(["Deniz|700"], await RowsAsync(http, again));
    }

    // A few connections per client, as a well-behaved one keeps; past its share the service sheds the rest.
    private static HttpClient Client() => new(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 16 }) { Timeout = TimeSpan.FromSeconds(20) };

    private static async Task<HttpStatusCode> AddAsync(HttpClient http, LeaderboardHost host, string name, int score)
    {
        using var answer = await http.GetAsync(host.BaseAddress + BoardServer.DriftWrite + "/add/" + ClientEscape.Escape(name) + "/" + score.ToString(CultureInfo.InvariantCulture));
        return answer.StatusCode;
    }

    /// <summary>
    /// Dropping empty entries removes the piece after a final line break, and makes an empty body
    /// an empty array instead of one blank row.
    /// </summary>
    private static async Task<string[]> RowsAsync(HttpClient http, LeaderboardHost host)
    {
        var text = await http.GetStringAsync(host.BaseAddress + BoardServer.DriftRead + "/pipe/0/100");
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
