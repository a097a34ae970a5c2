using System.Buffers;
using System.Globalization;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Server.Leaderboard;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Verify;

/// <summary>
/// POST {base}{verifiedWriteCode}/verify/{name}/{total} with a run recording as the body: the service replays it and
/// stores the total on the "verified" board only when the replay reaches the gate with that total.
/// Answers 200 when confirmed, 422 with the reason when refused, 400 for a malformed recording, 413 past the size
/// limit, 404 for an unknown code, 405 for any method but POST, 503 while every worker and the line are busy.
/// </summary>
internal sealed class VerifyEndpoint
{
    private readonly BoardDirectory _boards;
    private readonly IScoreStore _store;
    private readonly NameCleaner _names;
    private readonly ReplayVerifier _verifier;
    private readonly VerifiedBoardWriter _writer;
    private readonly CheckJobQueue? _jobs;
    private readonly ILogger _logger;

    /// <param name="jobs">The job line shared through the database, or null to check in this process.</param>
    public VerifyEndpoint(BoardDirectory boards, IScoreStore store, NameCleaner names, ReplayVerifier verifier, VerifiedBoardWriter writer, CheckJobQueue? jobs, ILogger logger)
    {
        _boards = boards;
        _store = store;
        _names = names;
        _verifier = verifier;
        _writer = writer;
        _jobs = jobs;
        _logger = logger;
    }

    /// <summary>The verified board a POST names by its write code; otherwise answers 405 or 404 itself and gives null.</summary>
    private async Task<Board?> VerifiedBoardAsync(HttpContext context, LeaderboardRequest request, string action)
    {
        if (!string.Equals(context.Request.Method, HttpMethods.Post, StringComparison.Ordinal))
        {
            context.Response.Headers.Allow = "POST";
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status405MethodNotAllowed, "Only POST is served\n").ConfigureAwait(false);
            return null;
        }

