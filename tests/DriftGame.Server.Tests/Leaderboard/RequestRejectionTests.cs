/*
 * Sends malformed, unauthorised or out-of-range requests to a running server and checks both the
 * status and that nothing was stored. The statuses follow a pattern: an unknown code or address
 * gives 404, a bad number or name under a valid code gives 400, and a method other than GET gives
 * 405. Targets go out through RawAsync, so broken escapes and odd method names can be put on the
 * wire. One theory covers the accepting side, so the score limits are held from both directions.
 */
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Leaderboard;

public class RequestRejectionTests
{
    private const string DriftAdd = "/lb/" + BoardServer.DriftWrite + "/add/";
    private const string DriftPipe = "/lb/" + BoardServer.DriftRead + "/pipe/";

    /// <summary>
    /// A code is tied to one direction, so a valid code used the wrong way gets the same 404 as an
    /// invented one and the answer does not reveal that it exists. The rest vary the path: an empty
    /// code, an extra segment, an unknown action and a missing "/lb" prefix.
    /// </summary>
    [Theory]
    [InlineData("/lb/no-such-code/add/Ali/100")]
    [InlineData("/lb/" + BoardServer.DriftRead + "/add/Ali/100")] // a read code cannot write
    [InlineData("/lb/" + BoardServer.DriftWrite + "x/add/Ali/100")]
    [InlineData("/lb/" + BoardServer.DriftWrite + "/pipe/0/10")] // a write code does not read
    [InlineData("/lb/no-such-code/pipe/0/10")]
    [InlineData("/lb//add/Ali/100")]
    [InlineData("/lb/" + BoardServer.DriftWrite + "/add/Ali/100/extra")]
    [InlineData("/lb/" + BoardServer.DriftWrite + "/remove/Ali/100")]
    [InlineData("/" + BoardServer.DriftWrite + "/add/Ali/100")]
    [InlineData("/")]
    public async Task Unknown_codes_and_addresses_get_404_and_store_nothing(string target)
    {
        await using var server = await BoardServer.StartAsync();

        var answer = await server.RawAsync(target);

        Assert.Equal(404, answer.Status);
        // Both boards are read, because a request filed under the wrong board would otherwise go
        // unnoticed.
        Assert.Empty(await server.RowsAsync());
        Assert.Empty(await server.RowsAsync(BoardServer.TimeRead));
    }

    /// <summary>
    /// 10000001 and 631152001 are one above the drift and time maximums, so each board must apply
    /// its own limit. 2147483648 is one above the largest int, and the 23-digit values overflow a
    /// long as well, so an overflow must end in 400 and not wrap round or throw. A plus sign, an
    /// escaped space, a thousands comma and an exponent are number styles that lenient parsing
    /// would let in.
    /// </summary>
    [Theory]
    [InlineData(BoardServer.DriftWrite, "-1")]
    [InlineData(BoardServer.DriftWrite, "10000001")]
    [InlineData(BoardServer.TimeWrite, "631152001")]
    [InlineData(BoardServer.DriftWrite, "2147483648")]
    [InlineData(BoardServer.DriftWrite, "99999999999999999999999")]
    [InlineData(BoardServer.DriftWrite, "-99999999999999999999999")]
    [InlineData(BoardServer.DriftWrite, "1.5")]
    [InlineData(BoardServer.DriftWrite, "1e3")]
    [InlineData(BoardServer.DriftWrite, "abc")]
    [InlineData(BoardServer.DriftWrite, "")]
    [InlineData(BoardServer.DriftWrite, "+5")]
    [InlineData(BoardServer.DriftWrite, "%205")]
    [InlineData(BoardServer.DriftWrite, "0x10")]
    [InlineData(BoardServer.DriftWrite, "1,000")]
    [InlineData(BoardServer.DriftWrite, "-")]
    [InlineData(BoardServer.DriftWrite, "%zz")]
    public async Task Scores_that_are_negative_too_high_or_not_whole_numbers_get_400(string writeCode, string score)
    {
        await using var server = await BoardServer.StartAsync();

        var answer = await server.RawAsync("/lb/" + writeCode + "/add/Ali/" + score);

        Assert.Equal(400, answer.Status);
        Assert.Empty(await server.RowsAsync());
        Assert.Empty(await server.RowsAsync(BoardServer.TimeRead));
    }

