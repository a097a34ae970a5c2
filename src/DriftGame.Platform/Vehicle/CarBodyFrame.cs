using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Where a car's body is and how it moves at the start of a physics step, in world space.</summary>
internal struct CarBodyFrame
{
    public Vector3 Position, Velocity, AngularVelocity, Forward, Right, Up;
    public Quaternion Rotation;

    public readonly Vector3 PointVelocity(Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);
}
