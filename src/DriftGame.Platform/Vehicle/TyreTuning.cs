namespace DriftGame.Platform;

/// <summary>
/// The tyre curve: force rises with slip to a peak, then falls to a sliding plateau. Slip ratio and slip angle
/// share one friction circle, so a spinning or locked tyre has little side grip left.
/// </summary>
public sealed record TyreTuning
{
    public float FrontGrip { get; init; } = 1.05f;
    public float RearGrip { get; init; } = 1.0f;
    public float PeakSlipRatio { get; init; } = 0.10f;
    /// <summary>Degrees.</summary>
    public float PeakSlipAngle { get; init; } = 7.5f;
    /// <summary>Grip left when fully sliding, as a share of the peak.</summary>
    public float SlidingGrip { get; init; } = 0.72f;
    /// <summary>How quickly grip drops past the peak.</summary>
    public float Falloff { get; init; } = 1.3f;
    /// <summary>Grip lost per unit of load above the static load (heavily loaded tyres grip less per newton).</summary>
    public float LoadSensitivity { get; init; } = 0.12f;
    /// <summary>Share of the height between contact and centre of mass at which tyre forces act; below 1 keeps the body from rolling over.</summary>
    public float ForceHeight { get; init; } = 0.45f;
    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>
    /// Rear grip, as a share, once the rear has broken away (slip angle past twice the peak) and until it has
    /// nearly gripped again (back under the peak). Below 1 a slide, once started, carries on with throttle,
    /// while a car at the limit of grip keeps its full rear grip and stays stable.
    /// </summary>
    public float RearSlideGrip { get; init; } = 0.85f;
    /// <summary>Seconds the rear takes to lose or regain that grip.</summary>
    public float SlideGripTime { get; init; } = 0.25f;
}
