using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DriftGame.Platform;

/// <summary>
/// Contacts with an upright collider (<see cref="Collider.upright"/>: a wall, a crash barrier) push only across the
/// ground. A box-against-box contact at an edge, or one found deep inside after a fast step, can point up: that
/// would lift a car onto a barrier it ran into, or launch it off one, where a real barrier only stops it.
/// </summary>
internal sealed class UprightContacts : INarrowPhaseFilter
{
    readonly INarrowPhaseFilter? _next;

    public UprightContacts(INarrowPhaseFilter? next) => _next = next;

    /// <summary>A normal whose part across the ground is shorter than this is taken for a hit on the top.</summary>
    const float MinAcross = 0.3f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_next is not null && !_next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var uprightA = UprightOf(shapeA);
        var uprightB = UprightOf(shapeB);
        if ((uprightA is null) == (uprightB is null)) return true;

        // The normal pushes B along it and A against it; out of the wall is towards the other body.
        var wall = uprightA ?? uprightB!;
        var other = uprightA is null ? shapeA : shapeB;
        var n = (Vector3)normal;
        var outGuess = uprightA is null ? -n : n;
        outGuess.Y = 0f;
        Vector3 outwards;
        if (wall is BoxCollider box)
        {
            // Out through one of the box's side faces: the one the contact points at, or, when it points at the
            // top (a hit from above, or a body found deep inside after a fast step), the nearest to the body.
            Frame(box, out var centre, out var x, out var z, out var half);
            if (outGuess.Length() >= MinAcross) outwards = NearestFace(x, z, outGuess);
            else outwards = NearestSide(x, z, half, (Vector3)other.RigidBody.Position - centre);
            // The other body's point stays; the wall's moves onto that face, so the depth is measured across it.
            float reach = MathF.Abs(Vector3.Dot(outwards, x)) * half.X + MathF.Abs(Vector3.Dot(outwards, z)) * half.Z;
            if (uprightA is null)
            {
                float depth = reach - Vector3.Dot((Vector3)pointA - centre, outwards);
                pointB = (Vector3)pointA + outwards * depth;
            }
            else
            {
                float depth = reach - Vector3.Dot((Vector3)pointB - centre, outwards);
                pointA = (Vector3)pointB + outwards * depth;
            }
        }
        else
        {
            float length = outGuess.Length();
            if (length < MinAcross) return true;
            outwards = outGuess / length;
        }
        normal = uprightA is null ? -outwards : outwards;
        penetration = JVector.Dot(normal, pointA - pointB);
        return true;
    }

    static Vector3 NearestFace(Vector3 x, Vector3 z, Vector3 direction)
    {
        float dx = Vector3.Dot(direction, x), dz = Vector3.Dot(direction, z);
        return MathF.Abs(dx) >= MathF.Abs(dz) ? x * (dx >= 0f ? 1f : -1f) : z * (dz >= 0f ? 1f : -1f);
    }

    /// <summary>The side face a point inside the box is least deep behind.</summary>
    static Vector3 NearestSide(Vector3 x, Vector3 z, Vector3 half, Vector3 offset)
    {
        float lx = Vector3.Dot(offset, x), lz = Vector3.Dot(offset, z);
        return half.X - MathF.Abs(lx) <= half.Z - MathF.Abs(lz) ? x * (lx >= 0f ? 1f : -1f) : z * (lz >= 0f ? 1f : -1f);
    }

    static Collider? UprightOf(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is PhysicsBody { IsStatic: true, IsTrigger: false } body && body.ColliderOf(shape) is { upright: true } c ? c : null;

    static void Frame(BoxCollider box, out Vector3 centre, out Vector3 x, out Vector3 z, out Vector3 half)
    {
        PoseMath.WorldPose(box.transform, out var position, out var rotation);
        var scale = Vector3.Abs(box.transform.LossyScale);
        centre = position + Vector3.Transform(box.center * scale, rotation);
        x = Vector3.Transform(Vector3.UnitX, rotation);
        z = Vector3.Transform(Vector3.UnitZ, rotation);
        half = Vector3.Abs(box.size * scale) * 0.5f;
    }
}
