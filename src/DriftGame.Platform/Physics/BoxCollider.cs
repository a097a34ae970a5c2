using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DriftGame.Platform;

/// <summary>A box of the given full size, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        // Jitter refuses empty extents; a flat box stays a very thin one.
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
