/*
 * Runs real leaderboard hosts through binding, a failed start and a restart on existing data. The
 * tests get their servers from BoardServer.StartAsync and judge the outcome by the host's reported
 * address or by rows read back through the service. The restart test hands the first server's data
 * folder to the second, so the first has to be stopped before the second starts.
 */
using System.Net;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Leaderboard;

public class HostLifecycleTests
{
    [Fact]
    public async Task The_host_binds_loopback_on_a_free_port_and_reports_the_client_base_address()
    {
        await using var server = await BoardServer.StartAsync();

        Assert.NotEqual(0, server.Host.Port);
        Assert.Equal("http://127.0.0.1:" + server.Host.Port + "/lb/", server.Host.BaseAddress);
    }

    [Fact]
    public async Task A_start_that_cannot_bind_fails_and_leaves_the_running_server_and_database_usable()
    {
        await using var running = await BoardServer.StartAsync();
        await running.AddAsync("Ayse", 9000);
        // The second host is aimed at both the port and the database already in use, so its failed
        // start has a chance to disturb either one.
        var clash = BoardServer.NewOptions(running.DatabasePath);
        clash.Port = running.Host.Port;

        await Assert.ThrowsAsync<IOException>(() => LeaderboardHost.StartAsync(clash));

        Assert.Equal(HttpStatusCode.OK, await running.AddAsync("Bora", 8000));
        Assert.Equal(["Ayse|9000", "Bora|8000"], await running.RowsAsync());
    }

    [Fact]
    public async Task Stopping_again_is_harmless_and_a_new_host_reopens_the_same_database()
    {
        var first = await BoardServer.StartAsync();
        await first.AddAsync("Ayse", 9000);
        var folder = await first.StopKeepingDataAsync();
        await first.Host.StopAsync();
        await first.Host.DisposeAsync();

        await using var second = await BoardServer.StartAsync(folder: folder);

        Assert.Equal(["Ayse|9000"], await second.RowsAsync());
    }
}
