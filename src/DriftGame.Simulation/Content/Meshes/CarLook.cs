using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Fixed colours baked into a car's meshes. Paint is not among them: painted parts are white and take their colour
/// (and paint texture) from the shared body material.
/// </summary>
public sealed record CarLook
{
    public Color Glass { get; init; } = new(0.07f, 0.09f, 0.12f);
    public Color Trim { get; init; } = new(0.1f, 0.1f, 0.11f);
    public Color Underbody { get; init; } = new(0.06f, 0.06f, 0.065f);
    public Color Headlight { get; init; } = new(1f, 0.97f, 0.86f);
    public Color Taillight { get; init; } = new(0.85f, 0.06f, 0.05f);
    public Color Plate { get; init; } = new(0.92f, 0.92f, 0.88f);
    public Color Chrome { get; init; } = new(0.7f, 0.72f, 0.75f);
    public Color Rim { get; init; } = new(0.78f, 0.8f, 0.83f);
    public Color Tyre { get; init; } = new(0.07f, 0.07f, 0.075f);
    public Color Tread { get; init; } = new(0.11f, 0.11f, 0.115f);
    public Color Carbon { get; init; } = new(0.17f, 0.17f, 0.18f);
    /// <summary>Round parts (wheels, pipes) use this many sides.</summary>
    public int WheelSegments { get; init; } = 16;

    public static CarLook Default { get; } = new();
}
