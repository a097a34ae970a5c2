using System.Diagnostics.CodeAnalysis;

namespace DriftGame;

/// <summary>One row of an online board: the name as the service returned it and the board value.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Field and parameter names are part of the game's leaderboard data.")]
public record struct PlayerScore
{
    public string username;
    public int score;

    public PlayerScore(string _username, int _score)
    {
        username = _username;
        score = _score;
    }
}
