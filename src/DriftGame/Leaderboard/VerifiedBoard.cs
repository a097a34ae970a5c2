using System.Collections;
using System.Globalization;
using DriftGame.Leaderboard;
using DriftGame.Notices;
using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame.Leaderboard;

/// <summary>
/// The boards of totals the service confirmed by replaying their runs, one per level. A new best run's recording is
/// posted, signed with the player's key, to the service's verify endpoint, which files it under the run's level;
/// the shown level's top rows are read on the first frame, every 30 seconds, after each confirmed post and when
/// another level is picked, and shown in <see cref="rows"/>. A nickname changed since the last confirmed post is
/// renamed on the service first, so the old name is freed and its rows follow the player.
/// </summary>
public sealed class VerifiedBoard : Behaviour
{
    public const string VerifyPath = "/verify/";
    public const string RenamePath = "/rename/";
    public const string LevelPath = "/level/";

    public string webURL = "";
    public string writeCode = "";
    public string readCode = "";
    public TextLabel[] rows = Array.Empty<TextLabel>();

    /// <summary>Each row as a button, pressable while it holds an entry, and the mark saying it can be watched.</summary>
    public Button[] rowButtons = Array.Empty<Button>();
    public SceneObject[] rowHints = Array.Empty<SceneObject>();

    /// <summary>Rows of the shown level's board that hold an entry.</summary>
    public int RowsShown { get; private set; }

    /// <summary>Signs posts; without one nothing is sent for checking (the built-in driver has none).</summary>
    public PlayerKey? player;

    /// <summary>Shows the picked level ("LEVEL 5"), in the title's place while the tab is open.</summary>
    public TextLabel? levelLabel;

    /// <summary>The level strip, whose centred level the board shows when its tab opens.</summary>
    public scrollLevel? strip;

    /// <summary>The service's answer to the last post: "Verified …" or "Refused: …", for the log and tests.</summary>
    public string LastAnswer { get; private set; } = "";

    /// <summary>The level whose board is shown, 0 to 19.</summary>
    public int Level { get; private set; }

    int _reads;

    public bool IsConfigured => webURL.Length > 0 && writeCode.Length > 0 && readCode.Length > 0;

    public void Configure(LeaderboardSettings? settings)
    {
        webURL = settings?.BaseUrl ?? "";
        writeCode = settings?.Verified?.WriteCode ?? "";
        readCode = settings?.Verified?.ReadCode ?? "";
        player = settings?.Player;
    }

    protected internal override void Start()
    {
        Placeholders();
        ShowCaption();
        if (IsConfigured) StartCoroutine(Refresh());
    }

