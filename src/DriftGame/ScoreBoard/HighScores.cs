using System.Collections;
using System.Globalization;
using System.Text;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Client of the online drift and time boards: posts an entry with one GET whose address carries everything, and
/// reads a board's top rows back as pipe-separated text for the display on the same object.
/// </summary>
public sealed class HighScores : Behaviour, Levels.IScoreUpload
{
    const string ReadPath = "/pipe/0/10";
    const string AddPath = "/add/";

    // Besides control bytes and bytes above 126, these printable ones are escaped too.
    const string EscapedPrintable = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    /// <summary>Write codes: element 0 the drift board's, element 1 the time board's. Secrets: never logged.</summary>
    public string[] privateCode = { "", "" };

    /// <summary>Read codes: element 0 the drift board's, element 1 the time board's.</summary>
    public string[] publicCode = { "", "" };

    /// <summary>The service's address ending in "/lb/"; set by the scene builder from the leaderboard settings.</summary>
    public string webURL = "";

    /// <summary>Rows of the board read last, in the service's order.</summary>
    public PlayerScore[] scoreList = Array.Empty<PlayerScore>();

    public DisplayHighscores? myDisplay;

    /// <summary>The client created last; callers hold their own reference, so nothing here depends on it.</summary>
    public static HighScores? instance { get; private set; }

    protected override void Awake()
    {
        instance = this;
        myDisplay = GetComponent<DisplayHighscores>();
    }

    protected override void OnDestroy()
    {
        // A closed scene's client must not stay reachable.
        if (instance == this) instance = null;
    }

    public void UploadScore(string username, int score, int mode)
    {
        if (mode != 0) StartCoroutine(DatabaseUpload2(username, score));
        else StartCoroutine(DatabaseUpload(username, score));
    }

    public void DownloadScores() => StartCoroutine(DatabaseDownload());

    public void DownloadScores2() => StartCoroutine(DatabaseDownload2());

    public IEnumerator DatabaseUpload(string userame, int score) => Upload(LeaderboardSettings.DriftBoard, userame, score);

    public IEnumerator DatabaseUpload2(string userame, int score) => Upload(LeaderboardSettings.TimeBoard, userame, score);

    public IEnumerator DatabaseDownload() => Download(LeaderboardSettings.DriftBoard);

    public IEnumerator DatabaseDownload2() => Download(LeaderboardSettings.TimeBoard);

    IEnumerator Upload(int board, string userame, int score)
    {
        var request = Get(CodeOf(privateCode, board), AddPath + EscapeName(userame) + "/" + score.ToString(CultureInfo.InvariantCulture));
        yield return request;
        if (string.IsNullOrEmpty(request.error))
        {
            Runtime.Log.Info("Upload Successful");
            if (board == LeaderboardSettings.DriftBoard) DownloadScores();
            else DownloadScores2();
        }
        else
        {
            Runtime.Log.Info("Error uploading" + request.error);
        }
    }

    IEnumerator Download(int board)
    {
        var request = Get(CodeOf(publicCode, board), ReadPath);
        yield return request;
        if (!string.IsNullOrEmpty(request.error))
        {
            Runtime.Log.Info("Error uploading" + request.error);
            yield break;
        }
        if (!Organize(request.text)) yield break;
        if (myDisplay is null) yield break;
        if (board == LeaderboardSettings.DriftBoard) myDisplay.SetScoresToMenu(scoreList);
        else myDisplay.SetScoresToMenu2(scoreList);
    }

    static string CodeOf(string[] codes, int board) => codes is not null && board < codes.Length ? codes[board] ?? "" : "";

    /// <summary>Starts the GET, or hands back an already failed request when nothing can be sent.</summary>
    WebRequest Get(string code, string rest)
    {
        var web = Runtime.Host.Web;
        if (web is null) return WebRequest.Failed(Scene, "No web service");
        if (string.IsNullOrEmpty(webURL) || string.IsNullOrEmpty(code)) return WebRequest.Failed(Scene, "Leaderboard not configured");
        return web.Get(this, webURL + code + rest);
    }

    public void OrganizeInfo(string rawData) => Organize(rawData);

    /// <summary>
    /// Replaces <see cref="scoreList"/> with the rows of a board answer. A row without a score, or with a score that is
    /// not a 32-bit decimal integer, rejects the whole answer and leaves the list as it was.
    /// </summary>
    bool Organize(string rawData)
    {
        if (!TryParseRows(rawData, out var rows, out string problem))
        {
            Runtime.Log.Info(problem);
            return false;
        }
        scoreList = rows;
        return true;
    }

    /// <summary>The rows of a board answer, or false with the log line that says why the answer is ignored.</summary>
    public static bool TryParseRows(string? rawData, out PlayerScore[] rows, out string problem)
    {
        problem = "";
        var pieces = (rawData ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        rows = new PlayerScore[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var fields = pieces[i].Split('|');
            if (fields.Length < 2)
            {
                problem = "Leaderboard answer ignored: row " + (i + 1) + " has no score";
                return false;
            }
            if (!int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
            {
                problem = "Leaderboard answer ignored: row " + (i + 1) + " has a score that is not a whole number in range";
                return false;
            }
            rows[i] = new PlayerScore(fields[0], score);
        }
        return true;
    }

    /// <summary>
    /// The board service's escaping of a name: UTF-8 bytes, a space as "+", control, non-ASCII and the listed
    /// punctuation bytes as "%" and two lower-case hex digits, every other byte as it is.
    /// </summary>
    public static string EscapeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var bytes = Encoding.UTF8.GetBytes(name);
        var text = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') text.Append('+');
            else if (b < 32 || b > 126 || EscapedPrintable.Contains((char)b, StringComparison.Ordinal))
                text.Append('%').Append(HexDigit(b >> 4)).Append(HexDigit(b & 0xF));
            else text.Append((char)b);
        }
        return text.ToString();
    }

    static char HexDigit(int v) => (char)(v < 10 ? '0' + v : 'a' + v - 10);
}
