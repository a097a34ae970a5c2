/*
 * Writes the leaderboard's log lines through methods whose bodies the Microsoft.Extensions.Logging
 * source generator builds from the attributes. Each generated body checks that its level is
 * enabled, then fills the placeholders from the parameters of the same name, ignoring case, so a
 * placeholder and its parameter must be renamed together. Event ids are distinct, and a new line
 * needs an unused one. Rejected requests log as Information, degraded running as Warning, and
 * requests answered with a 5xx status as Error.
 */
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Leaderboard;

/// <summary>The service's log lines. They name boards by label; codes and request addresses never appear.</summary>
internal static partial class LeaderboardLog
{
    [LoggerMessage(1, LogLevel.Information, "Leaderboard serving {BaseAddress} ({Storage})")]
    public static partial void Serving(ILogger logger, string baseAddress, string storage);

    [LoggerMessage(2, LogLevel.Warning, "Leaderboard database could not use write-ahead logging; running in its default journal mode")]
    public static partial void NoWriteAheadLog(ILogger logger);

    [LoggerMessage(3, LogLevel.Warning, "Player names are not NFC-normalised: this process runs without ICU globalisation")]
    public static partial void NoNormalization(ILogger logger);

    /// <summary>
    /// Improved is false when the add was accepted but did not become the name's new best.
    /// </summary>
    [LoggerMessage(4, LogLevel.Information, "{Board} board: {Name} scored {Score} (new best: {Improved})")]
    public static partial void Added(ILogger logger, string board, string name, int score, bool improved);

    /// <summary>
    /// Takes only the action, since an unknown code matches no board label that could be logged.
    /// </summary>
    [LoggerMessage(5, LogLevel.Information, "Rejected {Action}: unknown board code")]
    public static partial void UnknownCode(ILogger logger, string action);

    [LoggerMessage(6, LogLevel.Information, "Rejected add to {Board} board: {Reason}")]
    public static partial void RejectedAdd(ILogger logger, string board, string reason);

    [LoggerMessage(7, LogLevel.Information, "Rejected read of {Board} board: {Reason}")]
    public static partial void RejectedRead(ILogger logger, string board, string reason);

    /// <summary>
    /// The error arrives as text, not as an exception, so the caller decides what is written and no
    /// stack trace is added.
    /// </summary>
    [LoggerMessage(8, LogLevel.Error, "Leaderboard storage failed ({Error}); request answered 503")]
    public static partial void StorageFailed(ILogger logger, string error);

    [LoggerMessage(9, LogLevel.Error, "Leaderboard request failed ({Error}); request answered 500")]
    public static partial void RequestFailed(ILogger logger, string error);

    [LoggerMessage(10, LogLevel.Warning, "The {Board} board's write code is short ({Length} characters); use 16 or more where the service is public")]
    public static partial void ShortWriteCode(ILogger logger, string board, int length);

    /// <summary>
    /// One line carries a count, so many shed connections need not produce a line each.
    /// </summary>
    [LoggerMessage(11, LogLevel.Warning, "Leaderboard shed {Count} connections over its limits ({MaxTotal} open in all, {MaxPerClient} per client)")]
    public static partial void ConnectionsShed(ILogger logger, long count, int maxTotal, int maxPerClient);

    [LoggerMessage(12, LogLevel.Warning, "Leaderboard storage: {Warning}")]
    public static partial void StorageWarning(ILogger logger, string warning);

    [LoggerMessage(13, LogLevel.Information, "Operations listener at {Address}: health, readiness and metrics")]
    public static partial void OperationsServing(ILogger logger, string address);
}
