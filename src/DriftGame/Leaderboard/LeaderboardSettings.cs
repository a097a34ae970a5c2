using DriftGame.Platform;

namespace DriftGame.Leaderboard;

/// <summary>
/// Where the online boards live and the codes that open them: element 0 is the drift board, element 1 the time
/// board. Write codes are secrets; <see cref="ToString"/> never shows them and nothing here logs them.
/// </summary>
public sealed class LeaderboardSettings
{
    public const string PathSuffix = "/lb/";
    public const int BoardCount = 2;
    public const int DriftBoard = 0;
    public const int TimeBoard = 1;

    /// <summary>A set-up that posts nothing: every exchange fails with a log line.</summary>
    public static LeaderboardSettings Unconfigured { get; } = new("", new[] { "", "" }, new[] { "", "" });

    public LeaderboardSettings(string baseUrl, IReadOnlyList<string> privateCodes, IReadOnlyList<string> publicCodes)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        if (baseUrl.Length > 0 && !TryNormalizeBaseUrl(baseUrl, out baseUrl))
            throw new ArgumentException("The leaderboard address must be an absolute http or https address.", nameof(baseUrl));
        BaseUrl = baseUrl;
        PrivateCodes = CheckCodes(privateCodes, "write", nameof(privateCodes));
        PublicCodes = CheckCodes(publicCodes, "read", nameof(publicCodes));
    }

    /// <summary>Scheme, host, port and path, always ending in "/lb/"; empty when no service is known.</summary>
    public string BaseUrl { get; }

    /// <summary>Write codes of the drift and time boards; empty where unknown.</summary>
    public IReadOnlyList<string> PrivateCodes { get; }

    /// <summary>Read codes of the drift and time boards; empty where unknown.</summary>
    public IReadOnlyList<string> PublicCodes { get; }

    /// <summary>The board of totals the service checked by replaying their runs; null where the service has none.</summary>
    public VerifiedBoardCodes? Verified { get; init; }

    /// <summary>Signs verified posts; without one (the built-in driver, a test) nothing is sent for checking.</summary>
    public PlayerKey? Player { get; init; }

    public bool IsConfigured
    {
        get
        {
            if (BaseUrl.Length == 0) return false;
            for (int i = 0; i < BoardCount; i++)
                if (PrivateCodes[i].Length == 0 || PublicCodes[i].Length == 0) return false;
            return true;
        }
    }

    /// <summary>
    /// Accepts "http://host:port", "http://host/lb" or "http://host/lb/" (and the same below a path prefix) and
    /// gives the address that request paths are appended to, ending in "/lb/".
    /// </summary>
    public static bool TryNormalizeBaseUrl(string? url, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0) return false;
        string left = uri.GetLeftPart(UriPartial.Path);
        if (left.EndsWith(PathSuffix, StringComparison.Ordinal)) normalized = left;
        else if (left.EndsWith("/lb", StringComparison.Ordinal)) normalized = left + "/";
        else normalized = left.TrimEnd('/') + PathSuffix;
        return true;
    }

    /// <summary>Codes go into addresses unescaped, so only letters, digits, '-' and '_' are allowed.</summary>
    public static bool IsValidCode(string code)
    {
        if (code.Length > 128) return false;
        foreach (char c in code)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    static string[] CheckCodes(IReadOnlyList<string> codes, string kind, string parameter)
    {
        ArgumentNullException.ThrowIfNull(codes, parameter);
        if (codes.Count != BoardCount)
            throw new ArgumentException("Two " + kind + " codes are needed: drift board, then time board.", parameter);
        var copy = new string[BoardCount];
        for (int i = 0; i < BoardCount; i++)
        {
            string code = codes[i] ?? "";
            // The message names the board, never the code.
            if (!IsValidCode(code))
                throw new ArgumentException("The " + kind + " code of the " + BoardName(i) + " board may hold only letters, digits, '-' and '_'.", parameter);
            copy[i] = code;
        }
        return copy;
    }

    public static string BoardName(int board) => board == DriftBoard ? "drift" : "time";

    public override string ToString() => BaseUrl.Length == 0 ? "leaderboard (not configured)" : "leaderboard at " + BaseUrl;
}
