using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Everything drawn for one car model. Body, details, spoilers and hoods are in car space (origin on the ground
/// under the car's middle, +Z forward). Tyre and rims are in wheel space: centred on the wheel, axle along X, the
/// same seen from either side, so one object per wheel at <see cref="WheelPositions"/> can spin about X and steer
/// about Y.
/// </summary>
public sealed class CarModelMeshes
{
    internal CarModelMeshes(int model, CarShape shape, Mesh body, Mesh details, CarPart[] spoilers, CarPart[] hoods,
        Mesh tyre, CarPart[] rims, Vector3 flagMount)
    {
        Model = model;
        Shape = shape;
        Dimensions = CarDimensions.Of(shape);
        Body = body;
        Details = details;
        Spoilers = spoilers;
        Hoods = hoods;
        Tyre = tyre;
        Rims = rims;
        FlagMount = flagMount;
        WheelPositions = new[]
        {
            Dimensions.WheelPosition(WheelSlot.FrontLeft), Dimensions.WheelPosition(WheelSlot.FrontRight),
            Dimensions.WheelPosition(WheelSlot.RearLeft), Dimensions.WheelPosition(WheelSlot.RearRight),
        };
    }

    public int Model { get; }
    public string Name => Shape.Name;
    public CarShape Shape { get; }
    public CarDimensions Dimensions { get; }

    /// <summary>Painted shell: white where the paint shows, dark underbody and wheel wells.</summary>
    public Mesh Body { get; }
    /// <summary>Unpainted details in their own colours: glass, lights, grille, bumpers, plate, exhausts.</summary>
    public Mesh Details { get; }

    /// <summary>Spoiler designs; design 0 is the stock car with none.</summary>
    public CarPart[] Spoilers { get; }
    /// <summary>Hood designs laid over the body's hood; design 0 is the stock hood.</summary>
    public CarPart[] Hoods { get; }

    public Mesh Tyre { get; }
    /// <summary>Rim designs, drawn inside the tyre; design 0 is the stock rim.</summary>
    public CarPart[] Rims { get; }

    /// <summary>Wheel centres in <see cref="WheelSlot"/> order: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelPositions { get; }

    /// <summary>Foot of the flag pole, on the rear deck's left side.</summary>
    public Vector3 FlagMount { get; }

    /// <summary>The body material's scene colour before any paint.</summary>
    public Color SuggestedPaint => Shape.Paint;
}
