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
        await using var server = await BoardServer.StartAsync(o =>
            o.Connections = new() { RequestHeadersTimeout = TimeSpan.FromSeconds(1), KeepAliveTimeout = TimeSpan.FromSeconds(1) });
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Host.Port);
        await WaitUntilAsync(() => server.Host.OpenConnections == 1);

        // The server hangs up on its own: the read ends with 0 bytes instead of waiting forever.
        using var timeout = new CancellationTokenSource(HangGuard);
        var read = await client.GetStream().ReadAsync(new byte[16], timeout.Token);
        Assert.Equal(0, read);
    }

    [Theory]
    [InlineData("")]
    [InlineData("GET /lb/" + BoardServer.DriftRead + "/pipe/0/10 HTTP/1.1\r\nHost: x\r\n")]
    public async Task A_connection_without_a_complete_request_is_closed_at_the_header_timeout_not_the_keep_alive_one(string sent)
    {
        await using var server = await BoardServer.StartAsync(o =>
            o.Connections = new() { RequestHeadersTimeout = TimeSpan.FromSeconds(1), KeepAliveTimeout = TimeSpan.FromMinutes(5) });
        using var silent = new TcpClient();
        await silent.ConnectAsync(IPAddress.Loopback, server.Host.Port);
        await silent.GetStream().WriteAsync(System.Text.Encoding.ASCII.GetBytes(sent));

        // A connection that did send its request is kept alive past the header timeout and answers again.
        using var kept = new TcpClient();
        await kept.ConnectAsync(IPAddress.Loopback, server.Host.Port);
        var request = System.Text.Encoding.ASCII.GetBytes("GET /lb/" + BoardServer.DriftRead + "/pipe/0/10 HTTP/1.1\r\nHost: x\r\n\r\n");
        await kept.GetStream().WriteAsync(request);
        Assert.StartsWith("HTTP/1.1 200", await ReadSomeAsync(kept));

        // The service hangs up; a request cut short may first get its error answer.
        var answer = await ReadToEndAsync(silent, HangGuard);
        Assert.True(answer.Length == 0 || answer.StartsWith("HTTP/1.1 4", StringComparison.Ordinal), answer);

        await kept.GetStream().WriteAsync(request);
        Assert.StartsWith("HTTP/1.1 200", await ReadSomeAsync(kept));
        Assert.Equal(1, server.Host.ConnectionsTimedOut);
    }

    [Fact]
    public async Task A_flood_from_several_addresses_fills_the_total_exactly_and_the_holders_are_evened_out_for_newcomers()
    {
        await using var server = await BoardServer.StartAsync(o =>
            o.Connections = new() { MaxTotal = 60, MaxPerClient = 25, ShedLogInterval = TimeSpan.FromHours(1) });
        var flood = new Dictionary<string, List<TcpClient>>();
        try
        {
            var attempts = 0;
            foreach (var address in new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4" })
            {
                flood[address] = [];
                for (var i = 0; i < 40; i++)
                {
                    var client = new TcpClient(new IPEndPoint(IPAddress.Parse(address), 0));
                    flood[address].Add(client);
                    try
                    {
                        await client.ConnectAsync(IPAddress.Loopback, server.Host.Port);
                    }
                    catch (SocketException)
                    {
                        // Reset during the handshake: shed.
                    }
                }

                // Every connection let in either still holds its place or gave it up to a lighter client.
                attempts += 40;
                await WaitUntilAsync(() => server.Host.OpenConnections + server.Host.ConnectionsClosedToMakeRoom + server.Host.ShedConnections == attempts);
            }

            Assert.Equal(60, server.Host.OpenConnections);
            // The service has counted its closes; their end-of-stream reaches the clients when the loopback gets to it.
            await WaitUntilAsync(() => flood.Values.Select(HeldCount).Order().SequenceEqual([20, 20, 20]));
            Assert.Equal([20, 20, 20], flood.Values.Select(HeldCount).Order().ToArray());

            // Full, and the newcomer would be one of the heaviest holders: it is shed, nobody is closed for it.
            var shed = server.Host.ShedConnections;
            using (var heavy = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0)))
            {
                try
                {
                    await heavy.ConnectAsync(IPAddress.Loopback, server.Host.Port);
                }
                catch (SocketException)
                {
                    // Reset during the handshake: shed.
                }

                await WaitUntilAsync(() => server.Host.ShedConnections == shed + 1);
            }

            Assert.Equal(60, server.Host.OpenConnections);

            // A client that holds nothing still gets its answer while the gate is full.
            Assert.Equal(200, (await SendFromAsync(IPAddress.Parse("127.0.0.5"), server.Host.Port, "/lb/" + BoardServer.DriftRead + "/pipe/0/10")).Status);
            // Ten places went from the two heavy holders to the third address, one to the reader.
            Assert.Equal(11, server.Host.ConnectionsClosedToMakeRoom);
        }
        finally
        {
            foreach (var client in flood.Values.SelectMany(c => c))
            {
                client.Dispose();
            }
        }

        await WaitUntilAsync(() => server.Host.OpenConnections == 0);
    }

    // A socket the service still holds has nothing to read; one it closed reads end-of-stream at once.
    private static int HeldCount(List<TcpClient> clients) =>
        clients.Count(c => c.Connected && !(c.Client.Poll(0, SelectMode.SelectRead) && c.Client.Available == 0));

    private static async Task<string> ReadToEndAsync(TcpClient client, TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        var received = new System.Text.StringBuilder();
        var buffer = new byte[4096];
        int read;
        while ((read = await client.GetStream().ReadAsync(buffer, timeout.Token)) > 0)
        {
            received.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, read));
        }

        return received.ToString();
    }

    private static async Task<string> ReadSomeAsync(TcpClient client)
    {
        using var timeout = new CancellationTokenSource(HangGuard);
        var buffer = new byte[4096];
        var read = await client.GetStream().ReadAsync(buffer, timeout.Token);
        return System.Text.Encoding.ASCII.GetString(buffer, 0, read);
    }

    private static async Task<RawAnswer> SendFromAsync(IPAddress local, int port, string target)
    {
        // Local port 0 lets the system pick the port, while the address decides which client the
        // server counts this connection under.
        using var client = new TcpClient(new IPEndPoint(local, 0));
        await client.ConnectAsync(IPAddress.Loopback, port);
        return await RawHttp.ReadAnswerAsync(client, target);
    }

    // Only a hang guard: on a loaded machine the service's accept loop and closes run many times slower than alone.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + HangGuard;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the server");
            await Task.Delay(20);
        }
    }
}