    /// <summary>
    /// Both maximums are inclusive. A minus sign is judged by the value and not by the character,
    /// so "-0" passes as 0, and leading zeros are dropped, so "007" is stored as 7.
    /// </summary>
    [Theory]
    [InlineData(BoardServer.DriftWrite, "10000000", "Ali|10000000")]
    [InlineData(BoardServer.TimeWrite, "631152000", "Ali|631152000")]
    [InlineData(BoardServer.DriftWrite, "0", "Ali|0")]
    [InlineData(BoardServer.DriftWrite, "-0", "Ali|0")]
    [InlineData(BoardServer.DriftWrite, "007", "Ali|7")]
    public async Task Scores_from_zero_to_the_board_maximum_are_accepted(string writeCode, string score, string row)
    {
        await using var server = await BoardServer.StartAsync();

        var answer = await server.RawAsync("/lb/" + writeCode + "/add/Ali/" + score);

        Assert.Equal(200, answer.Status);
        // Writing and reading use different codes, so the row has to be looked up with the read
        // code of the board it was written to.
        var readCode = writeCode == BoardServer.TimeWrite ? BoardServer.TimeRead : BoardServer.DriftRead;
        Assert.Equal([row], await server.RowsAsync(readCode));
    }

    /// <summary>
    /// The two segments are the start row and the row count. Neither has a default: leaving one
    /// empty is an error, just like a negative, fractional or non-numeric value.
    /// </summary>
    [Theory]
    [InlineData("-1/10")]
    [InlineData("0/-5")]
    [InlineData("0/x")]
    [InlineData("a/10")]
    [InlineData("0/")]
    [InlineData("/10")]
    [InlineData("0.5/10")]
    public async Task Reads_with_a_bad_start_or_count_get_400(string range)
    {
        await using var server = await BoardServer.StartAsync();

        Assert.Equal(400, (await server.RawAsync(DriftPipe + range)).Status);
    }

    /// <summary>
    /// The first four cases fail while the percent escapes are read. The last four are well-formed
    /// escapes whose bytes are not valid UTF-8; they must be refused and not stored with
    /// replacement characters.
    /// </summary>
    [Theory]
    [InlineData("%")]
    [InlineData("Ali%")]
    [InlineData("Ali%4")]
    [InlineData("%zzAli")]
    [InlineData("%ff")] // not UTF-8
    [InlineData("%c3%28")] // broken two-byte sequence
    [InlineData("%ed%a0%80")] // an encoded surrogate
    [InlineData("%c0%af")] // overlong "/"
    public async Task Names_with_broken_escapes_or_bytes_that_are_not_utf8_get_400(string escapedName)
    {
        await using var server = await BoardServer.StartAsync();

        Assert.Equal(400, (await server.RawAsync(DriftAdd + escapedName + "/100")).Status);
        Assert.Empty(await server.RowsAsync());
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("get")] // method names are case-sensitive
    [InlineData("Get")]
    public async Task Only_GET_is_served(string method)
    {
        await using var server = await BoardServer.StartAsync();

        // The target is a valid add, so the method alone causes the refusal, and the empty board
        // afterwards shows that the score was not taken.
        var answer = await server.RawAsync(DriftAdd + "Ali/100", method);

        Assert.Equal(405, answer.Status);
        Assert.Equal("GET", answer.Headers["Allow"]);
        Assert.Empty(await server.RowsAsync());
    }

    public static TheoryData<string, int> LongNonAsciiSegments()
    {
        // 65 to 128 two- and three-byte characters: more UTF-8 bytes than any code can hold.
        var two = string.Concat(Enumerable.Repeat("%C3%A9", 100));
        // This segment decodes to 128 characters but 384 bytes, and the one above to 100
        // characters and 200 bytes. A buffer sized by character count would be too small for
        // either.
        var three = string.Concat(Enumerable.Repeat("%E2%98%85", 128));
        return new TheoryData<string, int>
        {
            { "/lb/" + two + "/add/Ali/100", 404 },
            { "/lb/" + three + "/add/Ali/100", 404 },
            { "/lb/" + three + "/pipe/0/10", 404 },
            { DriftAdd + "Ali/" + three, 400 },
            { DriftPipe + three + "/10", 400 },
            { DriftPipe + "0/" + two, 400 },
        };
    }

    /// <summary>
    /// The expected status depends on where the long segment stands: as a code it is simply unknown
    /// (404), as a score, start or count it is not a number (400).
    /// </summary>
    [Theory]
    [MemberData(nameof(LongNonAsciiSegments))]
    public async Task Long_non_ascii_segments_are_rejected_never_answered_500(string target, int status)
    {
        await using var server = await BoardServer.StartAsync();

        Assert.Equal(status, (await server.RawAsync(target)).Status);
        Assert.Empty(await server.RowsAsync());
    }
}
