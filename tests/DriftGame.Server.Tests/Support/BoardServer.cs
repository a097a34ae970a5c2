using System.Globalization;
using System.Net;
using DriftGame.Server.Leaderboard;

namespace DriftGame.Server.Tests.Support;

/// <summary>A real leaderboard server on 127.0.0.1 with its database in a temporary folder, and a client for it.</summary>
internal sealed class BoardServer : IAsyncDisposable
{
    public const string DriftWrite = "drift-write-5f2c9a01d4e6b7c8";
    public const string DriftRead = "drift-read-8e1b3c5d7f9a0b2c";
    public const string TimeWrite = "time-write-0a9b8c7d6e5f4a3b";
    public const string TimeRead = "time-read-1c2d3e4f5a6b7c8d";

    private readonly DirectoryInfo _folder;

    private BoardServer(LeaderboardHost host, DirectoryInfo folder, LeaderboardOptions options)
    {
        Host = host;
        _folder = folder;
        Options = options;
        // A well-behaved client keeps to a few connections; past the per-client share the service sheds the rest.
        Http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 16 }) { Timeout = TimeSpan.FromMinutes(2) };
    }

    public LeaderboardHost Host { get; }

    public LeaderboardOptions Options { get; }

    public HttpClient Http { get; }

    public string DatabasePath => Options.DatabasePath;

    /// <summary>Limits are lifted unless a test sets them; <paramref name="adjust"/> sees the options before start.</summary>
    public static async Task<BoardServer> StartAsync(Action<LeaderboardOptions>? adjust = null, DirectoryInfo? folder = null)
    {
        folder ??= Directory.CreateTempSubdirectory("leaderboard-test-");
        var options = NewOptions(Path.Combine(folder.FullName, "boards.db"));
        adjust?.Invoke(options);
        var host = await LeaderboardHost.StartAsync(options);
        return new BoardServer(host, folder, options);
    }

    public static LeaderboardOptions NewOptions(string databasePath) => new()
    {
        DatabasePath = databasePath,
        Drift = { WriteCode = DriftWrite, ReadCode = DriftRead, MaxScore = LeaderboardOptions.DefaultDriftMaxScore },
        Time = { WriteCode = TimeWrite, ReadCode = TimeRead, MaxScore = LeaderboardOptions.DefaultTimeMaxScore },
        RateLimits = { Enabled = false },
        ConfigureLogging = _ => { },
    };

    /// <summary>An add exactly as the game builds it: base + code + "/add/" + escaped name + "/" + score.</summary>
    public async Task<HttpStatusCode> AddAsync(string name, int score, string code = DriftWrite)
    {
        using var response = await Http.GetAsync(Host.BaseAddress + code + "/add/" + ClientEscape.Escape(name) + "/" + score.ToString(CultureInfo.InvariantCulture));
        return response.StatusCode;
    }

    public async Task<string> ReadAsync(string code = DriftRead, string range = "0/10")
    {
        using var response = await Http.GetAsync(Host.BaseAddress + code + "/pipe/" + range);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>The board's rows as "name|score" strings, best first.</summary>
    public async Task<string[]> RowsAsync(string code = DriftRead, string range = "0/10") =>
        (await ReadAsync(code, range)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public Task<RawAnswer> RawAsync(string target, string method = "GET") => RawHttp.SendAsync(Host.Port, target, method);

    /// <summary>Stops the server but keeps the folder, for a restart on the same database.</summary>
    public async Task<DirectoryInfo> StopKeepingDataAsync()
    {
        Http.Dispose();
        await Host.StopAsync();
        return _folder;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        _folder.Delete(recursive: true);
    }
}
