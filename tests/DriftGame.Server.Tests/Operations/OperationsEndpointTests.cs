/*
 * Exercises the separate listener that gives operators health, readiness and Prometheus-style
 * metrics beside the public boards. Most tests start a server through StartAsync, which turns that
 * listener on, send board traffic or break the storage, and then read the result from
 * OperationsAddress. The metric tests expect exact totals, so each starts its own server, and an
 * extra request in one of them changes the numbers.
 */
using System.Net;
using DriftGame.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace DriftGame.Server.Tests.Operations;

/// <summary>Health, readiness and metrics on the operators' listener, and nowhere else.</summary>
public class OperationsEndpointTests
{
    /// <summary>
    /// Setting port 0 switches the operations listener on at a free port. The caller's changes run
    /// afterwards, so they can override it.
    /// </summary>
    static Task<BoardServer> StartAsync(Action<DriftGame.Server.Leaderboard.LeaderboardOptions>? more = null) =>
        BoardServer.StartAsync(o =>
        {
            o.Operations.Port = 0;
            more?.Invoke(o);
        });

    /// <summary>
    /// Returns the body for error statuses too, since GetAsync does not throw on them; the
    /// readiness tests need the text of a 503.
    /// </summary>
    static async Task<(HttpStatusCode Status, string Body)> GetAsync(HttpClient http, string address)
    {
        using var response = await http.GetAsync(address);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Live_ready_and_metrics_answer_on_the_operations_port_and_the_boards_port_keeps_its_own_addresses()
    {
        await using var server = await StartAsync();
        var ops = server.Host.OperationsAddress;
        // The listener is expected on the loopback address, so other machines cannot reach it.
        Assert.StartsWith("http://127.0.0.1:", ops);

        var live = await GetAsync(server.Http, ops + "/health/live");
        var ready = await GetAsync(server.Http, ops + "/health/ready");
        Assert.Equal((HttpStatusCode.OK, "Healthy\n"), live);
        Assert.Equal(HttpStatusCode.OK, ready.Status);
        Assert.Contains("storage: Healthy", ready.Body);
        // Readiness is reported per part, one for the storage and one for the checking workers, so
        // the body tells which of them is at fault.
        Assert.Contains("checking workers: Healthy", ready.Body);

        // The boards' listener does not serve the operators' addresses, nor the operators' listener the boards.
        var root = server.Host.BaseAddress[..^"lb/".Length];
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server.Http, root + "health/live")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server.Http, root + "metrics")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server.Http, ops + "/lb/" + BoardServer.DriftRead + "/pipe/0/10")).Status);
    }

    [Fact]
    public async Task Metrics_count_requests_by_route_and_answer_class_with_latencies_and_connections()
    {
        await using var server = await StartAsync();
        // The traffic is chosen to be countable: two good adds and one refused for its negative
        // score, then one good read and one refused because its start is not a number.
        await server.AddAsync("Ayse", 9000);
        await server.AddAsync("Cem", 100);
        await server.AddAsync("Cem", -1);
        await server.RowsAsync();
        await server.RawAsync("/lb/" + BoardServer.DriftRead + "/pipe/x/10");

        var (status, text) = await GetAsync(server.Http, server.Host.OperationsAddress + "/metrics");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("leaderboard_requests_total{route=\"add\",class=\"2xx\"} 2", text);
        Assert.Contains("leaderboard_requests_total{route=\"add\",class=\"4xx\"} 1", text);
        Assert.Contains("leaderboard_requests_total{route=\"read\",class=\"2xx\"} 1", text);
        Assert.Contains("leaderboard_requests_total{route=\"read\",class=\"4xx\"} 1", text);
        // Refused requests are timed as well: 2 + 1 adds give 3, and 1 + 1 reads give 2.
        Assert.Contains("leaderboard_add_duration_seconds_count 3", text);
        Assert.Contains("leaderboard_read_duration_seconds_count 2", text);
        // Only the presence of this gauge is checked, because its value depends on how many
        // connections happen to be open.
        Assert.Contains("leaderboard_connections_open ", text);
        Assert.Contains("leaderboard_check_queue_depth 0", text);
        // Bad input is the caller's error and must not be counted as a storage failure.
        Assert.Contains("leaderboard_storage_errors_total 0", text);
    }

    [Fact]
    public async Task Rate_limit_refusals_are_counted()
    {
        await using var server = await StartAsync(o => o.RateLimits = new() { AddsPerWindow = 2 });
        // With two adds allowed per window, five adds leave three refusals.
        for (int i = 0; i < 5; i++) await server.AddAsync("Ayse", 10 + i);

        var (_, text) = await GetAsync(server.Http, server.Host.OperationsAddress + "/metrics");

        Assert.Contains("leaderboard_rate_limited_total 3", text);
        // A refusal is counted twice, once by the limiter's own counter and once as a 4xx answer
        // of the add route.
        Assert.Contains("leaderboard_requests_total{route=\"add\",class=\"4xx\"} 3", text);
    }

    [Theory]
    [InlineData("newer schema", "schema 99")]
    [InlineData("database gone", "storage")]
    public async Task Readiness_fails_with_the_reason_when_the_storage_cannot_serve(string fault, string reason)
    {
        await using var server = await StartAsync();
        if (fault == "newer schema")
        {
            using var db = new SqliteConnection("Data Source=" + server.DatabasePath + ";Pooling=False");
            db.Open();
            using var set = db.CreateCommand();
            // Raises the schema number behind the running service, as if a newer release had
            // upgraded the file. Readiness must look at the database again to see it.
            set.CommandText = "PRAGMA user_version = 99";
            set.ExecuteNonQuery();
        }
        else
        {
            File.Delete(server.DatabasePath);
            // A folder in the file's place ensures that the database can be neither opened nor
            // created again at that path.
            Directory.CreateDirectory(server.DatabasePath);
        }

        var ready = await GetAsync(server.Http, server.Host.OperationsAddress + "/health/ready");
        var live = await GetAsync(server.Http, server.Host.OperationsAddress + "/health/live");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.Status);
        Assert.Contains("storage: Unhealthy", ready.Body);
        Assert.Contains(reason, ready.Body);
        // Still alive: a storage fault is for readiness, never a reason to restart the process.
        Assert.Equal(HttpStatusCode.OK, live.Status);
    }

    [Fact]
    public async Task Without_an_operations_port_nothing_extra_listens()
    {
        await using var server = await BoardServer.StartAsync();
        Assert.Equal("", server.Host.OperationsAddress);
        var root = server.Host.BaseAddress[..^"lb/".Length];
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(server.Http, root + "metrics")).Status);
    }
}
