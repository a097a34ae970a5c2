/*
 * Checks that board codes stay out of the log and out of start-up errors, and that unusable
 * options stop the host before it serves. The logging test sends accepted and rejected requests to
 * a server whose log lines are captured, then searches those lines. The options test takes valid
 * options from BoardServer.NewOptions, lets Break spoil them in one named way and expects
 * LeaderboardHost.StartAsync to throw.
 */
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Tests.Leaderboard;

public class SecretHandlingTests
{
    [Fact]
    public async Task Logs_name_boards_but_never_codes_or_request_addresses()
    {
        var log = new CapturedLog();
        // The block disposes the server before the lines are examined, so lines written during
        // shutdown are searched as well.
        await using (var server = await BoardServer.StartAsync(o =>
        {
            // Six adds are sent below, more than this limit, so the log is gathered from a server
            // that is also pushed past its allowance.
            o.RateLimits = new() { AddsPerWindow = 4 };
            // Even a host program that asks for the framework's request lines does not get them.
            o.ConfigureLogging = logging => logging.AddProvider(log)
                .SetMinimumLevel(LogLevel.Information)
                .AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Information);
        }))
        {
            await server.AddAsync("Ayse", 9000);
            await server.AddAsync("Ayse", -5);
            await server.AddAsync("Ayse", 1, BoardServer.TimeWrite);
            // A read code used for writing is reported as an unknown code. The line names no
            // board, since no board accepts that code for adds.
            await server.AddAsync("Cem", 1, BoardServer.DriftRead);
            await server.AddAsync("Cem", 1);
            await server.RowsAsync();
            await server.RawAsync("/lb/" + BoardServer.TimeRead + "/pipe/x/10");
            await server.RawAsync("/lb/" + BoardServer.TimeWrite + "/add/%zz/10");
        }

        Assert.Contains(log.Lines, line => line.Contains("drift board: Ayse scored 9000", StringComparison.Ordinal));
        Assert.Contains(log.Lines, line => line.Contains("Rejected add to drift board: score is negative", StringComparison.Ordinal));
        Assert.Contains(log.Lines, line => line.Contains("Rejected add: unknown board code", StringComparison.Ordinal));
        Assert.Contains(log.Lines, line => line.Contains("Rejected read of time board", StringComparison.Ordinal));
        // The two path pieces stand in for whole addresses: a logged add or read address would
        // contain one of them even if its code had been masked. The expected messages write "add"
        // and "read" without slashes, so they do not match.
        foreach (var secret in new[] { BoardServer.DriftWrite, BoardServer.TimeWrite, "/add/", "/pipe/" })
        {
            Assert.DoesNotContain(log.Lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("no drift write code")]
    [InlineData("no time read code")]
    [InlineData("write code reused as a read code")]
    [InlineData("same write code on both boards")]
    [InlineData("code with a slash")]
    [InlineData("code with a space")]
    [InlineData("code with a dot")]
    [InlineData("negative maximum")]
    [InlineData("listen address is a host name")]
    [InlineData("port out of range")]
    [InlineData("no rows per read")]
    [InlineData("empty name stand-in is empty")]
    [InlineData("empty name stand-in has a bar")]
    [InlineData("name length zero")]
    [InlineData("rate limit of zero")]
    public async Task Bad_options_stop_the_start_with_an_argument_error(string fault)
    {
        var folder = Directory.CreateTempSubdirectory("leaderboard-test-");
        try
        {
            var options = BoardServer.NewOptions(Path.Combine(folder.FullName, "boards.db"));
            // Break runs outside the assertion below. Its own exception for an unknown case is an
            // ArgumentException too, and inside the assertion a mistyped case name would pass as
            // the expected failure.
            Break(options, fault);

            // Accepts derived types such as ArgumentOutOfRangeException, so the start may use
            // whichever fits the option at fault.
            var error = await Assert.ThrowsAnyAsync<ArgumentException>(() => LeaderboardHost.StartAsync(options));

            // Start-up errors tend to end up in logs and consoles, so the message may describe the
            // bad option but not quote a write code.
            Assert.DoesNotContain(BoardServer.DriftWrite, error.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(BoardServer.TimeWrite, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Changes the options in place. The names must match the InlineData strings above exactly, so
    /// a new case needs an entry in both places.
    /// </summary>
    private static void Break(LeaderboardOptions options, string fault)
    {
        switch (fault)
        {
            case "no drift write code": options.Drift.WriteCode = null; break;
            case "no time read code": options.Time.ReadCode = ""; break;
            // The clash is across boards: the time board's read code equals the drift board's
            // write code. Codes must therefore be distinct over the whole host and not just within
            // one board.
            case "write code reused as a read code": options.Time.ReadCode = options.Drift.WriteCode; break;
            case "same write code on both boards": options.Time.WriteCode = options.Drift.WriteCode; break;
            case "code with a slash": options.Drift.ReadCode = "abc/def"; break;
            case "code with a space": options.Drift.ReadCode = "abc def"; break;
            // Uri treats ".." as a step up the path, so a client could not send it as a segment of
            // its own.
            case "code with a dot": options.Drift.ReadCode = ".."; break;
            case "negative maximum": options.Time.MaxScore = -1; break;
            case "listen address is a host name": options.ListenAddress = "localhost"; break;
            // TCP ports end at 65535.
            case "port out of range": options.Port = 70000; break;
            case "no rows per read": options.MaxRowsPerRead = 0; break;
            case "empty name stand-in is empty": options.EmptyName = ""; break;
            case "empty name stand-in has a bar": options.EmptyName = "a|b"; break;
            case "name length zero": options.MaxNameLength = 0; break;
            case "rate limit of zero": options.RateLimits.AddsPerWindow = 0; break;
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, "unknown case");
        }
    }
}
