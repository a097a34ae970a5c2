using DriftGame.Platform;

namespace DriftGame.Replay.World;

/// <summary>
/// Which run the level's ghost drives: the player's own best, the world's first or the player just above them on
/// the level's verified board, kept in the pref <see cref="PrefKey"/>. A world run is fetched as each run begins
/// (or when the choice changes during one) and the recorder races it once it is there; until then, and when it
/// cannot be had, the ghost drives the player's own best and the log says why.
/// </summary>
public sealed class GhostChoice : Behaviour
{
    public const string PrefKey = "ghostRival";

    public RunRecorder? recorder;
    public WorldRuns? worldRuns;

    /// <summary>The pause panel's button caption, "RIVAL: …" in the player's language.</summary>
    public TextLabel? choiceLabel;

    WorldRunFetch? _fetch;
    int _language = -1;

    public static GhostRival Of(PrefStore prefs) => prefs.GetInt(PrefKey) switch
    {
        1 => GhostRival.WorldFirst,
        2 => GhostRival.NextAbove,
        _ => GhostRival.OwnBest,
    };

    public GhostRival Rival => Of(Runtime.Prefs);

    /// <summary>The next choice in turn (own best, world's first, the one above), kept at once and raced from now.</summary>
    public void RivalNext() => RivalSet(((int)Rival + 1) % 3);

    /// <summary>Sets the choice by its number (0 own best, 1 world's first, 2 the one above), as a control passes it.</summary>
    public void RivalSet(int rival)
    {
        Runtime.Prefs.SetInt(PrefKey, rival is >= 0 and <= 2 ? rival : 0);
        ShowChoice();
        if (recorder is { Recording: true } r) Choose(r.Level);
    }

    public static string Caption(GhostRival rival) => rival switch
    {
        GhostRival.WorldFirst => "RIVAL: WORLD #1",
        GhostRival.NextAbove => "RIVAL: NEXT ABOVE",
        _ => "RIVAL: MY BEST",
    };

    protected internal override void Start()
    {
        if (recorder is not null) recorder.RunBegan += Choose;
        ShowChoice();
    }

    protected override void OnDestroy()
    {
        if (recorder is not null) recorder.RunBegan -= Choose;
    }

    void ShowChoice()
    {
        _language = Runtime.Words.Language;
        if (choiceLabel is not null) choiceLabel.text = Runtime.Words[Caption(Rival)];
    }

    void Choose(int level)
    {
        _fetch = null;
        var rival = Rival;
        if (recorder is null) return;
        if (rival == GhostRival.OwnBest || worldRuns is null)
        {
            recorder.RaceAgainst(null);
            return;
        }
        var fetch = worldRuns.Fetch(level, rival);
        _fetch = fetch;
        StartCoroutine(Apply(fetch, level, rival));
    }

    System.Collections.IEnumerator Apply(WorldRunFetch fetch, int level, GhostRival rival)
    {
        yield return fetch;
        // A newer choice, another run or the end of this one: this answer is for nobody.
        if (!ReferenceEquals(fetch, _fetch) || recorder is not { Recording: true } r || r.Level != level || Rival != rival) yield break;
        _fetch = null;
        if (fetch.Run is { } run)
        {
            r.RaceAgainst(run.Run, run.Driver, run.Rank);
            Runtime.Log.Info("Ghost: racing " + run.Driver + " (row " + (run.Rank + 1) + ", " + run.Total + ") on level " + (level + 1));
        }
        else
        {
            r.RaceAgainst(null);
            Runtime.Log.Info("Ghost: no world run to race on level " + (level + 1) + " (" + fetch.Error + "); racing the own best");
        }
    }

    protected internal override void Update()
    {
        // The pause panel's settings may change the language under the button.
        if (_language != Runtime.Words.Language) ShowChoice();
    }
}
