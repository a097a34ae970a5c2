using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Verify;

internal static partial class VerifyLog
{
    [LoggerMessage(EventId = 40, Level = LogLevel.Information, Message = "Verify refused: {Reason}")]
    public static partial void Refused(ILogger logger, string reason);

    [LoggerMessage(EventId = 41, Level = LogLevel.Information, Message = "Verified name {OldName} renamed {NewName}")]
    public static partial void Renamed(ILogger logger, string oldName, string newName);
}
