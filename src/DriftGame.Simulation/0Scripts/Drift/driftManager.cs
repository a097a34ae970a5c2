using System.Collections;
using DriftGame.Levels;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Scores a drift level run: combos while "driftingNow" reads 1, multipliers, banking after two seconds
/// without drifting, stars against the target, and the run's HUD. Publishes its values in the prefs store,
/// where the level end reads them.
/// </summary>
// Named as the game's scene data names it; .editorconfig marks this folder's given names.
public sealed class driftManager : Behaviour
{
    public const float TickInterval = 0.2f;
    public const float BankDelay = 2f;

    public TextLabel? driftPoint;
    public TextLabel? driftLevel;
    public TextLabel? targetScore;
    public TextLabel? yourScore;
    public TextLabel? driftStars;
    public SceneObject[] reklamButonları = Array.Empty<SceneObject>();

    public float multiplier = 1f;
    public float driftPointInt;
    public int yourPointInt;
    public int targetPointInt;
    Routine? _scoring;
    public bool driftControl;

    readonly Action _driftCount;

    public driftManager() { _driftCount = driftCount; }

    /// <summary>The scoring routine's handle, kept so pause can stop and resume it.</summary>
    public Routine? ScoringRoutine => _scoring;

    public void startDrift()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(PrefKeys.DriftingNow, 0);
        int level = prefs.GetInt(PrefKeys.SelectedLevel);
        targetPointInt = level * 2000 + 1000;
        prefs.SetInt(PrefKeys.AvailableTargetDriftPoint, targetPointInt);
        targetScore?.SetNumber(targetPointInt);
        prefs.SetInt(PrefKeys.LevelActive, 1);
        // A second start without an end in between would otherwise score every tick twice.
        StopCoroutine(_scoring);
        _scoring = StartCoroutine(Scoring(TickInterval));
    }

    public void startStopDrift(int x)
    {
        if (_scoring is null) return;
        if (x == 1) StartCoroutine(_scoring);
        else if (x == 0) StopCoroutine(_scoring);
    }

    IEnumerator Scoring(float interval)
    {
        var wait = new WaitForSeconds(interval);
        yield return wait;
        while (true)
        {
            ScoringTick();
            yield return wait;
        }
    }

    void ScoringTick()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.DriftingNow) != 1)
        {
            driftControl = false;
            return;
        }

        if (prefs.GetInt(PrefKeys.LevelActive) == 1)
        {
            int level = prefs.GetInt(PrefKeys.SelectedLevel);
            var draw = DriftDraw.ForLevel(level);
            int r = Runtime.Random.Range(draw.Min, draw.Max);
            float combo = draw.CutCombo ? MathF.Truncate(driftPointInt) : driftPointInt;
            driftPointInt = combo + multiplier * r;
        }

        driftPoint?.SetNumber(driftPointInt);
        driftLevel?.SetNumber(multiplier, "x");
        prefs.SetInt(PrefKeys.AvailableDriftPoint, (int)driftPointInt);

        float s = driftPointInt + yourPointInt;
        int tier = StarTier(s, targetPointInt);
        if (tier > 0)
        {
            prefs.SetInt(PrefKeys.LevelStar(prefs.GetInt(PrefKeys.SelectedLevel)), tier);
            if (driftStars is not null) driftStars.text = Stars.Text(tier);
        }

        multiplier = MultiplierFor(driftPointInt);
        driftControl = true;
    }

    /// <summary>Star tier of running points S against target T: above 1.7 T three, above 1.3 T two, from T one.</summary>
    public static int StarTier(float s, int target)
    {
        if (s > 1.7 * target) return 3;
        if (s > 1.3 * target) return 2;
        if (s >= target) return 1;
        return 0;
    }

    public static float MultiplierFor(float combo)
    {
        if (combo < 1000f) return 1f;
        if (combo < 2500f) return 1.5f;
        if (combo < 10000f) return 2f;
        if (combo < 25000f) return 3f;
        return 4f;
    }

    public void driftCount()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.LevelActive) == 1)
        {
            yourPointInt += (int)driftPointInt;
            yourScore?.SetNumber(yourPointInt);
            prefs.SetInt(PrefKeys.AvailableYourPoint, yourPointInt);
            prefs.SetInt(PrefKeys.AvailableDriftPoint, 0);
        }
        multiplier = 1f;
        driftPointInt = 0f;
        if (driftPoint is not null) driftPoint.text = "";
        if (driftLevel is not null) driftLevel.text = "";
    }

    /// <summary>Drops the combo in progress without banking it, as when the car is put back on the course.</summary>
    public void LoseCombo()
    {
        multiplier = 1f;
        driftPointInt = 0f;
        driftControl = false;
        Runtime.Prefs.SetInt(PrefKeys.AvailableDriftPoint, 0);
        if (driftPoint is not null) driftPoint.text = "";
        if (driftLevel is not null) driftLevel.text = "";
    }

    protected internal override void Update()
    {
        if (driftControl) CancelInvoke(_driftCount);
        else Invoke(_driftCount, BankDelay);
    }

    public void resetUI()
    {
        yourPointInt = 0;
        if (driftPoint is not null) driftPoint.text = "";
        if (driftLevel is not null) driftLevel.text = "";
        if (targetScore is not null) targetScore.text = "";
        if (yourScore is not null) yourScore.text = "";
        if (driftStars is not null) driftStars.text = "";
        // Deferred, so it runs in this frame's delayed-run phase, before the per-frame check could cancel it:
        // a run that ends mid-drift leaves no combo for the next run.
        Invoke(_driftCount, 0f);
        StopCoroutine(_scoring);
        for (int i = 0; i < reklamButonları.Length; i++) reklamButonları[i]?.SetActive(true);
    }
}
