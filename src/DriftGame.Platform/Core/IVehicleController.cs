namespace DriftGame.Platform;

/// <summary>What the game's behaviours may ask of a car's controller.</summary>
public interface IVehicleController
{
    SceneObject gameObject { get; }

    /// <summary>Turns the controller off (it stops simulating and drops its state).</summary>
    void TurnOff();

    /// <summary>Turns the controller back on.</summary>
    void TurnOn();

    /// <summary>Engine runs at once, without cranking.</summary>
    void StartEngineInstant();

    /// <summary>Normal start with a short cranking delay; does nothing when the engine already runs.</summary>
    void StartEngine();

    void KillEngine();

    bool engineRunning { get; }

    /// <summary>When false the car ignores the player's input.</summary>
    bool canControl { get; set; }

    /// <summary>Brake applied by code, 0 to 1, on top of the player's.</summary>
    float brakeInput { get; set; }

    void SetFrontCamber(float degrees);
    void SetRearCamber(float degrees);
    void SetFrontSuspensionDistance(float metres);
    void SetRearSuspensionDistance(float metres);

    /// <summary>Mixer the car's engine and tyre sounds play through.</summary>
    AudioMixer mixer { get; }
}
