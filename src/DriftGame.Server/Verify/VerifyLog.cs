/*
 * Defines the refusal log entry; the logging source generator supplies the partial method's body.
 */
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Verify;

internal static partial class VerifyLog
{
    [LoggerMessage(EventId = 40, Level = LogLevel.Information, Message = "Verify refused: {Reason}")]
    public static partial void Refused(ILogger logger, string reason);
}
