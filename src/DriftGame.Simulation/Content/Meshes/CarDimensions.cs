using System.Numerics;

namespace DriftGame.Content.Meshes;

/// <summary>Where a car model's wheels are and how big it is, for the physics car and the cameras.</summary>
public sealed record CarDimensions(float Length, float Width, float Height, float FrontAxleZ, float RearAxleZ,
    float WheelHalfTrack, float WheelRadius, float WheelWidth)
{
    public float WheelBase => FrontAxleZ - RearAxleZ;

    /// <summary>Wheel centre in car space with the car resting on its wheels.</summary>
    public Vector3 WheelPosition(WheelSlot slot) => slot switch
    {
        WheelSlot.FrontLeft => new Vector3(-WheelHalfTrack, WheelRadius, FrontAxleZ),
        WheelSlot.FrontRight => new Vector3(WheelHalfTrack, WheelRadius, FrontAxleZ),
        WheelSlot.RearLeft => new Vector3(-WheelHalfTrack, WheelRadius, RearAxleZ),
        _ => new Vector3(WheelHalfTrack, WheelRadius, RearAxleZ),
    };

    public static CarDimensions Of(CarShape shape) => new(shape.Length, shape.Width, shape.Height, shape.FrontAxleZ, shape.RearAxleZ,
        shape.Width * 0.5f - shape.WheelInset - shape.WheelWidth * 0.5f, shape.WheelRadius, shape.WheelWidth);
}
