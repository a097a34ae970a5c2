using System.Globalization;
using DriftGame.Server.Leaderboard;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Verify;

/// <summary>
/// What a checked recording comes to: a refusal, or its total on its level's verified board under a name the post's
/// key registers, with its recording kept as a world ghost. Whichever instance checked the run writes it, so a
/// confirmed run lands on the board even when its poster has gone.
/// </summary>
internal sealed class VerifiedBoardWriter
{
    private readonly IScoreStore _store;
    private readonly VerifyOptions _options;
    private readonly ILogger _logger;

    public VerifiedBoardWriter(IScoreStore store, VerifyOptions options, ILogger logger)
    {
        _store = store;
        _options = options;
        _logger = logger;
    }

    public static string TakenReason(string name) => "the name " + name + " belongs to another player";

    public async Task<CheckAnswer> WriteAsync(VerifyOutcome outcome, string name, byte[] key, byte[] body)
    {
        if (outcome.Busy)
        {
            return CheckAnswer.Busy;
        }

        if (!outcome.Confirmed)
        {
            var status = outcome.Reason.StartsWith("malformed", StringComparison.Ordinal) ? StatusCodes.Status400BadRequest : StatusCodes.Status422UnprocessableEntity;
            return CheckAnswer.Refused(status, outcome.Reason);
        }

        // The first confirmed post under a name registers it; of two keys racing for a free name, one wins.
        var registered = await _store.ClaimNameAsync(name, key, CancellationToken.None).ConfigureAwait(false);
        if (!registered.AsSpan().SequenceEqual(key))
        {
            return CheckAnswer.Refused(StatusCodes.Status403Forbidden, TakenReason(name));
        }

        var label = BoardDirectory.VerifiedLevelLabel(outcome.Level);
        var improved = await _store.SubmitAsync(label, name, outcome.Total, CancellationToken.None).ConfigureAwait(false);
        LeaderboardLog.Added(_logger, label, name, outcome.Total, improved);
        if (improved && body.Length <= _options.MaxKeptRunBytes)
        {
            // Its recording becomes a world ghost while the row stays among the level's first.
            await _store.KeepRunAsync(label, name, body, _options.KeptRunsPerLevel, CancellationToken.None).ConfigureAwait(false);
        }

        return new CheckAnswer(StatusCodes.Status200OK, "Verified " + outcome.Total.ToString(CultureInfo.InvariantCulture) + "\n");
    }
}
