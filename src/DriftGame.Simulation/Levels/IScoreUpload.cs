namespace DriftGame.Levels;

/// <summary>Where a level end and the game manager post a total; the menu gives its board client, a run alone none.</summary>
public interface IScoreUpload
{
    /// <summary>Posts <paramref name="score"/> for <paramref name="username"/>: mode 0 to the drift board, any other to the time board.</summary>
    void UploadScore(string username, int score, int mode);
}
