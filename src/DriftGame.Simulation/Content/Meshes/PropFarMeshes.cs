using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Stand-ins for the props of <see cref="PropMeshes"/> seen from tens of metres away: the same outline and main
/// colour in a few triangles, no bands, bolts or undersides. Each matches its full mesh's size and origin.
/// </summary>
public static class PropFarMeshes
{
    /// <summary>A five-sided orange spike of the cone's height.</summary>
    public static Mesh TrafficCone()
    {
        var b = new MeshBuilder();
        Span<Vector2> side = stackalloc Vector2[] { new(0f, 0.17f), new(0.71f, 0f) };
        b.AddLathe(side, Vector3.Zero, Vector3.UnitY, 5, PropMeshes.ConeOrange);
        return b.ToMesh("traffic cone far");
    }

    /// <summary>The barrier's length as one red block of its height.</summary>
    public static Mesh BarrierBlock(float length = 2f)
    {
        var b = new MeshBuilder();
        float h = length * 0.5f;
        Span<Vector3> c = stackalloc Vector3[]
        {
            new(-h, 0f, -0.3f), new(h, 0f, -0.3f), new(h, 0f, 0.3f), new(-h, 0f, 0.3f),
            new(-h, 0.8f, -0.11f), new(h, 0.8f, -0.11f), new(h, 0.8f, 0.11f), new(-h, 0.8f, 0.11f),
        };
        b.AddHexahedron(c, new FaceColors(PropMeshes.BarrierRed).WithoutBottom());
        return b.ToMesh("barrier block far");
    }

    /// <summary>The yellow board on one post; the chevrons are lost at that range anyway.</summary>
    public static Mesh ArrowSign(float width = 1.6f, float height = 0.7f)
    {
        var b = new MeshBuilder();
        float boardY = 0.9f + height * 0.5f;
        // Tops and bottoms are too thin to see from afar.
        b.AddBox(new Vector3(0f, boardY * 0.5f, 0.03f), new Vector3(0.1f, boardY, 0.07f), new FaceColors(PropMeshes.PostGrey).WithoutBottom().WithTop(Color.Clear));
        b.AddBox(new Vector3(0f, boardY, 0f), new Vector3(width, height, 0.05f), new FaceColors(PropMeshes.SignYellow).WithoutBottom().WithTop(Color.Clear));
        return b.ToMesh("arrow sign far");
    }

    /// <summary>A six-sided black drum as tall as the stack.</summary>
    public static Mesh TyreStack(int count = 3)
    {
        var b = new MeshBuilder();
        float top = Math.Max(1, count) * 0.22f;
        Span<Vector2> drum = stackalloc Vector2[] { new(0f, 0.32f), new(top, 0.32f), new(top, 0f) };
        b.AddLathe(drum, Vector3.Zero, Vector3.UnitY, 6, PropMeshes.Rubber);
        return b.ToMesh("tyre stack far");
    }

    /// <summary>A tree as one five-sided cone (pine) or spindle (leafy) in its leaf colour, on no trunk.</summary>
    public static Mesh Tree(float height = 6f, bool round = false, int seed = 0)
    {
        var b = new MeshBuilder();
        var (bark, leaves) = PropMeshes.TreeColors(new Random(seed));
        if (round)
        {
            float trunk = height * 0.4f;
            float r = height * 0.32f;
            float cy = trunk + r * 0.85f;
            b.AddFrustum(Vector3.Zero, Vector3.UnitY, height * 0.05f, height * 0.035f, cy - r + 0.1f, 3, bark);
            Span<Vector2> ball = stackalloc Vector2[] { new(cy - r, 0f), new(cy, r), new(cy + r, 0f) };
            b.AddLathe(ball, Vector3.Zero, Vector3.UnitY, 5, leaves);
        }
        else
        {
            float y = height * 0.25f * 0.7f;
            Span<Vector2> cone = stackalloc Vector2[] { new(y, 0f), new(y, height * 0.3f), new(height, 0f) };
            b.AddLathe(cone, Vector3.Zero, Vector3.UnitY, 5, leaves);
            b.AddFrustum(Vector3.Zero, Vector3.UnitY, height * 0.05f, height * 0.035f, y + 0.1f, 3, bark);
        }
        return b.ToMesh(round ? "tree round far" : "tree pine far");
    }
}
