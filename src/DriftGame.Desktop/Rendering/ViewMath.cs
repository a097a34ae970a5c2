using System.Numerics;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Matrices for drawing our left-handed world (+X right, +Y up, +Z forward) with a right-handed GL pipeline:
/// everything is mirrored in X on the way in, which also turns our clockwise front faces counter-clockwise.
/// Values are built in System.Numerics' row-vector form; <see cref="ToGl"/> gives the column form rlgl wants.
/// </summary>
public static class ViewMath
{
    public static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Matrix4x4 ToGl(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World-to-view of a camera at <paramref name="position"/> facing <paramref name="forward"/>, in mirrored space.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = Mirror(position);
        return Matrix4x4.CreateLookAt(eye, eye + Mirror(forward), Mirror(up));
    }

    /// <summary>GL perspective (depth -1..1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection with <paramref name="halfHeight"/> world units above the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float h = Math.Max(halfHeight, 1e-3f), w = h * aspect;
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Model matrix of a world transform, mirrored.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * MirrorX;
}
