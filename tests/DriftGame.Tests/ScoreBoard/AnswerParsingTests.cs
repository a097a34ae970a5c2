/*
 * Feeds answer texts straight to the client's OrganizeInfo and checks what becomes of scoreList.
 * The tests start from a list already in place, so a replaced list can be told from a kept one. A
 * good answer swaps in its rows, while one bad row leaves the former array and writes a log line.
 */
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Tests.ScoreBoard;

public class AnswerParsingTests
{
    static readonly PlayerScore[] Before = { new("Old", 1) };

    static LeaderboardRig Rig()
    {
        var rig = new LeaderboardRig(LeaderboardSettings.Unconfigured);
        rig.Client.scoreList = Before;
        return rig;
    }

    /// <summary>
    /// Empty lines are skipped and fields past the second dropped. Spaces stay in a name but are
    /// allowed round a score, as is the "\r" in "10\r". Rows are not sorted: Low with 1 stays ahead
    /// of High with 99.
    /// </summary>
    public static TheoryData<string, PlayerScore[]> Accepted => new()
    {
        { "Ayse|9000\nBora|8000|12|x\n\n", new PlayerScore[] { new("Ayse", 9000), new("Bora", 8000) } },
        { "", Array.Empty<PlayerScore>() },
        { "\n\n", Array.Empty<PlayerScore>() },
        { " Cem | 42 \n", new PlayerScore[] { new(" Cem ", 42) } },
        { "Dana|-5\nEda|+7", new PlayerScore[] { new("Dana", -5), new("Eda", 7) } },
        { "Max|2147483647\nMin|-2147483648", new PlayerScore[] { new("Max", int.MaxValue), new("Min", int.MinValue) } },
        { "Zed|10\r\n", new PlayerScore[] { new("Zed", 10) } },
        { "|3\nA: b - c|4", new PlayerScore[] { new("", 3), new("A: b - c", 4) } },
        { "Low|1\nHigh|99", new PlayerScore[] { new("Low", 1), new("High", 99) } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Rows_are_taken_in_order_with_their_first_two_fields(string answer, PlayerScore[] expected)
    {
        using var rig = Rig();
        rig.Client.OrganizeInfo(answer);
        Assert.Equal(expected, rig.Client.scoreList);
    }

    /// <summary>
    /// In the last case the "\r" between the two line feeds is not an empty line, so it counts as a
    /// row without a score.
    /// </summary>
    [Theory]
    [InlineData("Cem|abc")]
    [InlineData("Cem")]
    [InlineData("Ayse|9000\nCem")]
    [InlineData("Ayse|9000\nCem|")]
    [InlineData("Cem|2147483648")]
    [InlineData("Cem|-2147483649")]
    [InlineData("Cem|1.5")]
    [InlineData("Cem|1e3")]
    [InlineData("Cem|1 000")]
    [InlineData("Ayse|9000\r\n\r\n")]
    public void A_bad_row_abandons_the_whole_answer_and_keeps_the_former_rows(string answer)
    {
        using var rig = Rig();
        rig.Client.OrganizeInfo(answer);
        // Compares references, so an equal copy would fail too.
        Assert.Same(Before, rig.Client.scoreList);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("Leaderboard answer ignored", StringComparison.Ordinal));
    }
}
