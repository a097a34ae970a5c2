using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>Flat soft patches of shade that sit a car and the props on the ground; drawn with a soft disc texture.</summary>
public static class ShadowMeshes
{
    /// <summary>Just above the ground and the road, under everything standing on them.</summary>
    public const float Lift = 0.035f;

    /// <summary>An upward-facing quad centred on the origin, <paramref name="length"/> along z.</summary>
    public static Mesh Blob(float width, float length, string name = "shadow")
    {
        float x = width * 0.5f, z = length * 0.5f;
        var mesh = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-x, Lift, -z), new Vector3(x, Lift, -z), new Vector3(x, Lift, z), new Vector3(-x, Lift, z) },
            UVs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Unlit, see-through and black; the soft disc gives the fall-off.</summary>
    public static Material Material(float strength = 0.5f) =>
        new("Shadow", new Color(0f, 0f, 0f, strength)) { Unlit = true, Transparent = true, mainTexture = SoftDisc.Make(64, "shadow") };
}
