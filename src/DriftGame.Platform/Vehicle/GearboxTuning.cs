namespace DriftGame.Platform;

/// <summary>The automatic gearbox and the rear differential.</summary>
public sealed record GearboxTuning
{
    public float[] Ratios { get; init; } = { 3.30f, 2.10f, 1.50f, 1.18f, 0.96f, 0.80f };
    public float ReverseRatio { get; init; } = 3.20f;
    public float FinalDrive { get; init; } = 3.90f;
    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float Efficiency { get; init; } = 0.85f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftSeconds { get; init; } = 0.18f;
    /// <summary>0 = open differential, 1 = welded: how much the rear wheels are held to one speed.</summary>
    public float DiffLock { get; init; } = 0.85f;
}
