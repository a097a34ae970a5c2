/*
 * Composes a world pose by recursing to the root, then combining each parent's position, rotation
 * and scale on the way back down; the private overload also carries the scale children need.
 */
using System.Numerics;

namespace DriftGame.Platform;

/// <summary>World pose of a transform without building matrices; runs for every static body each step.</summary>
internal static class PoseMath
{
    public static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
            return;
        }
        WorldPose(parent, out var pp, out var pr, out var ps);
        // Scale, rotate, then offset: local (1,0,0) under a parent at (5,0,0), scaled 2 and turned
        // 90° about Y, lands at (5,0,-2).
        position = pp + Vector3.Transform(ps * t.LocalPosition, pr);
        rotation = Quaternion.Normalize(pr * t.LocalRotation);
    }

    static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
            scale = t.LocalScale;
            return;
        }
        WorldPose(parent, out var pp, out var pr, out var ps);
        position = pp + Vector3.Transform(ps * t.LocalPosition, pr);
        rotation = pr * t.LocalRotation;
        // Multiplied per axis, so skew from rotated, unevenly scaled parents is not represented.
        scale = ps * t.LocalScale;
    }

    /// <summary>
    /// Compares quaternion components, so q and -q count as different although they are the same
    /// rotation.
    /// </summary>
    public static bool SamePose(Vector3 a, Quaternion ra, Vector3 b, Quaternion rb, float eps = 1e-5f) =>
        Vector3.DistanceSquared(a, b) <= eps * eps &&
        MathF.Abs(ra.X - rb.X) <= eps && MathF.Abs(ra.Y - rb.Y) <= eps &&
        MathF.Abs(ra.Z - rb.Z) <= eps && MathF.Abs(ra.W - rb.W) <= eps;
}
