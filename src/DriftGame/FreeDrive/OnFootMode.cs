using DriftGame.Platform;

namespace DriftGame.FreeDrive;

/// <summary>
/// Sits on the on-foot controls, so that showing them (getting out) and hiding them (getting in) also swaps who
/// is driven: while they show, the character is out and walks and the parked car holds its brake; while they are
/// hidden, the character is stowed and the car answers the controls again.
/// </summary>
public sealed class OnFootMode : Behaviour
{
    public SceneObject? player;
    public CarController[] carControllers = Array.Empty<CarController>();
    public SceneObject? enterCar;

    /// <summary>True while the player is out of the car.</summary>
    public bool IsWalking { get; private set; }

    protected override void OnEnable()
    {
        IsWalking = true;
        player?.SetActive(true);
        if (Driven() is { } car)
        {
            car.canControl = false;
            car.brakeInput = 1f;
        }
    }

    protected override void OnDisable()
    {
        IsWalking = false;
        player?.SetActive(false);
        // Stowed, the character leaves no trigger, so the door's button would stay up.
        enterCar?.SetActive(false);
        if (Driven() is { } car)
        {
            car.canControl = true;
            car.brakeInput = 0f;
        }
    }

    CarController? Driven()
    {
        int c = Runtime.Prefs.GetInt(PrefKeys.SelectedCar);
        return (uint)c < (uint)carControllers.Length ? carControllers[c] : null;
    }
}
