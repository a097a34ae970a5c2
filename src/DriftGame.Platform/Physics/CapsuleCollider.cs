using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DriftGame.Platform;

/// <summary>An upright capsule: <see cref="height"/> is the full height including both caps, along local Y.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, s.Z), 1e-3f);
        float h = MathF.Abs(_height) * s.Y;
        // A height below two radii is a ball, as players of other engines expect.
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
