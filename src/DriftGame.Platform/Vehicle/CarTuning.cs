using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Everything that makes one car drive the way it does. The car object's origin is its centre of mass;
/// +Z is forward, +X right, +Y up.
/// </summary>
public sealed record CarTuning
{
    public string Name { get; init; } = "car";
    public float Mass { get; init; } = 1250f;

    /// <summary>Full size of the body's collision box.</summary>
    public Vector3 BodySize { get; init; } = new(1.76f, 0.62f, 4.3f);
    /// <summary>Height of the body box's centre above the centre of mass.</summary>
    public float BodyCenterHeight { get; init; } = 0.12f;

    public float Wheelbase { get; init; } = 2.55f;
    public float FrontTrack { get; init; } = 1.48f;
    public float RearTrack { get; init; } = 1.50f;
    /// <summary>Share of the weight on the front axle.</summary>
    public float FrontWeight { get; init; } = 0.53f;
    /// <summary>Height of the suspension mounts relative to the centre of mass (negative: below it).</summary>
    public float MountHeight { get; init; } = -0.08f;

    public float WheelRadius { get; init; } = 0.32f;
    /// <summary>Wheel and brake disc inertia, kg m².</summary>
    public float WheelInertia { get; init; } = 1.1f;

    /// <summary>Multiplies the box inertia of the body; below 1 makes the car rotate more eagerly.</summary>
    public Vector3 InertiaScale { get; init; } = new(1f, 0.85f, 1f);

    /// <summary>Half of air density times drag area: drag newtons per (m/s)².</summary>
    public float AirDrag { get; init; } = 0.40f;

    public EngineTuning Engine { get; init; } = new();
    public GearboxTuning Gearbox { get; init; } = new();
    public SuspensionTuning Suspension { get; init; } = new();
    public TyreTuning Tyres { get; init; } = new();
    public SteeringTuning Steering { get; init; } = new();
    public BrakeTuning Brakes { get; init; } = new();

    /// <summary>Distance from the centre of mass forward to the front axle.</summary>
    public float FrontAxleOffset => Wheelbase * (1f - FrontWeight);
    public float RearAxleOffset => Wheelbase * FrontWeight;

    public Vector3 InertiaTensor
    {
        get
        {
            var s = BodySize;
            float k = Mass / 12f;
            return new Vector3(k * (s.Y * s.Y + s.Z * s.Z) * InertiaScale.X,
                               k * (s.X * s.X + s.Z * s.Z) * InertiaScale.Y,
                               k * (s.X * s.X + s.Y * s.Y) * InertiaScale.Z);
        }
    }
}
