namespace DriftGame.Platform;

/// <summary>Springs and dampers. Stiffness comes from a ride frequency so that it suits any car mass.</summary>
public sealed record SuspensionTuning
{
    /// <summary>Travel from full droop to the bump stop, metres; the garage can change it.</summary>
    public float FrontTravel { get; init; } = 0.20f;
    public float RearTravel { get; init; } = 0.20f;
    public float FrontFrequency { get; init; } = 1.9f;
    public float RearFrequency { get; init; } = 2.0f;
    /// <summary>Share of critical damping.</summary>
    public float DampingRatio { get; init; } = 0.45f;
    /// <summary>Anti-roll bar stiffness, newtons per metre of difference between the two sides.</summary>
    public float FrontAntiRoll { get; init; } = 18000f;
    public float RearAntiRoll { get; init; } = 9000f;
    /// <summary>Bump stop stiffness as a multiple of the spring.</summary>
    public float BumpStop { get; init; } = 8f;
    public const float MinTravel = 0.05f;
    public const float MaxTravel = 0.5f;
}
