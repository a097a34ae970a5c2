/*
 * Declares the remote-control site's log calls, whose bodies the LoggerMessage source generator
 * writes at build time, filling each placeholder from the parameter of the same name; event
 * numbers must stay distinct within the class.
 */
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Remote;

/// <summary>The remote-control site's log lines; they name files, never request addresses.</summary>
internal static partial class RemoteSiteLog
{
    [LoggerMessage(101, LogLevel.Information, "Remote-control site serving {Folder}")]
    public static partial void Serving(ILogger logger, string folder);

    [LoggerMessage(102, LogLevel.Information, "Remote-control site: made {Count} default files in {Folder}")]
    public static partial void MadeDefaults(ILogger logger, int count, string folder);

    /// <summary>
    /// RemoteSiteEndpoint passes the bare file name, without its folder, and answers the visit with
    /// 404.
    /// </summary>
    [LoggerMessage(103, LogLevel.Warning, "Remote-control file {File} is larger than {Limit} bytes and is not served")]
    public static partial void FileTooLarge(ILogger logger, string file, int limit);

    [LoggerMessage(104, LogLevel.Warning, "Remote-control file {File} could not be read ({Error})")]
    public static partial void FileUnreadable(ILogger logger, string file, string error);

    /// <summary>
    /// Kind is the wording from PathKind.Describe and has to read naturally after "is".
    /// </summary>
    [LoggerMessage(105, LogLevel.Warning, "Remote-control file {File} is {Kind} and is not served")]
    public static partial void NotRegularFile(ILogger logger, string file, string kind);
}