        var board = SegmentDecoder.TryDecode(request.Code, out var code) ? _boards.FindByWriteCode(code) : null;
        if (board is null || board.Label != BoardDirectory.VerifiedLabel)
        {
            LeaderboardLog.UnknownCode(_logger, action);
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status404NotFound, "Unknown board\n").ConfigureAwait(false);
            return null;
        }

        return board;
    }

    public async Task HandleAsync(HttpContext context, LeaderboardRequest request)
    {
        var board = await VerifiedBoardAsync(context, request, "verify").ConfigureAwait(false);
        if (board is null)
        {
            return;
        }

        if (!SegmentDecoder.TryDecode(request.First, out var rawName))
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status400BadRequest, "Rejected: name is not escaped UTF-8\n").ConfigureAwait(false);
            return;
        }

        if (!SegmentDecoder.TryDecode(request.Second, out var totalText) || !LeaderboardEndpoint.TryParseWhole(totalText, out var claimed)
            || claimed < 0 || claimed > board.MaxScore)
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status400BadRequest, "Rejected: total is not a whole number in range\n").ConfigureAwait(false);
            return;
        }

        var body = await ReadBodyAsync(context, _verifier.MaxBytes).ConfigureAwait(false);
        if (body is null)
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status413PayloadTooLarge, "Rejected: a recording may have at most " + _verifier.MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes\n").ConfigureAwait(false);
            return;
        }

        // The player signs the name as sent, the total and the recording; the name's owner is checked before any replay.
        if (!PlayerSignature.Check(Header(context, PlayerSignature.KeyHeader), Header(context, PlayerSignature.SignatureHeader),
                PlayerSignature.VerifyMessage(rawName, (int)claimed, body), out var key, out var unsigned))
        {
            await RefuseAsync(context, StatusCodes.Status403Forbidden, unsigned).ConfigureAwait(false);
            return;
        }

        var name = _names.Clean(rawName);
        if (_names.IsEmptyName(name))
        {
            // Every player without a nickname shares that name; it cannot belong to one of them.
            await RefuseAsync(context, StatusCodes.Status403Forbidden, "a verified run needs a name of its own, not " + name).ConfigureAwait(false);
            return;
        }

        if (await _store.NameKeyAsync(name, context.RequestAborted).ConfigureAwait(false) is { } owner && !owner.AsSpan().SequenceEqual(key))
        {
            await RefuseAsync(context, StatusCodes.Status403Forbidden, TakenReason(name)).ConfigureAwait(false);
            return;
        }

        CheckAnswer answer;
        if (_jobs is null)
        {
            var outcome = await _verifier.VerifyAsync(body, (int)claimed, context.RequestAborted).ConfigureAwait(false);
            answer = await _writer.WriteAsync(outcome, name, key, body).ConfigureAwait(false);
        }
        else
        {
            // Any instance's workers may check it; this request waits for the answer the checker wrote back.
            answer = await _jobs.CheckAsync(body, (int)claimed, name, key, context.RequestAborted).ConfigureAwait(false);
        }

        if (answer.Status == StatusCodes.Status503ServiceUnavailable)
        {
            context.Response.Headers.RetryAfter = "10";
        }
        else if (answer.Reason is { } reason)
        {
            VerifyLog.Refused(_logger, reason);
        }

        await LeaderboardEndpoint.AnswerAsync(context, answer.Status, answer.Text).ConfigureAwait(false);
    }

    /// <summary>
    /// POST {base}{verifiedWriteCode}/rename/{old}/{new}, signed by the key the old name is registered to: the new name
    /// takes the old one's place and rows, and the old name is free. 200 when renamed, 403 when the key does not own the
    /// old name or the new one is another player's, 400 for a malformed name, time or signature.
    /// </summary>
    public async Task RenameAsync(HttpContext context, LeaderboardRequest request)
    {
        var board = await VerifiedBoardAsync(context, request, "rename").ConfigureAwait(false);
        if (board is null)
        {
            return;
        }

        if (!SegmentDecoder.TryDecode(request.First, out var rawOld) || !SegmentDecoder.TryDecode(request.Second, out var rawNew))
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status400BadRequest, "Rejected: name is not escaped UTF-8\n").ConfigureAwait(false);
            return;
        }

        if (!long.TryParse(Header(context, PlayerSignature.TimeHeader), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || Math.Abs(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - seconds) > PlayerSignature.RenameWindow.TotalSeconds)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "the rename carries no time, or one too far from now").ConfigureAwait(false);
            return;
        }

        if (!PlayerSignature.Check(Header(context, PlayerSignature.KeyHeader), Header(context, PlayerSignature.SignatureHeader),
                PlayerSignature.RenameMessage(rawOld, rawNew, seconds), out var key, out var unsigned))
        {
            await RefuseAsync(context, StatusCodes.Status403Forbidden, unsigned).ConfigureAwait(false);
            return;
        }

        var oldName = _names.Clean(rawOld);
        var newName = _names.Clean(rawNew);
        var outcome = await _store.RenameAsync(oldName, newName, key, CancellationToken.None).ConfigureAwait(false);
        switch (outcome)
        {
            case RenameOutcome.NotOwner:
                await RefuseAsync(context, StatusCodes.Status403Forbidden, "the name " + oldName + " is not registered to this player key").ConfigureAwait(false);
                break;
            case RenameOutcome.Taken:
                await RefuseAsync(context, StatusCodes.Status403Forbidden, TakenReason(newName)).ConfigureAwait(false);
                break;
            default:
                VerifyLog.Renamed(_logger, oldName, newName);
                await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status200OK, "Renamed " + newName + "\n").ConfigureAwait(false);
                break;
        }
    }

    /// <summary>
    /// GET {base}{verifiedReadCode}/run/{level}/{rank}: the kept recording of that row of the level's verified board
    /// (rank 0 is the first), as application/octet-stream with the driver's name, escaped, in X-Driver-Name; 404 when
    /// the row has none.
    /// </summary>
    public async Task RunAsync(HttpContext context, LeaderboardRequest request)
    {
        if (!string.Equals(context.Request.Method, HttpMethods.Get, StringComparison.Ordinal))
        {
            context.Response.Headers.Allow = "GET";
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status405MethodNotAllowed, "Only GET is served\n").ConfigureAwait(false);
            return;
        }

        var board = SegmentDecoder.TryDecode(request.Code, out var code) ? _boards.FindByReadCode(code) : null;
        if (board is null || board.Label != BoardDirectory.VerifiedLabel)
        {
            LeaderboardLog.UnknownCode(_logger, "run");
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status404NotFound, "Unknown board\n").ConfigureAwait(false);
            return;
        }

        if (!SegmentDecoder.TryDecode(request.First, out var levelText) || !LeaderboardEndpoint.TryParseWhole(levelText, out var level)
            || level < 0 || level >= DriftGame.Content.Levels.LevelCourses.Count
            || !SegmentDecoder.TryDecode(request.Second, out var rankText) || !LeaderboardEndpoint.TryParseWhole(rankText, out var rank)
            || rank < 0 || rank >= _verifier.Options.KeptRunsPerLevel)
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status404NotFound, "No such run\n").ConfigureAwait(false);
            return;
        }

        var run = await _store.RunAtAsync(BoardDirectory.VerifiedLevelLabel((int)level), rank, context.RequestAborted).ConfigureAwait(false);
        if (run is not { } found)
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status404NotFound, "No such run\n").ConfigureAwait(false);
            return;
        }

        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/octet-stream";
        response.ContentLength = found.Recording.Length;
        response.Headers["X-Driver-Name"] = Uri.EscapeDataString(found.Name);
        await response.Body.WriteAsync(found.Recording, context.RequestAborted).ConfigureAwait(false);
    }

    private static string TakenReason(string name) => VerifiedBoardWriter.TakenReason(name);

    private static string? Header(HttpContext context, string name) =>
        context.Request.Headers.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    private Task RefuseAsync(HttpContext context, int status, string reason)
    {
        VerifyLog.Refused(_logger, reason);
        return LeaderboardEndpoint.AnswerAsync(context, status, "Refused: " + reason + "\n");
    }

    /// <summary>The body, or null when it is longer than <paramref name="limit"/>; never reads more than one byte past it.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext context, int limit)
    {
        if (context.Request.ContentLength is long declared && declared > limit)
        {
            return null;
        }

        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
        {
            // A backstop only: the loop below stops one byte past the limit. The server counts a chunked body with its
            // chunk framing, so the backstop leaves room for that, or a chunked body just under the limit is refused.
            sizeFeature.MaxRequestBodySize = 2L * limit + 1024;
        }

        // A pooled buffer: a flood of tiny posts must not cost the largest recording's worth of fresh memory each.
        var buffer = ArrayPool<byte>.Shared.Rent(limit + 1);
        try
        {
            var filled = 0;
            try
            {
                while (filled < limit + 1)
                {
                    var n = await context.Request.Body.ReadAsync(buffer.AsMemory(filled, limit + 1 - filled), context.RequestAborted).ConfigureAwait(false);
                    if (n == 0)
                    {
                        break;
                    }

                    filled += n;
                }
            }
            catch (BadHttpRequestException)
            {
                return null;
            }

            return filled > limit ? null : buffer.AsSpan(0, filled).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
