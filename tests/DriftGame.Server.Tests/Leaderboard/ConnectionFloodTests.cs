/*
 * Checks how the server limits open connections and drops silent ones. Each test starts a
 * BoardServer with small limits, opens raw TCP clients that send nothing, and watches the host's
 * connection counters. WaitUntilAsync polls those counters because the server accepts and closes
 * connections in its own time. SendFromAsync plays a second client by connecting from another
 * loopback address.
 */
using System.Net;
using System.Net.Sockets;
using DriftGame.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Tests.Leaderboard;

public class ConnectionFloodTests
{
    [Fact]
    public async Task Idle_connections_past_the_limits_are_shed_and_logged_once_while_others_are_served()
    {
        var log = new CapturedLog();
        await using var server = await BoardServer.StartAsync(o =>
        {
            // The limit per client is below the total, so one address can fill 40 places and
            // leaves 20 for others. The one-hour log interval is far longer than the test, so a
            // second shed message would be a failure.
            o.Connections = new() { MaxTotal = 60, MaxPerClient = 40, ShedLogInterval = TimeSpan.FromHours(1) };
            o.ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Information);
        });

        var flood = new List<TcpClient>();
        try
        {
            // A bounded flood of silent sockets from one address, three times its allowance.
            for (var i = 0; i < 120; i++)
            {
                var client = new TcpClient();
                // Added before connecting, so the finally block also disposes clients whose
                // connect failed.
                flood.Add(client);
                try
                {
                    await client.ConnectAsync(IPAddress.Loopback, server.Host.Port);
                }
                catch (SocketException)
                {
                    // Shed so fast that the handshake itself was reset: that is the point.
                }
            }

            // Of 120 connections from one address 40 may stay, so at least 80 must be shed. The
            // exact check on open connections is made after that count is reached.
            await WaitUntilAsync(() => server.Host.ShedConnections >= 80);
            Assert.Equal(40, server.Host.OpenConnections);

            // Another client address still gets its answers.
            Assert.Equal(200, (await SendFromAsync(IPAddress.Parse("127.0.0.2"), server.Host.Port, "/lb/" + BoardServer.DriftRead + "/pipe/0/10")).Status);
        }
        finally
        {
            foreach (var client in flood)
            {
                client.Dispose();
            }
        }

        // Once the flood closes, its address is served again.
        await WaitUntilAsync(() => server.Host.OpenConnections == 0);
        // This request comes from the flood's own address, so it shows that closed connections
        // give their places back.
        Assert.Equal(200, (await server.RawAsync("/lb/" + BoardServer.DriftRead + "/pipe/0/10")).Status);
        Assert.Single(log.Lines, line => line.Contains("shed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_connection_that_never_sends_a_request_is_closed_after_the_header_timeout()
    {
        // Both timeouts are cut to one second so that the hang-up comes well within the 20 seconds
        // allowed for the read.
        await using var server = await BoardServer.StartAsync(o =>
            o.Connections = new() { RequestHeadersTimeout = TimeSpan.FromSeconds(1), KeepAliveTimeout = TimeSpan.FromSeconds(1) });
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Host.Port);
        // Confirms that the server has accepted the connection, so the end of stream below comes
        // from an accepted connection being closed.
        await WaitUntilAsync(() => server.Host.OpenConnections == 1);

        // The server hangs up on its own: the read ends with 0 bytes instead of waiting forever.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // If the server never hung up, the token would cancel the read and fail the test with an
        // exception.
        var read = await client.GetStream().ReadAsync(new byte[16], timeout.Token);
        Assert.Equal(0, read);
    }

    private static async Task<RawAnswer> SendFromAsync(IPAddress local, int port, string target)
    {
        // Local port 0 lets the system pick the port, while the address decides which client the
        // server counts this connection under.
        using var client = new TcpClient(new IPEndPoint(local, 0));
        await client.ConnectAsync(IPAddress.Loopback, port);
        return await RawHttp.ReadAnswerAsync(client, target);
    }

    /// <summary>
    /// Checks every 20 ms and fails the test after ten seconds. The condition is tested first, so
    /// one that already holds returns without a delay.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the server");
            await Task.Delay(20);
        }
    }
}
