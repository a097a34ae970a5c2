/*
 * Turns each log call into one line of category, level, message and exception, adds the active
 * scopes, and queues it in the shared CapturedLog.
 */
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Tests.Support;

/// <summary>One category's logger of <see cref="CapturedLog"/>.</summary>
internal sealed class CapturedLogger(CapturedLog log, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => log.Scopes?.Push(state);

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var line = category + " " + logLevel + ": " + formatter(state, exception) + " " + exception;
        // The callback appends to the captured line, so the state argument is not needed and is
        // null.
        log.Scopes?.ForEachScope((scope, _) => line += " scope:" + scope, (object?)null);
        log.Add(line);
    }
}
