using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DriftGame.Server.Tests.Support;

/// <summary>
/// Sends a request target byte for byte, past any client library that would tidy it up (dot segments, stray "%").
/// </summary>
internal static class RawHttp
{
    private const int MaxAnswerBytes = 1 << 20;

    public static async Task<RawAnswer> SendAsync(int port, string target, string method = "GET", string host = "127.0.0.1")
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        return await ReadAnswerAsync(client, target, method, host);
    }

    /// <summary>Sends the request on a connection the caller opened (e.g. from another local address) and reads the answer.</summary>
    public static async Task<RawAnswer> ReadAnswerAsync(TcpClient client, string target, string method = "GET", string host = "127.0.0.1")
    {
        // A hang guard, not a budget: on a loaded machine an answer can take many times longer than alone.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var stream = client.GetStream();
        var request = method + " " + target + " HTTP/1.1\r\nHost: " + host + "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), timeout.Token);

        using var received = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(buffer, timeout.Token)) > 0)
        {
            received.Write(buffer, 0, read);
            if (received.Length > MaxAnswerBytes)
            {
                throw new InvalidDataException("Answer too large.");
            }
        }

        return Parse(received.ToArray());
    }

    private static RawAnswer Parse(byte[] answer)
    {
        var text = Encoding.UTF8.GetString(answer);
        var headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = text[..headEnd].Split("\r\n");
        var status = int.Parse(head[0].Split(' ')[1], CultureInfo.InvariantCulture);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in head.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Every answer of the service carries a length, so a chunked one is itself a finding.
        if (headers.ContainsKey("Transfer-Encoding"))
        {
            throw new InvalidDataException("Answer without Content-Length.");
        }

        return new RawAnswer(status, headers, text[(headEnd + 4)..]);
    }
}
