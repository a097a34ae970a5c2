namespace DriftGame.Server.Leaderboard;

/// <summary>The database cannot take or give rows now; the request is answered 503 and logged.</summary>
internal sealed class StorageUnavailableException(string message) : Exception(message);
