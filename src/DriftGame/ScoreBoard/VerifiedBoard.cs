using System.Collections;
using System.Globalization;
using DriftGame.Notices;
using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame;

/// <summary>
/// The board of totals the service confirmed by replaying their runs. A new best run's recording is posted to the
/// service's verify endpoint; the board's top rows are read on the first frame, every 30 seconds and after each
/// confirmed post, and shown in <see cref="rows"/>.
/// </summary>
public sealed class VerifiedBoard : Behaviour
{
    public const string VerifyPath = "/verify/";

    public string webURL = "";
    public string writeCode = "";
    public string readCode = "";
    public TextLabel[] rows = Array.Empty<TextLabel>();

    /// <summary>The service's answer to the last post: "Verified …" or "Refused: …", for the log and tests.</summary>
    public string LastAnswer { get; private set; } = "";

    public bool IsConfigured => webURL.Length > 0 && writeCode.Length > 0 && readCode.Length > 0;

    public void Configure(LeaderboardSettings? settings)
    {
        webURL = settings?.BaseUrl ?? "";
        writeCode = settings?.Verified?.WriteCode ?? "";
        readCode = settings?.Verified?.ReadCode ?? "";
    }

    protected internal override void Start()
    {
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] is { } row) row.text = (i + 1).ToString(CultureInfo.InvariantCulture) + (IsConfigured ? ". Fetching..." : ". —");
        if (IsConfigured) StartCoroutine(Refresh());
    }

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
        StartCoroutine(Post(run));
    }

    IEnumerator Post(BestRun run)
    {
        var web = Runtime.Host.Web;
        if (web is null) yield break;
        string url = webURL + writeCode + VerifyPath + HighScores.EscapeName(Runtime.Prefs.GetString(PrefKeys.NickName))
                     + "/" + run.Total.ToString(CultureInfo.InvariantCulture);
        var request = web.Post(this, url, run.RecordingBytes);
        yield return request;
        LastAnswer = request.text.Trim();
        if (string.IsNullOrEmpty(request.error))
        {
            Runtime.Log.Info("Run verified: " + LastAnswer);
            StartCoroutine(Download());
        }
        else
        {
            Runtime.Log.Info("Error uploading" + request.error + (LastAnswer.Length > 0 ? " (" + LastAnswer + ")" : ""));
            // The service looked at the run and turned it down: the player hears of it, not only the log.
            if (LastAnswer.StartsWith("Refused", StringComparison.Ordinal)) Toast.Of(Runtime).Show("toast.run-refused");
        }
    }

    IEnumerator Download()
    {
        var web = Runtime.Host.Web;
        if (web is null) yield break;
        var request = web.Get(this, webURL + readCode + "/pipe/0/10");
        yield return request;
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
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not { } row) continue;
            row.text = i < list.Length
                ? (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + list[i].username + " - " + list[i].score.ToString(CultureInfo.InvariantCulture)
                : "";
        }
    }
}
