/*
 * Checks reachability against a live local server, a port nobody listens on, an unresolvable host
 * and addresses of the wrong kind.
 */
using System.Net;
using System.Net.Sockets;
using DriftGame.Platform;
using DriftGame.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace DriftGame.Tests.Platform.Web;

public class NetworkReachabilityTests
{
    [Fact]
    public async Task A_site_is_reachable_only_when_its_host_resolves_and_its_port_answers()
    {
        await using var site = await ScriptedWebServer.StartAsync(c => c.Response.WriteAsync("ok"));
        int closedPort = ClosedPort();

        Assert.True(NetworkReachability.ForAddress(site.BaseAddress).Check());
        Assert.False(NetworkReachability.ForAddress("http://127.0.0.1:" + closedPort + "/").Check());
        // The .invalid top-level domain is reserved never to exist, so the name lookup itself
        // fails.
        Assert.False(NetworkReachability.ForAddress("http://no-such-host.invalid/").Check());
        Assert.False(NetworkReachability.ForAddress("ftp://127.0.0.1/").Check());
        Assert.False(NetworkReachability.ForAddress("not an address").IsReachable);
        Assert.True(NetworkReachability.Local.IsReachable);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port; stopping the listener leaves its number
    /// with nothing answering there.
    /// </summary>
    static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
