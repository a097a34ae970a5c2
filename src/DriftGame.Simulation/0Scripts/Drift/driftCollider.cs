using System.Collections;
using DriftGame.Levels;
using DriftGame.Money;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The end of a drift level run, on the player's car: stops the car, ends the scoring, pays the reward,
/// records best score, stars and unlocks, posts a new best total, and runs the finish and failed panels.
/// </summary>
// Named as the game's scene data names it; .editorconfig marks this folder's given names.
public sealed class driftCollider : Behaviour
{
    public const string EndTag = "driftEnd";

    public TextLabel? finishMoney;
    public IScoreUpload? highScores;
    public SceneObject? finishPanel;
    public SceneObject? failedPanel;
    public SceneObject? nextButton;
    public SceneObject? ad2x;
    public SoundManager? soundManager;
    public levelManager? levelManager;
    public driftManager? driftManager;
    public IVehicleController[] cars = Array.Empty<IVehicleController>();
    public TextLabel? scoreText;
    public TextLabel? moneyText;
    public TextLabel? starsText;
    public int totalPoint;
    public int doubleMoney;

    Routine? _finishPanel;

    /// <summary>A run met the gate; the argument is its total. Raised before the panels and rewards.</summary>
    public event Action<int>? RunEnded;

    /// <summary>The skip offer of the failed panel; not offered on the last level, which has no next level.</summary>
    public SceneObject? failedSkipOffer;

    /// <summary>Level reward for a run total: d × (L + 1) + P / 4, with d = 500 up to level 10 and 250 after.</summary>
    public static int Reward(int level, int total) => (level <= 10 ? 500 : 250) * (level + 1) + total / 4;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.tag != EndTag) return;
        EndRun();
    }

    /// <summary>The end of a run, as meeting the end trigger does.</summary>
    public void EndRun()
    {
        var prefs = Runtime.Prefs;
        int level = prefs.GetInt(PrefKeys.SelectedLevel);

        prefs.SetInt(PrefKeys.LevelActive, 0);
        if (Car() is { } car)
        {
            car.KillEngine();
            car.canControl = false;
            car.brakeInput = 1f;
        }
        driftManager?.resetUI();

        int p = prefs.GetInt(PrefKeys.AvailableDriftPoint) + prefs.GetInt(PrefKeys.AvailableYourPoint);
        totalPoint = p;
        Runtime.Log.Info(p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RunEnded?.Invoke(p);

        if (prefs.GetInt(PrefKeys.MaxDriftPoint) < p)
        {
            prefs.SetInt(PrefKeys.MaxDriftPoint, p);
            highScores?.UploadScore(prefs.GetString(PrefKeys.NickName), prefs.GetInt(PrefKeys.MaxDriftPoint), 0);
        }

        if (p < prefs.GetInt(PrefKeys.AvailableTargetDriftPoint))
        {
            failedSkipOffer?.SetActive(level < levelManager.LastLevel);
            failedPanel?.SetActive(true);
            soundManager?.failedMusic();
        }
        else
        {
            int star = prefs.GetInt(PrefKeys.LevelStar(level));
            if (starsText is not null) starsText.text = Stars.Text(star);
            if (prefs.GetInt(PrefKeys.LevelStarL(level)) < star) prefs.SetInt(PrefKeys.LevelStarL(level), star);
            scoreText?.SetNumber(p);
            int reward = Reward(level, p);
            if (moneyText is not null) moneyText.text = "$" + reward;
            Wallet.Of(Runtime).Add(reward);
            doubleMoney = reward;
            _finishPanel = StartCoroutine(kineControl());
            soundManager?.finishMusic();
            prefs.SetInt(PrefKeys.Last2xMoney, reward);
            if (prefs.GetInt(PrefKeys.LevelScore(level)) < prefs.GetInt(PrefKeys.AvailableDriftPoint) + prefs.GetInt(PrefKeys.AvailableYourPoint))
                prefs.SetInt(PrefKeys.LevelScore(level), p);
            if (prefs.GetInt(PrefKeys.FinishedLevel) < level + 1) prefs.SetInt(PrefKeys.FinishedLevel, level + 1);
        }

        prefs.SetInt(PrefKeys.AvailableDriftPoint, 0);
        prefs.SetInt(PrefKeys.AvailableYourPoint, 0);
        prefs.SetInt(PrefKeys.AvailableTargetDriftPoint, 0);
    }

    IEnumerator kineControl()
    {
        yield return new WaitForSeconds(0.5f);
        int level = Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        finishPanel?.SetActive(true);
        // Shown again on other levels: a panel that hid it once after the last level must not keep it hidden.
        nextButton?.SetActive(level != levelManager.LastLevel);
    }

    /// <summary>A run left before its finish panel came up takes the panel with it.</summary>
    public void CancelPendingPanel()
    {
        StopCoroutine(_finishPanel);
        _finishPanel = null;
    }

    public void finishNext()
    {
        Resume();
        finishPanel?.SetActive(false);
        soundManager?.levelMusic();
        levelManager?.levelSelect(Runtime.Prefs.GetInt(PrefKeys.SelectedLevel) + 1);
        driftManager?.startDrift();
    }

    public void failedRepeat()
    {
        Resume();
        failedPanel?.SetActive(false);
        soundManager?.levelMusic();
        levelManager?.levelSelect(Runtime.Prefs.GetInt(PrefKeys.SelectedLevel));
        driftManager?.startDrift();
    }

    public void finish2x()
    {
        var prefs = Runtime.Prefs;
        int last = prefs.GetInt(PrefKeys.Last2xMoney);
        Wallet.Of(Runtime).Add(last);
        if (finishMoney is not null) finishMoney.text = "$" + (last * 2);
        ad2x?.SetActive(false);
    }

    public void failedNext()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.SelectedLevel) >= levelManager.LastLevel)
        {
            Runtime.Log.Error("No level after the last one to skip to");
            return;
        }
        finishNext();
        failedPanel?.SetActive(false);
        int level = prefs.GetInt(PrefKeys.SelectedLevel);
        if (prefs.GetInt(PrefKeys.FinishedLevel) < level + 1) prefs.SetInt(PrefKeys.FinishedLevel, level + 1);
    }

    void Resume()
    {
        if (Car() is not { } car) return;
        car.StartEngine();
        car.canControl = true;
        car.brakeInput = 0f;
    }

    IVehicleController? Car()
    {
        int c = Runtime.Prefs.GetInt(PrefKeys.SelectedCar);
        return (uint)c < (uint)cars.Length ? cars[c] : null;
    }
}
