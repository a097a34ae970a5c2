namespace DriftGame.Server.Leaderboard;

/// <summary>One row of a board as read back.</summary>
internal readonly record struct ScoreRow(string Name, int Score);
