/*
 * Serves the score boards as the last step of a request pipeline, and supplies two of its earlier
 * steps. GuardAsync wraps what follows it and turns exceptions into plain answers;
 * ParseTargetAsync then leaves the split target in the request's features, where HandleAsync picks
 * it up after the rate limiter. HandleAsync routes by kind to AddAsync, ReadAsync or the optional
 * verify endpoint. Both board paths decode the code first, validate the remaining segments, and
 * only then touch the store. Nothing about a single request is kept in fields, so one instance
 * serves concurrent requests.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Leaderboard;

/// <summary>Answers /lb/{writeCode}/add/{name}/{score} and /lb/{readCode}/pipe/{start}/{count}.</summary>
internal sealed class LeaderboardEndpoint
{
    private const string TextPlain = "text/plain; charset=utf-8";

    // Eighteen digits always fit a long, so longer numbers are out of range without parsing them.
    private const int MaxDigits = 18;

    private readonly BoardDirectory _boards;
    private readonly IScoreStore _store;
    private readonly NameCleaner _names;
    private readonly int _maxRows;
    private readonly ILogger _logger;
    /// <summary>
    /// Null when no verified board is configured; HandleAsync then answers 404 for verify, rename
    /// and run requests.
    /// </summary>
    private readonly Verify.VerifyEndpoint? _verify;

    public LeaderboardEndpoint(BoardDirectory boards, IScoreStore store, NameCleaner names, int maxRows, ILogger logger, Verify.VerifyEndpoint? verify = null)
    {
        _verify = verify;
        _boards = boards;
        _store = store;
        _names = names;
        _maxRows = maxRows;
        _logger = logger;
    }

    /// <summary>Splits the raw target once, before the rate limiter, which needs to know adds from reads.</summary>
    public static Task ParseTargetAsync(HttpContext context, RequestDelegate next)
    {
        // The target as sent, with its escapes still in place; each segment is decoded later by
        // SegmentDecoder, where a failure can get its own answer.
        var rawTarget = context.Features.Get<IHttpRequestFeature>()?.RawTarget;
        context.Features.Set(RequestTargetParser.Parse(rawTarget));
        return next(context);
    }

    /// <summary>Told of each request the storage failed, for the service's metrics.</summary>
    public Action? StorageFailed { get; set; }

    /// <summary>Turns failures into plain answers, so no exception text or address reaches the client or the log.</summary>
    public async Task GuardAsync(HttpContext context, RequestDelegate next)
    {
        // The order of the catches matters: a cancellation while the client is still connected
        // fails the first filter and ends as a 500 in the last one, while storage errors must be
        // caught before that general case to become a 503.
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (e is SqliteException or StorageUnavailableException or Npgsql.NpgsqlException)
        {
            LeaderboardLog.StorageFailed(_logger, e.Message);
            StorageFailed?.Invoke();
            await TryAnswerAsync(context, StatusCodes.Status503ServiceUnavailable, "Storage unavailable\n").ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LeaderboardLog.RequestFailed(_logger, e.GetType().Name + ": " + e.Message);
            await TryAnswerAsync(context, StatusCodes.Status500InternalServerError, "Server error\n").ConfigureAwait(false);
        }
    }

    public Task HandleAsync(HttpContext context)
    {
        var request = context.Features.Get<LeaderboardRequest>() ?? LeaderboardRequest.Unknown;
        if (request.Kind == RequestKind.Other)
        {
            return AnswerAsync(context, StatusCodes.Status404NotFound, "Not found\n");
        }

        // Decided before the GET check below, so that check does not apply to these kinds.
        if (request.Kind is RequestKind.Verify or RequestKind.Rename or RequestKind.Run)
        {
            if (_verify is null)
            {
                return AnswerAsync(context, StatusCodes.Status404NotFound, "Not found\n");
            }

            return request.Kind switch
            {
                RequestKind.Verify => _verify.HandleAsync(context, request),
                RequestKind.Rename => _verify.RenameAsync(context, request),
                _ => _verify.RunAsync(context, request),
            };
        }

        // Methods are case-sensitive: "get" is an unknown method, not GET.
        if (!string.Equals(context.Request.Method, HttpMethods.Get, StringComparison.Ordinal))
        {
            context.Response.Headers.Allow = "GET";
            return AnswerAsync(context, StatusCodes.Status405MethodNotAllowed, "Only GET is served\n");
        }

        // Whatever is not an add is read, so a new request kind needs its own branch above this
        // line.
        return request.Kind == RequestKind.Add ? AddAsync(context, request) : ReadAsync(context, request);
    }

    private async Task AddAsync(HttpContext context, LeaderboardRequest request)
    {
        // A code that cannot be decoded and one that matches no board get the same 404, and the
        // log line says only which operation was tried.
        var board = SegmentDecoder.TryDecode(request.Code, out var code) ? _boards.FindByWriteCode(code) : null;
        // The verified board takes only totals its replays confirmed, never a plain add.
        if (board is null || board.Label == BoardDirectory.VerifiedLabel)
        {
            LeaderboardLog.UnknownCode(_logger, "add");
            await AnswerAsync(context, StatusCodes.Status404NotFound, "Unknown board\n").ConfigureAwait(false);
            return;
        }

        if (!SegmentDecoder.TryDecode(request.First, out var rawName))
        {
            await RejectAddAsync(context, board, "name is not escaped UTF-8").ConfigureAwait(false);
            return;
        }

        if (!SegmentDecoder.TryDecode(request.Second, out var scoreText) || !TryParseWhole(scoreText, out var score))
        {
            await RejectAddAsync(context, board, "score is not a whole number").ConfigureAwait(false);
            return;
        }

        if (score < 0)
        {
            await RejectAddAsync(context, board, "score is negative").ConfigureAwait(false);
            return;
        }

        // Together with the check for negatives this leaves 0 to MaxScore, which the casts to int
        // below depend on. A number too long to parse arrives here as long.MaxValue and is refused
        // as too high.
        if (score > board.MaxScore)
        {
            await RejectAddAsync(context, board, "score is above " + board.MaxScore.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
            return;
        }

        var name = _names.Clean(rawName);
        // Not tied to the request: once accepted, an entry is stored even if the client stops waiting.
        var improved = await _store.SubmitAsync(board.Label, name, (int)score, CancellationToken.None).ConfigureAwait(false);
        LeaderboardLog.Added(_logger, board.Label, name, (int)score, improved);
        // The answer is the same whether or not the score beat the stored one; only the log line
        // tells the two apart.
        await AnswerAsync(context, StatusCodes.Status200OK, "OK").ConfigureAwait(false);
    }

    private async Task ReadAsync(HttpContext context, LeaderboardRequest request)
    {
        var board = SegmentDecoder.TryDecode(request.Code, out var code) ? _boards.FindByReadCode(code) : null;
        if (board is null)
        {
            LeaderboardLog.UnknownCode(_logger, "read");
            await AnswerAsync(context, StatusCodes.Status404NotFound, "Unknown board\n").ConfigureAwait(false);
            return;
        }

        // Zero is accepted for both, and an oversized number passes as long.MaxValue: as a count
        // it is cut down below, as a start it goes to the store unchanged.
        if (!SegmentDecoder.TryDecode(request.First, out var startText) || !TryParseWhole(startText, out var start) || start < 0
            || !SegmentDecoder.TryDecode(request.Second, out var countText) || !TryParseWhole(countText, out var count) || count < 0)
        {
            LeaderboardLog.RejectedRead(_logger, board.Label, "start and count must be whole numbers, 0 or more");
            await AnswerAsync(context, StatusCodes.Status400BadRequest, "Start and count must be whole numbers, 0 or more\n").ConfigureAwait(false);
            return;
        }

        var label = board.Label;
        if (request.Level is not null)
        {
            // Only the verified board is kept per level.
            if (board.Label != BoardDirectory.VerifiedLabel || !SegmentDecoder.TryDecode(request.Level, out var levelText)
                || !TryParseWhole(levelText, out var level) || level < 0 || level >= DriftGame.Content.Levels.LevelCourses.Count)
            {
                await AnswerAsync(context, StatusCodes.Status404NotFound, "No such level board\n").ConfigureAwait(false);
                return;
            }

            // The cast cannot overflow, because level was just checked to lie below the number of
            // level courses.
            label = BoardDirectory.VerifiedLevelLabel((int)level);
        }

        // A count above the limit is shortened, not refused: with _maxRows at 100, asking for 5000
        // reads 100. Min runs on longs before the cast, so even long.MaxValue fits. Unlike an add,
        // a read is dropped when the client leaves.
        var rows = await _store.ReadPageAsync(label, start, (int)Math.Min(count, _maxRows), context.RequestAborted).ConfigureAwait(false);
        var body = new StringBuilder(rows.Count * 24);
        foreach (var row in rows)
        {
            // The name is written as stored, without escaping, so clients can split the lines only
            // while names hold no '|' or line break.
            body.Append(row.Name).Append('|').Append(row.Score.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        await AnswerAsync(context, StatusCodes.Status200OK, body.ToString()).ConfigureAwait(false);
    }

    private Task RejectAddAsync(HttpContext context, Board board, string reason)
    {
        LeaderboardLog.RejectedAdd(_logger, board.Label, reason);
        return AnswerAsync(context, StatusCodes.Status400BadRequest, "Rejected: " + reason + "\n");
    }

    /// <summary>Optional "-" then 1 to 18 ASCII digits, nothing else: no spaces, "+", decimals or exponents.</summary>
    internal static bool TryParseWhole(string text, out long value)
    {
        value = 0;
        ReadOnlySpan<char> digits = text;
        var negative = digits.StartsWith('-');
        if (negative)
        {
            digits = digits[1..];
        }

        if (digits.IsEmpty)
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        // Leading zeros do not count towards the limit: twenty zeros followed by 7 is still 7.
        var significant = digits.TrimStart('0');
        if (significant.Length > MaxDigits)
        {
            // All digits, just too many: beyond every bound, on the side of its sign.
            value = negative ? long.MinValue : long.MaxValue;
            return true;
        }

        // "000" trims to nothing, which long.Parse would throw on, so it is taken as 0 here.
        value = significant.IsEmpty ? 0 : long.Parse(significant, NumberStyles.None, CultureInfo.InvariantCulture);
        if (negative)
        {
            // Cannot overflow, since at most eighteen digits were parsed; "-0" stays 0 and so
            // passes the callers' checks for negatives.
            value = -value;
        }

        return true;
    }

    internal static Task AnswerAsync(HttpContext context, int status, string body)
    {
        // Encoded first because the content length counts bytes, not characters: "é" is one
        // character but two bytes. Status and headers must be set before the write, which starts
        // the response.
        var bytes = Encoding.UTF8.GetBytes(body);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = TextPlain;
        response.ContentLength = bytes.Length;
        response.Headers.CacheControl = "no-store";
        return response.Body.WriteAsync(bytes, context.RequestAborted).AsTask();
    }

    private static async Task TryAnswerAsync(HttpContext context, int status, string body)
    {
        // Once the response has started, its status and headers are already fixed and Clear would
        // throw, so the failure is left unanswered.
        if (context.Response.HasStarted)
        {
            return;
        }

        // Drops headers the failed handler may have set, so they do not go out with the error
        // answer.
        context.Response.Clear();
        await AnswerAsync(context, status, body).ConfigureAwait(false);
    }
}
