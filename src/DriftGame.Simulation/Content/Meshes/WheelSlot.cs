namespace DriftGame.Content.Meshes;

/// <summary>Wheel order used by the car meshes and the physics car.</summary>
public enum WheelSlot
{
    FrontLeft,
    FrontRight,
    RearLeft,
    RearRight,
}
