using System.Collections;
using System.Globalization;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Numbered rows of the two online boards: drift points, and free-drive time as hours, minutes and seconds. Asks
/// the client on the same object for both boards on its first frame and every 30 seconds after.
/// </summary>
public sealed class DisplayHighscores : Behaviour
{
    public const float RefreshSeconds = 30f;

    /// <summary>Drift board rows, top first.</summary>
    public TextLabel[] rNames = Array.Empty<TextLabel>();

    /// <summary>Time board rows, top first; at least as many as <see cref="rNames"/>.</summary>
    public TextLabel[] fNames = Array.Empty<TextLabel>();

    public HighScores? myScores;

    protected internal override void Start()
    {
        Runtime.Prefs.SetInt(PrefKeys.Mode, 0);
        for (int i = 0; i < rNames.Length; i++)
        {
            string placeholder = Runtime.Words[(i + 1).ToString(CultureInfo.InvariantCulture) + ". Fetching..."];
            if (rNames[i] is { } r) r.text = placeholder;
            if (i < fNames.Length && fNames[i] is { } f) f.text = placeholder;
        }
        myScores = GetComponent<HighScores>();
        StartCoroutine(RefreshHighscores());
    }

    IEnumerator RefreshHighscores()
    {
        var wait = new WaitForSeconds(RefreshSeconds);
        while (true)
        {
            if (myScores is not null)
            {
                myScores.DownloadScores();
                myScores.DownloadScores2();
            }
            yield return wait;
        }
    }

    public void SetScoresToMenu(PlayerScore[] highscoreList)
    {
        int n = Math.Min(highscoreList.Length, rNames.Length);
        for (int i = 0; i < n; i++)
            if (rNames[i] is { } row) row.text = Row(i, highscoreList[i].username, highscoreList[i].score.ToString(CultureInfo.InvariantCulture));
    }

    public void SetScoresToMenu2(PlayerScore[] highscoreList)
    {
        int n = Math.Min(highscoreList.Length, fNames.Length);
        for (int i = 0; i < n; i++)
            if (fNames[i] is { } row) row.text = Row(i, highscoreList[i].username, secConvert(highscoreList[i].score));
    }

    static string Row(int i, string username, string value) =>
        (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + username + " - " + value;

    /// <summary>Whole seconds as hours:minutes:seconds, each part at least two digits; hours are not capped.</summary>
    internal static string secConvert(int number)
    {
        int hours = number / 3600;
        int minutes = number / 60 - hours * 60;
        int seconds = number % 60;
        return TwoDigits(hours) + ":" + TwoDigits(minutes) + ":" + TwoDigits(seconds);
    }

    static string TwoDigits(int part)
    {
        string digits = part.ToString(CultureInfo.InvariantCulture);
        return part <= 9 ? "0" + digits : digits;
    }
}
