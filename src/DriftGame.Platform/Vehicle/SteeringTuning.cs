namespace DriftGame.Platform;

/// <summary>Steering lock over speed, how fast a key moves the wheel, and the counter-steer help.</summary>
public sealed record SteeringTuning
{
    /// <summary>Degrees of lock when slow.</summary>
    public float MaxAngle { get; init; } = 45f;
    /// <summary>Degrees of lock at <see cref="FadeSpeed"/> and above.</summary>
    public float HighSpeedAngle { get; init; } = 6f;
    /// <summary>Metres per second.</summary>
    public float FadeSpeed { get; init; } = 38f;
    /// <summary>Input units per second a key turns the wheel when slow, and returns it; turning in slows with speed.</summary>
    public float KeyRate { get; init; } = 3.5f;
    /// <summary>Speed, m/s, at which a key turns the wheel at half its slow rate.</summary>
    public float KeyRateHalfSpeed { get; init; } = 25f;
    public float KeyReturnRate { get; init; } = 6f;
    /// <summary>Share of the car's slide angle the front wheels follow on their own, with keys and with a stick.</summary>
    public float KeyCounterSteer { get; init; } = 0.85f;
    public float StickCounterSteer { get; init; } = 0.2f;

    /// <summary>
    /// Highest rear slip ratio the engine may drive the wheels to with keys (0 = no limit). Keys only know full
    /// throttle; holding the spin here keeps side grip at the rear so a slide can be held.
    /// </summary>
    public float KeySlipLimit { get; init; } = 0.4f;
    public float StickSlipLimit { get; init; } = 0f;
}
