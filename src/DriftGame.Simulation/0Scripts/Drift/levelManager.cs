using DriftGame.Levels;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The level list (locks, best scores, stars and their total) and the placement of the driven car on a
/// level's start point when the level is chosen.
/// </summary>
// Named as the game's scene data names it; .editorconfig marks this folder's given names.
public sealed class levelManager : Behaviour
{
    public const int LastLevel = 19;

    public buttonManager? buttonManager;
    public GameManager? gameManager;
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public IVehicleController[] carControllers = Array.Empty<IVehicleController>();
    public Button[] levelButton = Array.Empty<Button>();
    public SceneObject[] LevelLocks = Array.Empty<SceneObject>();
    public TextLabel[] levelScore = Array.Empty<TextLabel>();
    public TextLabel[] levelStars = Array.Empty<TextLabel>();
    public SceneObject[] levelStartPoints = Array.Empty<SceneObject>();
    public SceneObject[] levelObjects = Array.Empty<SceneObject>();

    protected internal override void Start()
    {
        levelLockControl();
        Runtime.Prefs.SetInt(PrefKeys.TotalStar, 0);
    }

    public void levelSelect(int x)
    {
        var prefs = Runtime.Prefs;
        if ((uint)x >= (uint)levelStartPoints.Length || (uint)x >= (uint)levelObjects.Length)
        {
            Runtime.Log.Error("No level " + x + " to select");
            return;
        }
        int c = prefs.GetInt(PrefKeys.SelectedCar);
        if ((uint)c >= (uint)cars.Length || (uint)c >= (uint)carControllers.Length)
        {
            Runtime.Log.Error("No car " + c + " to place");
            return;
        }
        var controller = carControllers[c];
        controller.TurnOff();
        controller.TurnOn();
        controller.StartEngineInstant();

        var start = levelStartPoints[x].Transform;
        var car = cars[c].Transform;
        car.Position = start.Position;
        car.LocalEulerAngles = start.LocalEulerAngles;
        // A run depends on where it starts, not on what the car did before: recorded runs replay from here.
        (controller as CarController)?.Renew();

        if (x >= 1) levelObjects[x - 1].SetActive(false);
        levelObjects[x].SetActive(true);
        buttonManager?.levelSelect();
        prefs.SetInt(PrefKeys.SelectedLevel, x);
    }

    public void levelLockControl()
    {
        var prefs = Runtime.Prefs;
        // Bounded by the list so a damaged "FinishedLevel" cannot spin this loop.
        int limit = Math.Min(LastLevel, Math.Min(LevelLocks.Length, levelButton.Length) - 1);
        for (int i = 0; i <= prefs.GetInt(PrefKeys.FinishedLevel) && i <= limit; i++)
        {
            LevelLocks[i].SetActive(false);
            levelButton[i].interactable = true;
        }
        levelScoreControl();
    }

    public void levelScoreControl()
    {
        for (int i = 0; i < levelScore.Length; i++)
        {
            levelScore[i].SetNumber(Runtime.Prefs.GetInt(PrefKeys.LevelScore(i)));
            levelStarControl(i);
        }
    }

    public void levelStarControl(int x)
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.LevelScore(x)) != 0 && x < levelStars.Length)
        {
            int stars = prefs.GetInt(PrefKeys.LevelStarL(x));
            int add = stars is >= 1 and <= 3 ? stars : 0;
            levelStars[x].text = Stars.Text(add);
            if (add > 0) prefs.SetInt(PrefKeys.TotalStar, prefs.GetInt(PrefKeys.TotalStar) + add);
        }
        starsWrite();
    }

    public void starsWrite()
    {
        if (gameManager?.starText is not { } label) return;
        label.text = Runtime.Prefs.GetInt(PrefKeys.TotalStar) + "/" + (levelObjects.Length * 3) + "★";
    }
}
