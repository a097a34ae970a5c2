using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Tests.Leaderboard;

public class LeaderboardSettingsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:40123/lb/", "http://127.0.0.1:40123/lb/")]
    [InlineData("http://127.0.0.1:40123/lb", "http://127.0.0.1:40123/lb/")]
    [InlineData("http://127.0.0.1:40123", "http://127.0.0.1:40123/lb/")]
    [InlineData("https://boards.example.org/", "https://boards.example.org/lb/")]
    [InlineData("https://example.org/games/drift/", "https://example.org/games/drift/lb/")]
    [InlineData(" https://example.org/lb/ ", "https://example.org/lb/")]
    public void Base_addresses_always_end_in_lb(string given, string expected)
    {
        Assert.True(LeaderboardSettings.TryNormalizeBaseUrl(given, out var normalized));
        Assert.Equal(expected, normalized);
    }

    [Theory]
    [InlineData("")]
    [InlineData("example.org")]
    [InlineData("ftp://example.org/lb/")]
    [InlineData("https://example.org/lb/?x=1")]
    [InlineData("https://user:pass@example.org/lb/")]
    public void Other_addresses_are_refused(string given) =>
        Assert.False(LeaderboardSettings.TryNormalizeBaseUrl(given, out _));

    [Theory]
    [InlineData("abc/def")]
    [InlineData("abc def")]
    [InlineData("abc%2f")]
    public void A_code_that_would_change_the_address_is_refused_without_being_quoted(string code)
    {
        var e = Assert.Throws<ArgumentException>(() => new LeaderboardSettings("http://h/lb/", new[] { code, "b" }, new[] { "c", "d" }));
        Assert.DoesNotContain(code, e.Message);
        Assert.Contains("drift", e.Message);
    }

    [Fact]
    public void Write_codes_never_show_in_its_text()
    {
        var s = new LeaderboardSettings("http://h:1", new[] { "write-one", "write-two" }, new[] { "r1", "r2" });
        Assert.Equal("http://h:1/lb/", s.BaseUrl);
        Assert.True(s.IsConfigured);
        Assert.DoesNotContain("write", s.ToString());
        Assert.False(LeaderboardSettings.Unconfigured.IsConfigured);
    }
}
