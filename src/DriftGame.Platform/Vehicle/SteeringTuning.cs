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

    /// <summary>
    /// Slide angle, radians, from which a key counts as a correction of the slide rather than a turn: its lock is
    /// scaled down to <see cref="KeySlideShare"/> there (in between, in proportion), so holding a key nudges the
    /// slide wider or tighter instead of throwing the car to the other side.
    /// </summary>
    public float KeySlideAngle { get; init; } = 0.35f;
    public float KeySlideShare { get; init; } = 0.4f;

    /// <summary>
    /// In a slide a key means a slide angle, radians: held into the turn, the front wheels work to keep the slide at
    /// <see cref="KeyHoldSlide"/>; held against it, to straighten the car. Degrees of lock per radian the slide is off,
    /// and per radian a second it swings, set how firmly.
    /// </summary>
    public float KeyHoldSlide { get; init; } = 0.45f;
    public float KeySlideGain { get; init; } = 60f;
    public float KeySlideDamping { get; init; } = 14f;
    public float StickCounterSteer { get; init; } = 0.2f;

    /// <summary>
    /// Highest rear slip ratio the engine may drive the wheels to with keys (0 = no limit). Keys only know full
    /// throttle; holding the spin here keeps side grip at the rear so a slide can be held.
    /// </summary>
    public float KeySlipLimit { get; init; } = 0.4f;
    public float StickSlipLimit { get; init; } = 0f;
}
