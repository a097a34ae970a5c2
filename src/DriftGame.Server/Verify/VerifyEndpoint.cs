/*
 * Turns one HTTP request into a checked score. HandleAsync tests the method, write code, name and
 * total before ReadBodyAsync buffers the recording, so a bad address costs no body read or replay.
 * The verifier then replays the recording, and its outcome decides the status code. Only a
 * confirmed outcome reaches the score store, and each failed check answers and returns at once.
 */
using System.Globalization;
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
    private readonly ILogger _logger;

    public VerifyEndpoint(BoardDirectory boards, IScoreStore store, NameCleaner names, ReplayVerifier verifier, ILogger logger)
    {
        _boards = boards;
        _store = store;
        _names = names;
        _verifier = verifier;
        _logger = logger;
    }

    public async Task HandleAsync(HttpContext context, LeaderboardRequest request)
    {
        if (!string.Equals(context.Request.Method, HttpMethods.Post, StringComparison.Ordinal))
        {
            context.Response.Headers.Allow = "POST";
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status405MethodNotAllowed, "Only POST is served\n").ConfigureAwait(false);
            return;
        }

        // An undecodable code, an unknown one and a valid code of another board all end in the
        // same 404, so the answer does not tell them apart.
        var board = SegmentDecoder.TryDecode(request.Code, out var code) ? _boards.FindByWriteCode(code) : null;
        if (board is null || board.Label != BoardDirectory.VerifiedLabel)
        {
            LeaderboardLog.UnknownCode(_logger, "verify");
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status404NotFound, "Unknown board\n").ConfigureAwait(false);
            return;
        }

        if (!SegmentDecoder.TryDecode(request.First, out var rawName))
        {
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status400BadRequest, "Rejected: name is not escaped UTF-8\n").ConfigureAwait(false);
            return;
        }

        // The total must lie from 0 to the board's MaxScore, both included; this also bounds the
        // value before it is narrowed to int for the verifier.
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

        // RequestAborted lets a client that disconnects give up its place in the queue, and it is
        // handed to the running replay too.
        var outcome = await _verifier.VerifyAsync(body, (int)claimed, context.RequestAborted).ConfigureAwait(false);
        if (outcome.Busy)
        {
            context.Response.Headers.RetryAfter = "10";
            await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status503ServiceUnavailable, "Busy: try again later\n").ConfigureAwait(false);
            return;
        }

        if (!outcome.Confirmed)
        {
            VerifyLog.Refused(_logger, outcome.Reason);
            // The status depends on the wording of the reason: VerifyAsync starts parse failures
            // with "malformed", which gives 400, and other refusals give 422. Changing that prefix
            // there changes the status here.
            var status = outcome.Reason.StartsWith("malformed", StringComparison.Ordinal) ? StatusCodes.Status400BadRequest : StatusCodes.Status422UnprocessableEntity;
            await LeaderboardEndpoint.AnswerAsync(context, status, "Refused: " + outcome.Reason + "\n").ConfigureAwait(false);
            return;
        }

        var name = _names.Clean(rawName);
        // Once the replay has confirmed the total, a client that disconnects no longer cancels the
        // store, hence CancellationToken.None.
        var improved = await _store.SubmitAsync(board.Label, name, outcome.Total, CancellationToken.None).ConfigureAwait(false);
        LeaderboardLog.Added(_logger, board.Label, name, outcome.Total, improved);
        await LeaderboardEndpoint.AnswerAsync(context, StatusCodes.Status200OK, "Verified " + outcome.Total.ToString(CultureInfo.InvariantCulture) + "\n").ConfigureAwait(false);
    }

    /// <summary>The body, or null when it is longer than <paramref name="limit"/>; never reads more than one byte past it.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext context, int limit)
    {
        // A declared length over the limit is refused without reading. A chunked body has no
        // declared length, skips this test and is measured by the loop below.
        if (context.Request.ContentLength is long declared && declared > limit)
        {
            return null;
        }

        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The server's own limit can only be changed while the feature is writable, which ends
        // once body reading starts, so this precedes the first read.
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = limit + 1L;
        }

        // The spare byte tells a full-size body from one too long. With a limit of 100, filling
        // 100 bytes is accepted and filling 101 returns null.
        var buffer = new byte[limit + 1];
        var filled = 0;
        try
        {
            while (filled < buffer.Length)
            {
                // One read may deliver only part of the body, so reading continues at the filled
                // offset until 0 marks the end or the buffer is full.
                var n = await context.Request.Body.ReadAsync(buffer.AsMemory(filled), context.RequestAborted).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                filled += n;
            }
        }
        catch (BadHttpRequestException)
        {
            // The server throws this when the body passes its size limit; null makes the caller
            // answer 413.
            return null;
        }

        // Copies just the filled bytes, so the parser sees no unused zeros at the end.
        return filled > limit ? null : buffer.AsSpan(0, filled).ToArray();
    }
}
