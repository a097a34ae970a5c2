/*
 * Checks through a running server that the leaderboard stores, ranks, pages and keeps its entries.
 * Each test starts its own BoardServer, adds entries over HTTP and compares the name|score rows it
 * reads back. Calls that name no code use the drift board, while TimeWrite and TimeRead address
 * the time board. Expected rows are written out or computed in the test, in rank order.
 */
using System.Net;
using DriftGame.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace DriftGame.Server.Tests.Leaderboard;

public class BoardRoundTripTests
{
    [Fact]
    public async Task An_added_entry_is_read_back_as_a_name_and_score_row()
    {
        await using var server = await BoardServer.StartAsync();

        Assert.Equal(string.Empty, await server.ReadAsync());
        Assert.Equal(HttpStatusCode.OK, await server.AddAsync("Ali Veli", 1200));

        Assert.Equal("Ali Veli|1200\n", await server.ReadAsync());
        // The add went to the other board, so this one must still be empty.
        Assert.Equal(string.Empty, await server.ReadAsync(BoardServer.TimeRead));
    }

    [Fact]
    public async Task The_add_answer_is_OK_and_each_board_keeps_its_own_entries()
    {
        await using var server = await BoardServer.StartAsync();

        var answer = await server.RawAsync("/lb/" + BoardServer.TimeWrite + "/add/Ayse/3725");
        await server.AddAsync("Bora", 9000);

        Assert.Equal((200, "OK"), (answer.Status, answer.Body));
        Assert.Equal(["Ayse|3725"], await server.RowsAsync(BoardServer.TimeRead));
        Assert.Equal(["Bora|9000"], await server.RowsAsync());
    }

    // Entries go in one after another; the board then shows each name once, at its best, ties in the order reached.
    [Theory]
    [InlineData("A:100,A:50", "A|100")]
    [InlineData("A:50,A:100", "A|100")]
    [InlineData("A:100,B:300,C:200", "B|300,C|200,A|100")]
    [InlineData("A:100,B:100", "A|100,B|100")]
    [InlineData("B:100,A:100", "B|100,A|100")]
    [InlineData("A:100,B:100,A:100", "A|100,B|100")]
    [InlineData("A:100,B:100,A:150,B:150", "A|150,B|150")]
    [InlineData("A:100,B:150,A:150", "B|150,A|150")]
    [InlineData("A:0", "A|0")]
    public async Task Each_name_keeps_its_best_score_and_ties_rank_the_earlier_first(string entries, string expected)
    {
        await using var server = await BoardServer.StartAsync();

        // Each add is awaited before the next, because ties depend on arrival order. In
        // "A:100,B:150,A:150" B reaches 150 first and stays ahead. In "A:100,B:100,A:100" the
        // repeated score does not cost A its earlier place.
        foreach (var entry in entries.Split(','))
        {
            var parts = entry.Split(':');
            Assert.Equal(HttpStatusCode.OK, await server.AddAsync(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.Equal(expected.Split(','), await server.RowsAsync());
    }

    [Fact]
    public async Task Parallel_adds_keep_exactly_the_best_score_of_every_name()
    {
        await using var server = await BoardServer.StartAsync();
        // The fixed seed keeps the scores the same on each run, so a failure comes from the
        // server's handling of the parallel adds and not from new data.
        var random = new Random(1234);
        var entries = new List<(string Name, int Score)>();
        foreach (var name in new[] { "Ayse", "Bora", "Cem", "Deniz" })
        {
            for (var i = 0; i < 50; i++)
            {
                entries.Add((name, random.Next(0, 1_000_000)));
            }
        }

        // All 200 adds, 50 for each of four names, are started without waiting for one another, so
        // updates to the same name compete.
        var answers = await Task.WhenAll(entries.Select(e => server.AddAsync(e.Name, e.Score)));

        Assert.All(answers, status => Assert.Equal(HttpStatusCode.OK, status));
        // This ordering has no rule for equal best scores, as arrival order is unknown here. It
        // relies on the four maxima being different, so check that if the seed or the range
        // changes.
        var expected = entries.GroupBy(e => e.Name)
            .Select(g => (Name: g.Key, Best: g.Max(e => e.Score)))
            .OrderByDescending(b => b.Best)
            .Select(b => b.Name + "|" + b.Best);
        Assert.Equal(expected, await server.RowsAsync());
    }

    [Theory]
    [InlineData("0/10", 0, 10)]
    [InlineData("10/10", 10, 5)]
    [InlineData("3/2", 3, 2)]
    [InlineData("0/0", 0, 0)]
    [InlineData("14/10", 14, 1)]
    [InlineData("15/10", 15, 0)]
    [InlineData("999999999999/10", 0, 0)]
    [InlineData("0/1000", 0, 12)] // capped at the configured 12 rows
    public async Task Start_and_count_select_a_window_of_the_ranking(string range, int firstRank, int rows)
    {
        await using var server = await BoardServer.StartAsync(o => o.MaxRowsPerRead = 12);
        // Scores fall as the number rises, from p0 with 1000 to p14 with 986, so an entry's number
        // is also its rank counted from 0.
        for (var i = 0; i < 15; i++)
        {
            await server.AddAsync("p" + i, 1000 - i);
        }

        // For "14/10" this yields just p14|986, as only one row is left. For "0/1000" it yields p0
        // to p11, the cap of 12. A start too large for an int is expected to give no rows.
        var expected = Enumerable.Range(firstRank, rows).Select(i => "p" + i + "|" + (1000 - i));
        Assert.Equal(expected, await server.RowsAsync(range: range));
    }

    [Fact]
    public async Task Entries_survive_a_restart_per_board_and_the_database_runs_in_wal_mode()
    {
        // Not declared with await using, because StopKeepingDataAsync ends this server and hands
        // its folder to the second one.
        var first = await BoardServer.StartAsync();
        await first.AddAsync("Ayse", 9000);
        await first.AddAsync("Bora", 8000, BoardServer.TimeWrite);
        var folder = await first.StopKeepingDataAsync();

        await using var second = await BoardServer.StartAsync(folder: folder);
        // A lower score sent after the restart must not replace the stored 9000, which shows that
        // the best score is compared with what is on disk.
        await second.AddAsync("Ayse", 100);

        Assert.Equal(["Ayse|9000"], await second.RowsAsync());
        Assert.Equal(["Bora|8000"], await second.RowsAsync(BoardServer.TimeRead));
        // Without pooling, disposing the connection really closes the file, and that happens
        // before the server is disposed.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = second.DatabasePath, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", await command.ExecuteScalarAsync());
    }
}
