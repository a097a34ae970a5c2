/*
 * Sends player names through the running service and compares the rows read back as "name|score",
 * so decoding, cleaning, cutting and storing are checked as one path. Names that are already
 * escaped go out through RawAsync, while plain .NET strings go through AddAsync. Each test starts
 * its own server, which is why the expected rows can list the whole board. The tests also fix what
 * makes two names the same player: the comparison is made on the cleaned and composed form.
 */
using System.Net;
using DriftGame.Server.Tests.Support;

namespace DriftGame.Server.Tests.Leaderboard;

public class NameHandlingTests
{
    private const string DriftAdd = "/lb/" + BoardServer.DriftWrite + "/add/";

    // The escaped piece exactly as it travels, and the name that must arrive: decoded once, no more, no less.
    [Theory]
    [InlineData("Ali+Veli", "Ali Veli")]
    [InlineData("a%2fb", "a/b")]
    [InlineData("a%2Fb", "a/b")]
    [InlineData("100%25", "100%")]
    [InlineData("a%2bb", "a+b")]
    [InlineData("%252F", "%2F")]
    [InlineData("%25252f", "%252f")]
    [InlineData("%2525", "%25")]
    [InlineData("%3f%23%26%3d", "?#&=")]
    [InlineData("Ay%c5%9fe", "Ayşe")]
    [InlineData("%f0%9f%8f%8e", "🏎")]
    [InlineData("..", "..")]
    [InlineData(".", ".")]
    [InlineData("a%7cb", "ab")] // "|" would split the row
    [InlineData("", "Anonymous")]
    [InlineData("+++", "Anonymous")]
    [InlineData("%0a%0d%09%7f", "Anonymous")]
    public async Task Escaped_names_arrive_as_the_client_meant_them(string escapedName, string stored)
    {
        await using var server = await BoardServer.StartAsync();

        // Uri folds "." and ".." path segments away before HttpClient sends them, so those two
        // cases need a request target written out by hand.
        var answer = await server.RawAsync(DriftAdd + escapedName + "/500");

        Assert.Equal(200, answer.Status);
        Assert.Equal([stored + "|500"], await server.RowsAsync());
    }

    /// <summary>
    /// The length limit counts visible characters and not UTF-16 units: 24 flags survive although
    /// each takes four units. Trimming happens again after the cut: 23 letters, a space and "yz"
    /// are cut to 24 characters, and the space now at the end is dropped, leaving 23.
    /// </summary>
    [Theory]
    [InlineData("\u202Eevil\u202C", "evil")]
    [InlineData("\u2066A\u2069li\u200E\u200F\u061C", "Ali")]
    [InlineData("\u202A\u202B\u202DCem", "Cem")]
    [InlineData("A\u200Bl\u200Ci\u200D\u2060\uFEFF", "Ali")]
    [InlineData("Ay\nse\r\t\u0085\u2028\u2029", "Ayse")]
    [InlineData("Bora|9000\nCem", "Bora9000Cem")]
    [InlineData("  Deniz  ", "Deniz")]
    [InlineData("\u200B Deniz \u200B", "Deniz")]
    [InlineData("e\u0301mre", "émre")] // NFC joins the accent to its letter
    [InlineData("e\u200B\u0301", "é")] // and does so after the hidden character is gone
    [InlineData("\u202E\u200B\u2066", "Anonymous")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("abcdefghijklmnopqrstuvw yz", "abcdefghijklmnopqrstuvw")] // no trailing space after the cut
    [InlineData("👨‍👩‍👧‍👦🏁", "👨👩👧👦🏁")] // the joiners go, so the family falls apart into people
    [InlineData("🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷", "🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷🇹🇷")] // 24 flags
    public async Task Names_lose_hidden_direction_and_line_characters_and_are_trimmed_and_cut(string name, string stored)
    {
        await using var server = await BoardServer.StartAsync();

        Assert.Equal(HttpStatusCode.OK, await server.AddAsync(name, 700));

        Assert.Equal([stored + "|700"], await server.RowsAsync());
    }

    [Fact]
    public async Task Names_that_differ_only_in_hidden_characters_or_composition_are_one_player()
    {
        await using var server = await BoardServer.StartAsync();

        await server.AddAsync("Emre\u0301", 100);
        await server.AddAsync("Emr\u00e9", 300);
        await server.AddAsync("\u202EEmr\u00e9\u200B", 200);

        // The first add composes to "Emré" with 100, the second raises that row to 300, and the
        // third loses its hidden characters and is ignored as a lower score.
        Assert.Equal(["Emré|300"], await server.RowsAsync());
    }

    [Fact]
    public async Task A_name_made_of_combining_marks_is_cut_to_a_bounded_length()
    {
        await using var server = await BoardServer.StartAsync();

        // A letter with 500 marks on it is a single visible character, so a limit that counted
        // visible characters alone would let the whole string through.
        await server.AddAsync("a" + new string('\u0300', 500) + "b", 1);

        var row = Assert.Single(await server.RowsAsync());
        // The bound is in UTF-16 units. It cannot be lower than 96, because the 24 flags accepted
        // above need 24 x 4 = 96 units.
        Assert.True(row.Length <= 96 + "|1".Length, "stored name has " + row.Length + " characters");
    }

    [Theory]
    [InlineData("x'); DROP TABLE best_scores;--")]
    [InlineData("' OR '1'='1")]
    [InlineData("Robert\"; DELETE FROM best_scores; --")]
    [InlineData("$board")]
    [InlineData("a' UNION SELECT name, score FROM best_scores --")]
    [InlineData("%' --")]
    public async Task Names_that_look_like_sql_are_stored_literally_and_harm_nothing(string name)
    {
        // The longest of these names has 47 characters and would be cut at the 24 seen above, so
        // the limit is raised to compare them whole.
        await using var server = await BoardServer.StartAsync(o => o.MaxNameLength = 64);
        await server.AddAsync("Ayse", 9000);
        await server.AddAsync("Bora", 100, BoardServer.TimeWrite);

        Assert.Equal(HttpStatusCode.OK, await server.AddAsync(name, 500));
        // The lower second score makes the name go through the path for an existing row too; the
        // row must stay at 500.
        Assert.Equal(HttpStatusCode.OK, await server.AddAsync(name, 400));

        Assert.Equal(["Ayse|9000", name + "|500"], await server.RowsAsync());
        Assert.Equal(["Bora|100"], await server.RowsAsync(BoardServer.TimeRead));
    }
}
