using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// The proportions of one car model, in metres: origin on the ground under the middle of the car, +Z forward,
/// +X right, +Y up. The belt line runs from the nose (+Z) to the tail (-Z); the greenhouse stands on it.
/// </summary>
public sealed record CarShape
{
    public required string Name { get; init; }
    public float Length { get; init; } = 4.3f;
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 1.3f;

    public float FrontAxleZ { get; init; } = 1.32f;
    public float RearAxleZ { get; init; } = -1.28f;
    public float WheelRadius { get; init; } = 0.33f;
    public float WheelWidth { get; init; } = 0.24f;
    /// <summary>How far the tyre's outer face sits inside the body side.</summary>
    public float WheelInset { get; init; } = 0.02f;
    /// <summary>Gap between tyre and wheel arch.</summary>
    public float ArchClearance { get; init; } = 0.06f;

    /// <summary>Underside height between the wheels, and at the nose and tail ends.</summary>
    public float SillHeight { get; init; } = 0.2f;
    public float NoseBottom { get; init; } = 0.28f;
    public float TailBottom { get; init; } = 0.3f;

    /// <summary>Belt line points (z, height), nose first.</summary>
    public required Vector2[] TopLine { get; init; }
    /// <summary>Half-width lost towards the nose and tail (plan view taper), and along the top edge (shoulder).</summary>
    public float NoseTaper { get; init; } = 0.1f;
    public float TailTaper { get; init; } = 0.05f;
    public float Shoulder { get; init; } = 0.05f;

    /// <summary>Greenhouse: windshield base, roof front and rear, rear window base (z), roof half-width, inset at the belt.</summary>
    public float WindshieldZ { get; init; }
    public float RoofFrontZ { get; init; }
    public float RoofRearZ { get; init; }
    public float RearWindowZ { get; init; }
    public float RoofHalfWidth { get; init; } = 0.62f;
    public float CabinInset { get; init; } = 0.08f;

    /// <summary>Number of exhaust pipes at the tail (1 or 2).</summary>
    public int Exhausts { get; init; } = 1;

    /// <summary>The scene colour of the body material until the player paints it.</summary>
    public Color Paint { get; init; } = new(0.85f, 0.12f, 0.1f);
}
