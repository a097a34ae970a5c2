using System.Collections;
using System.Globalization;
using System.Text;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Replay.World;

/// <summary>
/// The download client of world runs: a level's verified board is read, the row wanted picked (the first, the one
/// just above the player's own, or a given rank), and that row's recording fetched from the service, unless the
/// data folder already keeps that driver's run with the board's total. A download is checked like a local best run,
/// replayed off the main thread for its ghost and splits, and kept in the cache. Nothing here waits in a frame: the
/// web layer and a background thread do the work, a timed routine stitches it together.
/// </summary>
public sealed class WorldRuns : Behaviour
{
    public const string RunPath = "/run/";
    public const string DriverHeader = "X-Driver-Name";

    /// <summary>Rows read from the board to find the player's own; the most the service answers at once.</summary>
    public const int BoardRows = 100;

    /// <summary>Runs held in memory for restarts; each is a recording with its ghost, some hundred kilobytes.</summary>
    const int MaxKnown = 8;

    public string webURL = "";
    public string readCode = "";

    /// <summary>Where downloads are kept; made in the data folder when not set.</summary>
    public WorldRunCache? cache;

    // Runs fetched in this scene by level and driver, so a restart does not read the disk again.
    readonly Dictionary<(int Level, string Driver), WorldRun> _known = new();
    readonly CancellationTokenSource _closing = new();

    public bool IsConfigured => webURL.Length > 0 && readCode.Length > 0;

    public void Configure(LeaderboardSettings? settings)
    {
        webURL = settings?.BaseUrl ?? "";
        readCode = settings?.Verified?.ReadCode ?? "";
    }

    protected override void Awake()
    {
        if (cache is null && Runtime.Host.DataFolder is { Length: > 0 } folder)
            cache = new WorldRunCache(Path.Combine(folder, WorldRunCache.FolderName), Runtime.Log);
    }

    protected override void OnDestroy()
    {
        // A replay under way for a closed scene stops at its next check.
        _closing.Cancel();
    }

    /// <summary>The run a ghost of <paramref name="rival"/> drives on that level (not <see cref="GhostRival.OwnBest"/>, which is local).</summary>
    public WorldRunFetch Fetch(int level, GhostRival rival)
    {
        var fetch = new WorldRunFetch(level);
        if (rival == GhostRival.OwnBest) fetch.Fail("the own best run is not a world run");
        else Begin(fetch, level, rival, -1);
        return fetch;
    }

    /// <summary>The run of one row of the level's board, rank 0 being the first.</summary>
    public WorldRunFetch FetchRank(int level, int rank)
    {
        var fetch = new WorldRunFetch(level);
        if (rank < 0) fetch.Fail("no such row");
        else Begin(fetch, level, GhostRival.OwnBest, rank);
        return fetch;
    }

    void Begin(WorldRunFetch fetch, int level, GhostRival rival, int rank)
    {
        if ((uint)level >= (uint)Content.Levels.LevelCourses.Count) fetch.Fail("no such level");
        else if (!IsConfigured || Runtime.Host.Web is null) fetch.Fail("no verified board to fetch from");
        else StartCoroutine(Resolve(fetch, level, rival, rank));
    }

