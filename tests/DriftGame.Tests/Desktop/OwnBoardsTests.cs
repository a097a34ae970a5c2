using System.Net;
using DriftGame.Desktop;
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The boards the game serves for itself on loopback.</summary>
public sealed class OwnBoardsTests : IDisposable
{
    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("own-boards-");

    public void Dispose() => _folder.Delete(recursive: true);

    // Headless, game time runs far ahead of the wall clock, so the game's refreshes come faster than any
    // per-minute allowance; its own service must not turn it away (the service's default is 120 reads and 30 adds).
    [Fact]
    public async Task The_games_own_service_does_not_rate_limit_the_game()
    {
        var log = new GameLog();
        var (boards, _, host) = await LeaderboardBootstrap.StartAsync(new GameOptions { DataDir = _folder.FullName }, _folder.FullName, log);
        Assert.NotNull(host);
        await using (host)
        {
            using var http = new HttpClient();
            var answers = new List<HttpStatusCode>();
            for (int i = 0; i < 40; i++)
                answers.Add((await http.GetAsync(boards.BaseUrl + boards.PrivateCodes[0] + "/add/racer/" + i)).StatusCode);
            for (int i = 0; i < 150; i++)
                answers.Add((await http.GetAsync(boards.BaseUrl + boards.PublicCodes[i % 2] + "/pipe/0/10")).StatusCode);
            Assert.All(answers, code => Assert.Equal(HttpStatusCode.OK, code));
        }
    }
}
