using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Tyre and rim designs in wheel space: centred on the hub, axle along X, built the same on both faces so one
/// mesh serves left and right wheels. The tread alternates two shades so a spinning wheel reads as spinning.
/// </summary>
public static class WheelMeshes
{
    public static readonly string[] RimNames =
    {
        "Five Spoke", "Mesh", "Turbine", "Dish", "Tri Spoke", "Six Spoke", "Twin Spoke", "Star", "Rally", "Split Ten",
    };

    /// <summary>Rim radius as a share of the wheel radius.</summary>
    const float RimShare = 0.66f;

    public static Mesh Tyre(CarShape shape, CarLook look)
    {
        float r = shape.WheelRadius, hw = shape.WheelWidth * 0.5f, rim = r * RimShare;
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(-hw, rim), new(-hw, r * 0.88f), new(-hw * 0.82f, r * 0.985f), new(-hw * 0.7f, r),
            new(hw * 0.7f, r), new(hw * 0.82f, r * 0.985f), new(hw, r * 0.88f), new(hw, rim),
        };
        var b = new MeshBuilder();
        b.AddLathe(profile, Vector3.Zero, Vector3.UnitX, look.WheelSegments, look.Tyre);
        // Tread band in alternating shades, just proud of the plain band beneath it.
        Span<Vector2> tread = stackalloc Vector2[] { new(-hw * 0.66f, r + 0.002f), new(hw * 0.66f, r + 0.002f) };
        b.AddLathe(tread, Vector3.Zero, Vector3.UnitX, look.WheelSegments, look.Tread, alternate: look.Tyre);
        return b.ToMesh(shape.Name + " tyre");
    }

    public static CarPart[] Rims(CarShape shape, CarLook look)
    {
        var parts = new CarPart[RimNames.Length];
        for (int d = 0; d < parts.Length; d++)
        {
            var b = new MeshBuilder();
            Rim(b, shape, look, d);
            parts[d] = new CarPart(RimNames[d], b.ToMesh(shape.Name + " rim " + d), false);
        }
        return parts;
    }

    static void Rim(MeshBuilder b, CarShape shape, CarLook look, int design)
    {
        float r = shape.WheelRadius * RimShare;
        float hw = shape.WheelWidth * 0.5f;
        int seg = look.WheelSegments;
        var rimColor = look.Rim;
        var dark = look.Trim;
        float face = hw - 0.025f;

        // Barrel seen through the spokes, and a dark disc in the middle hiding the inside.
        Span<Vector2> barrel = stackalloc Vector2[] { new(hw - 0.005f, r), new(-hw + 0.005f, r) };
        b.AddLathe(barrel, Vector3.Zero, Vector3.UnitX, seg, new Color(0.35f, 0.36f, 0.38f));
        b.AddRing(Vector3.Zero, Vector3.UnitX, 0f, r, seg, dark);
        b.AddRing(Vector3.Zero, -Vector3.UnitX, 0f, r, seg, dark);

        foreach (int side in new[] { -1, 1 })
        {
            var axis = new Vector3(side, 0f, 0f);
            // Lip round the rim's edge.
            b.AddRing(axis * (hw - 0.003f), axis, r - 0.025f, r + 0.012f, seg, rimColor);
            b.AddCylinder(axis * (face - 0.01f), Vector3.UnitX, r * 0.2f, 0.05f, 8, rimColor, look.Chrome);
            switch (design)
            {
                case 0:
                    Spokes(b, side, face, r, 5, 0.055f, 0.025f, 0f, rimColor);
                    break;
                case 1:
                    Spokes(b, side, face, r, 10, 0.018f, 0.02f, 0f, rimColor);
                    b.AddRing(axis * (face + 0.004f), axis, r * 0.55f, r * 0.62f, seg, rimColor);
                    break;
                case 2:
                    Spokes(b, side, face, r, 8, 0.05f, 0.012f, 0.65f, rimColor);
                    break;
                case 3:
                    b.AddRing(axis * face, axis, r * 0.2f, r - 0.02f, seg, rimColor);
                    for (int i = 0; i < 6; i++)
                    {
                        float a = i * MathF.Tau / 6f;
                        var at = axis * (face + 0.003f) + new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (r * 0.6f);
                        b.AddRing(at, axis, 0f, r * 0.17f, 8, dark);
                    }
                    break;
                case 4:
                    Spokes(b, side, face, r, 3, 0.075f, 0.03f, 0f, rimColor);
                    break;
                case 5:
                    Spokes(b, side, face, r, 6, 0.045f, 0.028f, 0f, rimColor);
                    break;
                case 6:
                    // Pairs of thin spokes.
                    Spokes(b, side, face, r, 5, 0.022f, 0.024f, 0f, rimColor, -0.11f);
                    Spokes(b, side, face, r, 5, 0.022f, 0.024f, 0f, rimColor, 0.11f);
                    break;
                case 7:
                    Spokes(b, side, face, r, 7, 0.03f, 0.02f, -0.5f, look.Chrome);
                    break;
                case 8:
                    // Rally: a dark dish with five broad spokes.
                    b.AddRing(axis * (face - 0.004f), axis, r * 0.2f, r - 0.02f, seg, dark);
                    Spokes(b, side, face, r, 5, 0.1f, 0.02f, 0f, rimColor, MathF.PI / 5f);
                    break;
                default:
                    Spokes(b, side, face, r, 12, 0.02f, 0.022f, 0f, rimColor);
                    b.AddRing(axis * (face + 0.004f), axis, r * 0.3f, r * 0.38f, seg, look.Chrome);
                    break;
            }
        }
    }

    // Radial spokes on one face; a twist turns them into turbine blades.
    static void Spokes(MeshBuilder b, int side, float face, float r, int count, float width, float depth, float twist, Color color, float phase = 0f)
    {
        float inner = r * 0.18f, outer = r - 0.015f;
        float len = outer - inner;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count + phase;
            var radial = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            var centre = new Vector3(side * face, 0f, 0f) + radial * (inner + len * 0.5f);
            // Box's Y along the spoke, Z across it, X through the wheel face.
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            var rotation = twist != 0f ? Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, twist), spin) : spin;
            b.AddBox(centre, new Vector3(depth, len, width), rotation, color);
        }
    }
}
