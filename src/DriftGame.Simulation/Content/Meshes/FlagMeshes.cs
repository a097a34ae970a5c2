using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>A small flag for a car's rear deck: a pole standing on its foot, and a cloth that streams back from its top.</summary>
public static class FlagMeshes
{
    public const float PoleHeight = 0.78f;
    public const float ClothLength = 0.54f, ClothHeight = 0.36f;
    const int Strips = 6;

    public static Mesh Pole(CarLook look)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, PoleHeight * 0.5f, 0f), Vector3.UnitY, 0.011f, PoleHeight, 8, look.Chrome, look.Chrome);
        b.AddCylinder(new Vector3(0f, 0.015f, 0f), Vector3.UnitY, 0.03f, 0.03f, 8, look.Trim, look.Trim);
        return b.ToMesh("flag pole");
    }

    /// <summary>
    /// The cloth, white so the flag material's picture shows as painted: U runs from the pole to the fly, V from
    /// the top down. Both faces carry the picture; a gentle ripple keeps it from reading as a board.
    /// </summary>
    public static Mesh Cloth()
    {
        var b = new MeshBuilder();
        float top = PoleHeight - 0.01f, bottom = top - ClothHeight;
        for (int i = 0; i < Strips; i++)
        {
            float u0 = (float)i / Strips, u1 = (float)(i + 1) / Strips;
            float z0 = -u0 * ClothLength, z1 = -u1 * ClothLength;
            float x0 = Ripple(u0), x1 = Ripple(u1);
            Vector3 a = new(x0, bottom, z0), bb = new(x1, bottom, z1), c = new(x1, top, z1), d = new(x0, top, z0);
            // Seen from the right the pole is on the right; from the left it is on the left, as on a real flag.
            b.AddQuad(d, c, bb, a, Color.White, new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f), new Vector2(u0, 1f));
            b.AddQuad(a, bb, c, d, Color.White, new Vector2(u0, 1f), new Vector2(u1, 1f), new Vector2(u1, 0f), new Vector2(u0, 0f));
        }
        return b.ToMesh("flag cloth");
    }

    static float Ripple(float u) => 0.035f * MathF.Sin(u * MathF.PI * 2.2f) * u;
}
