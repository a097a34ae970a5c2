using DriftGame.Platform;
using Microsoft.Extensions.Logging;

namespace DriftGame.Desktop.Leaderboard;

/// <summary>Puts the in-process leaderboard service's log lines into the game's log.</summary>
public sealed class GameLogProvider : ILoggerProvider
{
    readonly GameLog _log;

    public GameLogProvider(GameLog log) { _log = log; }

    public ILogger CreateLogger(string categoryName) => new GameLogLogger(_log);

    public void Dispose() { }
}