    void Placeholders()
    {
        Watchable(0);
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] is { } row) row.text = Runtime.Words[(i + 1).ToString(CultureInfo.InvariantCulture) + (IsConfigured ? ". Fetching..." : ". —")];
    }

    void ShowCaption()
    {
        if (levelLabel is not null) levelLabel.text = Runtime.Words["LEVEL " + (Level + 1).ToString(CultureInfo.InvariantCulture)];
    }

    /// <summary>The strip's centred level, else the level last played.</summary>
    public int CurrentLevel()
    {
        int level = strip is { Centred: >= 0 } s ? s.Centred : Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        return Math.Clamp(level, 0, Content.Levels.LevelCourses.Count - 1);
    }

    /// <summary>Shows that level's board; its rows are read at once.</summary>
    public void ShowLevel(int level)
    {
        level = Math.Clamp(level, 0, Content.Levels.LevelCourses.Count - 1);
        if (level == Level && _reads > 0) return;
        Level = level;
        Placeholders();
        ShowCaption();
        if (IsConfigured) StartCoroutine(Download());
    }

    public void NextLevel() => ShowLevel(Level + 1 >= Content.Levels.LevelCourses.Count ? 0 : Level + 1);

    public void PreviousLevel() => ShowLevel(Level == 0 ? Content.Levels.LevelCourses.Count - 1 : Level - 1);

    IEnumerator Refresh()
    {
        var wait = new WaitForSeconds(DisplayHighscores.RefreshSeconds);
        while (true)
        {
            StartCoroutine(Download());
            yield return wait;
        }
    }

    /// <summary>Posts a best run's recording for checking; the service stores the total only if its replay agrees.</summary>
    public void Upload(BestRun run)
    {
        if (!IsConfigured) return;
        if (player is null)
        {
            Runtime.Log.Info("Run not sent for checking: no player key");
            return;
        }
        StartCoroutine(Post(run));
    }

    IEnumerator Post(BestRun run)
    {
        var web = Runtime.Host.Web;
        if (web is null || player is null) yield break;
        var prefs = Runtime.Prefs;
        string name = prefs.GetString(PrefKeys.NickName);
        string registered = prefs.GetString(PrefKeys.VerifiedName);
        if (registered.Length > 0 && registered != name)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            var headers = Signed(PlayerSignature.RenameMessage(registered, name, now), now);
            var rename = web.Post(this, webURL + writeCode + RenamePath + HighScores.EscapeName(registered) + "/" + HighScores.EscapeName(name),
                Array.Empty<byte>(), headers);
            yield return rename;
            LastAnswer = rename.text.Trim();
            if (string.IsNullOrEmpty(rename.error))
            {
                Runtime.Log.Info("Verified name renamed: " + LastAnswer);
                prefs.SetString(PrefKeys.VerifiedName, name);
            }
            else if (rename.responseCode == 403 && LastAnswer.Contains("is not registered to this player key", StringComparison.Ordinal))
            {
                // The old name was never this key's (another save's name, say): nothing to free, the post goes on.
                prefs.SetString(PrefKeys.VerifiedName, "");
            }
            else
            {
                Runtime.Log.Info("Error uploading" + rename.error + (LastAnswer.Length > 0 ? " (" + LastAnswer + ")" : ""));
                yield break;
            }
        }

        string url = webURL + writeCode + VerifyPath + HighScores.EscapeName(name) + "/" + run.Total.ToString(CultureInfo.InvariantCulture);
        var request = web.Post(this, url, run.RecordingBytes, Signed(PlayerSignature.VerifyMessage(name, run.Total, run.RecordingBytes), null));
        yield return request;
        LastAnswer = request.text.Trim();
        if (string.IsNullOrEmpty(request.error))
        {
            Runtime.Log.Info("Run verified: " + LastAnswer);
            prefs.SetString(PrefKeys.VerifiedName, name);
            StartCoroutine(Download());
        }
        else
        {
            Runtime.Log.Info("Error uploading" + request.error + (LastAnswer.Length > 0 ? " (" + LastAnswer + ")" : ""));
            // The service looked at the run and turned it down: the player hears of it, not only the log.
            if (LastAnswer.StartsWith("Refused", StringComparison.Ordinal)) Refusals.Of(Runtime).Tell("toast.run-refused");
        }
    }

    void Watchable(int count)
    {
        RowsShown = Math.Min(count, rows.Length);
        for (int i = 0; i < rowButtons.Length; i++)
            if (rowButtons[i] is { } b) b.interactable = i < RowsShown;
        for (int i = 0; i < rowHints.Length; i++) rowHints[i]?.SetActive(i < RowsShown);
    }

    KeyValuePair<string, string>[] Signed(byte[] message, long? time)
    {
        var key = new KeyValuePair<string, string>(PlayerSignature.KeyHeader, player!.PublicKey);
        var signature = new KeyValuePair<string, string>(PlayerSignature.SignatureHeader, player.Sign(message));
        return time is { } t
            ? new[] { key, signature, new KeyValuePair<string, string>(PlayerSignature.TimeHeader, t.ToString(CultureInfo.InvariantCulture)) }
            : new[] { key, signature };
    }

    IEnumerator Download()
    {
        var web = Runtime.Host.Web;
        if (web is null) yield break;
        int level = Level;
        _reads++;
        var request = web.Get(this, webURL + readCode + LevelPath + level.ToString(CultureInfo.InvariantCulture) + "/0/10");
        yield return request;
        if (level != Level) yield break; // another level was picked meanwhile; its own read fills the rows
        if (!string.IsNullOrEmpty(request.error))
        {
            Runtime.Log.Info("Error uploading" + request.error);
            yield break;
        }
        if (!HighScores.TryParseRows(request.text, out var list, out string problem))
        {
            Runtime.Log.Info(problem);
            yield break;
        }
        Watchable(list.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            row.text = i < list.Length
                ? (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + list[i].username + " - " + list[i].score.ToString(CultureInfo.InvariantCulture)
                : "";
        }
    }
}
