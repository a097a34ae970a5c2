using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Starts free drive on its first frame: the clock runs, the door markers go, the selected car is switched off
/// and on and its engine started at once, and the mini-map follows it.
/// </summary>
public sealed class freeDriveStarter : Behaviour
{
    public CarController[] carControllers = Array.Empty<CarController>();
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public miniMap? miniMap;

    protected internal override void Start()
    {
        var gm = GetComponent<GameManager>();
        if (gm is null)
        {
            Runtime.Log.Info("freeDriveStarter has no GameManager beside it; free drive does not start");
            return;
        }
        gm.freeTimeCountControl(1);
        gm.doorsDeactive();

        int c = Runtime.Prefs.GetInt(PrefKeys.SelectedCar);
        if ((uint)c < (uint)carControllers.Length && carControllers[c] is { } controller)
        {
            controller.TurnOff();
            controller.TurnOn();
            controller.StartEngineInstant();
        }
        else Runtime.Log.Info("freeDriveStarter has no car " + c + " to start");
        if (miniMap is not null && (uint)c < (uint)cars.Length) miniMap.car = cars[c];
    }
}
