namespace DriftGame.Platform;

/// <summary>Brake torques per wheel, newton metres.</summary>
public sealed record BrakeTuning
{
    public float FrontTorque { get; init; } = 2400f;
    public float RearTorque { get; init; } = 1600f;
    /// <summary>Handbrake on each rear wheel; strong enough to lock it.</summary>
    public float HandbrakeTorque { get; init; } = 4000f;
    /// <summary>Foot brakes ease off past this slip ratio so the car stops short and still steers; 0 lets them lock.</summary>
    public float AntiLockSlip { get; init; } = 0.18f;
}
