using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Content.FreeDrive;

/// <summary>
/// Light meshes for things the open map holds by the dozen: a whole town must stay within a software
/// renderer's triangle budget, so buildings get bands of windows per floor rather than every pane.
/// </summary>
public static class MapMeshes
{
    static readonly Color Glass = new(0.2f, 0.3f, 0.42f);
    static readonly Color Lit = new(0.95f, 0.85f, 0.55f);

    /// <summary>A building block: walls, a roof ledge, a door on the front (-Z) and one window band per floor.</summary>
    public static Mesh Block(float width, float depth, float height, Color wall, int seed = 0)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), new FaceColors(wall).WithoutBottom());
        var ledge = Color.Lerp(wall, Color.Black, 0.35f);
        b.AddBox(new Vector3(0f, height + 0.1f, 0f), new Vector3(width + 0.3f, 0.2f, depth + 0.3f), ledge);
        var rng = new Random(seed);
        const float floor = 3f;
        int floors = Math.Max(1, (int)(height / floor));
        float hw = width * 0.5f, hd = depth * 0.5f;
        var walls = new (Vector3 A, Vector3 B, Vector3 Out)[]
        {
            (new(-hw, 0f, -hd), new(hw, 0f, -hd), -Vector3.UnitZ),
            (new(hw, 0f, hd), new(-hw, 0f, hd), Vector3.UnitZ),
            (new(hw, 0f, -hd), new(hw, 0f, hd), Vector3.UnitX),
            (new(-hw, 0f, hd), new(-hw, 0f, -hd), -Vector3.UnitX),
        };
        for (int w = 0; w < walls.Length; w++)
        {
            var (a, bb, outward) = walls[w];
            var c = bb + new Vector3(0f, height, 0f);
            var d = a + new Vector3(0f, height, 0f);
            for (int f = 0; f < floors; f++)
            {
                float v0 = (f * floor + 0.9f) / height, v1 = (f * floor + 2.3f) / height;
                if (w == 0 && f == 0)
                {
                    // The ground floor's front has the door between two shop windows.
                    b.AddInset(a, bb, c, d, 0.06f, 0.42f, v0, v1, 0.02f, outward, Glass);
                    b.AddInset(a, bb, c, d, 0.45f, 0.55f, 0f, 2.3f / height, 0.02f, outward, ledge);
                    b.AddInset(a, bb, c, d, 0.58f, 0.94f, v0, v1, 0.02f, outward, Glass);
                    continue;
                }
                b.AddInset(a, bb, c, d, 0.06f, 0.94f, v0, v1, 0.02f, outward, Glass);
                // A few lit rooms, drawn just in front of the band.
                if (rng.NextDouble() < 0.3)
                {
                    float u = 0.08f + (float)rng.NextDouble() * 0.7f;
                    b.AddInset(a, bb, c, d, u, u + 0.12f, v0 + 0.1f / height, v1 - 0.1f / height, 0.04f, outward, Lit);
                }
            }
        }
        return b.ToMesh("block");
    }

    /// <summary>The same block from afar: walls and roof in one box, the window bands left to the fog.</summary>
    public static Mesh PlainBlock(float width, float depth, float height, Color wall)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), new FaceColors(Color.Lerp(wall, Glass, 0.3f)).WithoutBottom());
        return b.ToMesh("block far");
    }

    /// <summary>A plain wheel for parked cars, which never turn theirs: a short dark cylinder with a grey hub.</summary>
    public static Mesh ParkedWheel(float radius, float width)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, Vector3.UnitX, radius, width, 10, new Color(0.08f, 0.08f, 0.09f), new Color(0.55f, 0.56f, 0.6f));
        return b.ToMesh("parked wheel");
    }
}