    IEnumerator Resolve(WorldRunFetch fetch, int level, GhostRival rival, int rank)
    {
        var web = Runtime.Host.Web!;
        var inv = CultureInfo.InvariantCulture;
        var board = web.Get(this, webURL + readCode + VerifiedBoard.LevelPath + level.ToString(inv) + "/0/" + BoardRows.ToString(inv));
        yield return board;
        if (!string.IsNullOrEmpty(board.error)) { fetch.Fail("board of level " + (level + 1) + ": " + board.error); yield break; }
        if (!HighScores.TryParseRows(board.text, out var rows, out string problem)) { fetch.Fail(problem); yield break; }
        int wanted = rank >= 0 ? rank : PickRow(rows, rival, out problem);
        if (wanted < 0) { fetch.Fail(problem); yield break; }
        if (wanted >= rows.Length) { fetch.Fail("level " + (level + 1) + "'s board has no row " + (wanted + 1)); yield break; }
        var row = rows[wanted];

        if (_known.TryGetValue((level, row.username), out var known) && known.Total == row.score)
        {
            fetch.Finish(known.AtRank(wanted));
            yield break;
        }
        var keptCache = cache;
        if (keptCache is not null)
        {
            var look = BackgroundWork<WorldRun?>.Start("world run cache", () => keptCache.Load(level, row.username));
            yield return look;
            if (look.Result is { } kept && kept.Total == row.score)
            {
                Keep(fetch, kept.AtRank(wanted));
                yield break;
            }
        }

        var download = web.GetBytes(this, webURL + readCode + RunPath + level.ToString(inv) + "/" + wanted.ToString(inv), WorldRunFile.MaxRecordingBytes);
        yield return download;
        if (!string.IsNullOrEmpty(download.error))
        {
            fetch.Fail(download.responseCode == 404 ? "the service keeps no run for row " + (wanted + 1) + " of level " + (level + 1) : "run download: " + download.error);
            yield break;
        }
        if (!TryDriver(download.GetResponseHeader(DriverHeader), row.username, out string driver)) { fetch.Fail("the run's driver name is not one a board holds"); yield break; }
        var bytes = download.bytes;
        Runtime.Log.Info("World run downloaded: level " + (level + 1) + " row " + (wanted + 1) + " by " + driver + ", " + bytes.Length + " bytes");

        // Read, checked and replayed on a thread of its own: none of it is a frame's work.
        var token = _closing.Token;
        var replay = BackgroundWork<(WorldRun? Run, string Why)>.Start("world run replay", () =>
        {
            if (!RunRecordingFormat.TryRead(bytes, out var recording, out string why)) return (null, "the downloaded run is damaged: " + why);
            if (recording!.Level != level) return (null, "the downloaded run is of another level");
            var best = WorldRunReplay.Derive(recording, bytes, token, out string reason);
            if (best is null) return (null, "the run of " + driver + " is refused: " + reason);
            var run = new WorldRun(level, wanted, driver, best);
            keptCache?.Save(run);
            return (run, "");
        });
        yield return replay;
        if (replay.Fault is { } fault) { Runtime.Log.Fault("World run replay", fault); fetch.Fail("the run could not be replayed"); yield break; }
        if (replay.Result.Run is not { } made) { fetch.Fail(replay.Result.Why); yield break; }
        Keep(fetch, made);
    }

    void Keep(WorldRunFetch fetch, WorldRun run)
    {
        // A few runs stay at hand; the disk keeps the rest.
        if (_known.Count >= MaxKnown && !_known.ContainsKey((run.Level, run.Driver))) _known.Clear();
        _known[(run.Level, run.Driver)] = run;
        fetch.Finish(run);
    }

    int PickRow(PlayerScore[] rows, GhostRival rival, out string problem)
    {
        problem = "";
        if (rows.Length == 0) { problem = "the level's verified board is empty"; return -1; }
        if (rival == GhostRival.WorldFirst) return 0;
        int own = OwnRow(rows);
        if (own == 0) { problem = "the player leads the level's verified board"; return -1; }
        // Not on the board yet: every row is above, and the last is the nearest.
        return own < 0 ? rows.Length - 1 : own - 1;
    }

    /// <summary>The player's row: the board holds the name as the service cleaned it, so spaces around it and its letter forms do not count.</summary>
    int OwnRow(PlayerScore[] rows)
    {
        var prefs = Runtime.Prefs;
        string nick = Plain(prefs.GetString(PrefKeys.NickName));
        string registered = Plain(prefs.GetString(PrefKeys.VerifiedName));
        for (int i = 0; i < rows.Length; i++)
        {
            string name = rows[i].username;
            if ((nick.Length > 0 && name == nick) || (registered.Length > 0 && name == registered)) return i;
        }
        return -1;
    }

    static string Plain(string name)
    {
        name = name.Trim();
        try { return name.Normalize(NormalizationForm.FormC); }
        catch (PlatformNotSupportedException) { return name; }
    }

    static bool TryDriver(string? header, string fromBoard, out string driver)
    {
        driver = fromBoard;
        if (header is null) return WorldRunName.IsShowable(driver);
        try { driver = Uri.UnescapeDataString(header); }
        catch (UriFormatException) { return false; }
        return WorldRunName.IsShowable(driver);
    }
}
