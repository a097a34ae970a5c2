/*
 * Stands in for a car's controller by logging engine calls in order and keeping the last camber
 * and suspension values it was given. Nothing moves or sounds.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>A car controller that records what the game asked of it.</summary>
public sealed class FakeCar : Component, IVehicleController
{
    public readonly List<string> Calls = new();
    public bool engineRunning { get; private set; }
    public bool canControl { get; set; } = true;
    public float brakeInput { get; set; }
    public AudioMixer mixer { get; } = new("car");

    /// <summary>
    /// The on and off calls leave engineRunning as it was; the start and kill calls below change
    /// it.
    /// </summary>
    public void TurnOff() => Calls.Add("off");
    public void TurnOn() => Calls.Add("on");
    public void StartEngineInstant() { Calls.Add("instant"); engineRunning = true; }
    public void StartEngine() { Calls.Add("start"); engineRunning = true; }
    public void KillEngine() { Calls.Add("kill"); engineRunning = false; }
    /// <summary>
    /// NaN marks a setter that has not been called, since zero would be a plausible setting.
    /// </summary>
    public float FrontCamber = float.NaN, RearCamber = float.NaN, FrontTravel = float.NaN, RearTravel = float.NaN;
    public void SetFrontCamber(float degrees) => FrontCamber = degrees;
    public void SetRearCamber(float degrees) => RearCamber = degrees;
    public void SetFrontSuspensionDistance(float metres) => FrontTravel = metres;
    public void SetRearSuspensionDistance(float metres) => RearTravel = metres;
}
