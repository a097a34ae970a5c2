/*
 * Runs each entry through the formatter it is handed, adds a fixed prefix and writes the result to
 * the game's log, with the level choosing the kind of line.
 */
using DriftGame.Platform;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace DriftGame.Desktop.Leaderboard;

/// <summary>One logger of <see cref="GameLogProvider"/>: warnings and worse become error lines, the rest information.</summary>
public sealed class GameLogLogger : ILogger
{
    readonly GameLog _log;

    public GameLogLogger(GameLog log) { _log = log; }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <summary>
    /// None ranks above Critical, so without this check it would pass the Warning test in Log.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        string line = "Leaderboard service: " + formatter(state, exception);
        if (logLevel >= LogLevel.Warning) _log.Error(line);
        else _log.Info(line);
    }
}
