using System.Net;
using System.Net.Http.Headers;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Server.Leaderboard;

namespace DriftGame.Tests.Support;

/// <summary>The service with its verified boards on 127.0.0.1, its database in the given folder, rate limits off.</summary>
public static class VerifiedServiceHost
{
    public const string DriftWrite = "drift-write-0123456789";
    public const string DriftRead = "drift-read-0123456789";
    public const string TimeWrite = "time-write-0123456789";
    public const string TimeRead = "time-read-0123456789";

    public static Task<LeaderboardHost> StartAsync(DirectoryInfo folder, string verifiedWrite, string verifiedRead, Action<LeaderboardOptions>? adjust = null)
    {
        var options = new LeaderboardOptions
        {
            DatabasePath = Path.Combine(folder.FullName, "boards.db"),
            Drift = { WriteCode = DriftWrite, ReadCode = DriftRead },
            Time = { WriteCode = TimeWrite, ReadCode = TimeRead },
            Verified = { WriteCode = verifiedWrite, ReadCode = verifiedRead },
            RateLimits = { Enabled = false },
            // Verdicts, not speed: a busy machine must not turn a replay into a budget refusal.
            Verify = { TimeBudget = TimeSpan.FromMinutes(5) },
            ConfigureLogging = _ => { },
        };
        adjust?.Invoke(options);
        return LeaderboardHost.StartAsync(options);
    }

    // The service replays a post before it answers; a busy machine must not turn that into a client timeout.
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromMinutes(6) };

    /// <summary>The game's board settings for this host, with the given verified codes.</summary>
    public static LeaderboardSettings Boards(LeaderboardHost host, string verifiedWrite, string verifiedRead) =>
        new(host.BaseAddress, new[] { DriftWrite, TimeWrite }, new[] { DriftRead, TimeRead })
        {
            Verified = new VerifiedBoardCodes(verifiedWrite, verifiedRead),
        };

    /// <summary>Posts a real run under a name, signed by a fresh player key, and requires it verified.</summary>
    public static async Task SeedAsync(LeaderboardHost host, string verifiedWrite, string name, RunRecording run)
    {
        var key = PlayerKey.CreateEphemeral();
        var body = RunRecordingFormat.Write(run);
        using var message = new HttpRequestMessage(HttpMethod.Post, host.BaseAddress + verifiedWrite + "/verify/" + name + "/" + run.Total) { Content = new ByteArrayContent(body) };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        message.Headers.Add(PlayerSignature.KeyHeader, key.PublicKey);
        message.Headers.Add(PlayerSignature.SignatureHeader, key.Sign(PlayerSignature.VerifyMessage(name, run.Total, body)));
        using var answer = await Http.SendAsync(message);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }
}
