namespace DriftGame.Desktop.Leaderboard;

/// <summary>Write and read codes of the drift board (element 0) and the time board (element 1); empty where unknown.</summary>
public sealed record BoardCodes(string[] Write, string[] Read);
