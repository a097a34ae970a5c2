/*
 * Declares the verify service's log messages as partial methods whose bodies the logging source
 * generator writes from each attribute, matching placeholders to parameters by name regardless of
 * case, so renaming a parameter means renaming its placeholder too.
 */
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Verify;

internal static partial class VerifyLog
{
    /// <summary>
    /// VerifyEndpoint passes the bare reason, without the "Refused: " prefix clients see, and does
    /// not call this for a 503 answer.
    /// </summary>
    [LoggerMessage(EventId = 40, Level = LogLevel.Information, Message = "Verify refused: {Reason}")]
    public static partial void Refused(ILogger logger, string reason);

    [LoggerMessage(EventId = 41, Level = LogLevel.Information, Message = "Verified name {OldName} renamed {NewName}")]
    public static partial void Renamed(ILogger logger, string oldName, string newName);

    [LoggerMessage(EventId = 42, Level = LogLevel.Warning, Message = "Check jobs: {Step} failed ({Error}); trying again")]
    public static partial void JobsFailed(ILogger logger, string step, string error);

    [LoggerMessage(EventId = 43, Level = LogLevel.Information, Message = "Check job {Id} taken again (claim {Attempt}): its checker's lease ran out")]
    public static partial void JobRetaken(ILogger logger, long id, int attempt);

    [LoggerMessage(EventId = 44, Level = LogLevel.Information, Message = "Checks are jobs in the shared database: {Workers} workers here, lease {Lease}")]
    public static partial void JobsServing(ILogger logger, int workers, TimeSpan lease);
}
