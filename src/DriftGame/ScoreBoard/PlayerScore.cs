
namespace DriftGame;

/// <summary>One row of an online board: the name as the service returned it and the board value.</summary>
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
