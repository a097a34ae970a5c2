namespace DriftGame.Server.Leaderboard;

/// <summary>
/// Splits the request target exactly as the client sent it. The server's own decoded path cannot be used: it has
/// already turned "%25" into "%" (so "%252F" would be decoded twice) while leaving "%2F" escaped, and it folds ".." pieces.
/// </summary>
internal static class RequestTargetParser
{
    private const int SegmentCount = 6;

    public static LeaderboardRequest Parse(string? rawTarget)
    {
        if (string.IsNullOrEmpty(rawTarget))
        {
            return LeaderboardRequest.Unknown;
        }

        ReadOnlySpan<char> target = rawTarget;
        var schemeEnd = target.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd >= 0 && target.IndexOf('/') > schemeEnd)
        {
            // Absolute form, as sent to a proxy: drop the scheme and authority.
            var afterAuthority = target[(schemeEnd + 3)..];
            var pathStart = afterAuthority.IndexOf('/');
            target = pathStart < 0 ? ReadOnlySpan<char>.Empty : afterAuthority[pathStart..];
        }

        var queryStart = target.IndexOfAny('?', '#');
        if (queryStart >= 0)
        {
            target = target[..queryStart];
        }

        Span<Range> pieces = stackalloc Range[SegmentCount + 2];
        var count = target.Split(pieces, '/');
        if (count is < SegmentCount or > SegmentCount + 1 || !target[pieces[0]].IsEmpty || !target[pieces[1]].SequenceEqual("lb"))
        {
            return LeaderboardRequest.Unknown;
        }

        var action = target[pieces[3]];
        if (count == SegmentCount + 1)
        {
            // One level's verified board: /lb/{code}/level/{n}/{start}/{count}.
            return action.SequenceEqual("level")
                ? new LeaderboardRequest(RequestKind.Read, target[pieces[2]].ToString(), target[pieces[5]].ToString(), target[pieces[6]].ToString(), target[pieces[4]].ToString())
                : LeaderboardRequest.Unknown;
        }

        var kind = action.SequenceEqual("add") ? RequestKind.Add
            : action.SequenceEqual("pipe") ? RequestKind.Read
            : action.SequenceEqual("verify") ? RequestKind.Verify
            : action.SequenceEqual("rename") ? RequestKind.Rename
            : action.SequenceEqual("run") ? RequestKind.Run
            : RequestKind.Other;
        if (kind == RequestKind.Other)
        {
            return LeaderboardRequest.Unknown;
        }

        return new LeaderboardRequest(kind, target[pieces[2]].ToString(), target[pieces[4]].ToString(), target[pieces[5]].ToString());
    }
}
