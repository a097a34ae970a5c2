namespace DriftGame;

/// <summary>
/// Keys of the prefs store. Composed keys join their parts without separators; that join is part of the saved
/// format. Per-level keys are made once so hot paths do not build strings.
/// </summary>
public static class PrefKeys
{
    public const string Money = "money";
    public const string SelectedCar = "selectedCar";
    public const string SelectedLevel = "selectedLevel";
    public const string NickName = "nickName";
    /// <summary>The name the service registered to this player's key by the last confirmed verified post.</summary>
    public const string VerifiedName = "verifiedName";

    public const string DriftingNow = "driftingNow";
    public const string LevelActive = "levelActive";
    public const string AvailableTargetDriftPoint = "availableTargetDriftPoint";
    public const string AvailableDriftPoint = "availableDriftPoint";
    public const string AvailableYourPoint = "availableYourPoint";
    public const string MaxDriftPoint = "maxDriftPoint";
    public const string FinishedLevel = "FinishedLevel";
    public const string Last2xMoney = "last2xmoney";
    public const string TotalStar = "totalStar";

    public const string TotalSec = "totalSec";
    public const string Mode = "Mode";

    public const int LevelCount = 20;

    static readonly string[] StarKeys = Make("star");
    static readonly string[] StarLKeys = Make("starL");
    static readonly string[] ScoreKeys = Make("score");

    static string[] Make(string suffix)
    {
        var keys = new string[LevelCount];
        for (int i = 0; i < LevelCount; i++) keys[i] = "level" + i + suffix;
        return keys;
    }

    static string Level(string[] cache, int level, string suffix) =>
        (uint)level < (uint)cache.Length ? cache[level] : "level" + level + suffix;

    /// <summary>"level" + N + "star": star tier of the latest run that reached its target.</summary>
    public static string LevelStar(int level) => Level(StarKeys, level, "star");

    /// <summary>"level" + N + "starL": best stars ever earned.</summary>
    public static string LevelStarL(int level) => Level(StarLKeys, level, "starL");

    /// <summary>"level" + N + "score": best total of a successful run.</summary>
    public static string LevelScore(int level) => Level(ScoreKeys, level, "score");
}
