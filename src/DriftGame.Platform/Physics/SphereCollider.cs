/*
 * Builds a sphere shape from the radius and object scale, flagging the shape as changed when the
 * radius is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DriftGame.Platform;

/// <summary>A ball; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float k = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        // Radius 0.5 with scale (1,-3,2) gives 1.5; the floor keeps the radius positive.
        return new SphereShape(MathF.Max(MathF.Abs(_radius) * k, 1e-3f));
    }
}
