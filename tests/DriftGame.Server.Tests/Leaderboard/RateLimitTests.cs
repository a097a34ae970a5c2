/*
 * Checks request limiting by sending more requests than a window allows and counting the answers
 * by status. FloodAsync sends the requests in parallel and returns their statuses, so the tests
 * compare totals and do not depend on which requests got through. The allowance belongs to the
 * server instance a test starts, and requests made between floods use it up as well, so the order
 * of calls within a test matters to the expected numbers.
 */
using System.Net;
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Leaderboard;

public class RateLimitTests
{
    private const int AddsAllowed = 20;
    private const int ReadsAllowed = 40;
    private const int FloodSize = 300;

    [Fact]
    public async Task A_flood_from_one_client_is_answered_429_without_any_server_error()
    {
        // The window is far longer than the 30 seconds a flood may take, so the allowance is not
        // renewed halfway and the counts stay exact.
        await using var server = await BoardServer.StartAsync(o => o.RateLimits = new()
        {
            Enabled = true,
            AddsPerWindow = AddsAllowed,
            ReadsPerWindow = ReadsAllowed,
            Window = TimeSpan.FromMinutes(5),
        });

        var adds = await FloodAsync(server, i => server.Host.BaseAddress + BoardServer.DriftWrite + "/add/p" + (i % 7) + "/" + i);
        Assert.Equal(AddsAllowed, adds.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(FloodSize - AddsAllowed, adds.Count(s => s == HttpStatusCode.TooManyRequests));

        // Adds and reads are counted apart: the exhausted adds leave reads working.
        var rows = await server.RowsAsync();
        // The add names are "p" plus i % 7, so there are seven possible names, p0 to p6, and one
        // row for each.
        Assert.Equal(7, rows.Length);

        var reads = await FloodAsync(server, _ => server.Host.BaseAddress + BoardServer.DriftRead + "/pipe/0/10");
        // The RowsAsync call above already spent one of the 40 reads. That leaves 39 successes and
        // 300 - 39 = 261 refusals.
        Assert.Equal(ReadsAllowed - 1, reads.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(FloodSize - ReadsAllowed + 1, reads.Count(s => s == HttpStatusCode.TooManyRequests));

        var refused = await server.RawAsync("/lb/" + BoardServer.DriftWrite + "/add/late/1");
        Assert.Equal(429, refused.Status);
        Assert.True(int.Parse(refused.Headers["Retry-After"], System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public async Task Guessing_codes_is_limited_like_any_other_request()
    {
        await using var server = await BoardServer.StartAsync(o => o.RateLimits = new() { AddsPerWindow = 5, ReadsPerWindow = 5 });

        var guesses = await FloodAsync(server, i => server.Host.BaseAddress + "guess" + i + "/add/Ali/1", count: 50);

        // Unknown codes use up the add allowance too: five guesses learn that their code is wrong
        // (404), and the other 45 get 429 and learn nothing about theirs.
        Assert.Equal(5, guesses.Count(s => s == HttpStatusCode.NotFound));
        Assert.Equal(45, guesses.Count(s => s == HttpStatusCode.TooManyRequests));
    }

    // Bounded in count and time: a fixed number of requests, 16 at a time, given up after 30 seconds.
    private static async Task<HttpStatusCode[]> FloodAsync(BoardServer server, Func<int, string> address, int count = FloodSize)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var gate = new SemaphoreSlim(16);
        var statuses = await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            // The wait stands outside the try so that a wait cancelled by the deadline does not
            // release a slot it never took.
            await gate.WaitAsync(deadline.Token);
            try
            {
                using var response = await server.Http.GetAsync(address(i), deadline.Token);
                return response.StatusCode;
            }
            finally
            {
                gate.Release();
            }
        }));
        // Checked here so that every flood, whatever its caller counts, fails on a server error.
        Assert.DoesNotContain(statuses, s => (int)s >= 500);
        return statuses;
    }
}
