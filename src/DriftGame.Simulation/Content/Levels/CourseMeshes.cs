using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Content.Levels;

/// <summary>Meshes that follow a course's centreline: the tarmac ribbon, its painted edges and kerbs.</summary>
public static class CourseMeshes
{
    static readonly Color Tarmac = new(0.23f, 0.24f, 0.27f);
    static readonly Color TarmacDark = new(0.20f, 0.21f, 0.24f);
    static readonly Color Paint = new(0.95f, 0.95f, 0.92f);
    static readonly Color KerbRed = new(0.86f, 0.16f, 0.14f);
    static readonly Color KerbWhite = new(0.95f, 0.95f, 0.95f);

    /// <summary>Tarmac on each side beyond the edge lines: room to run wide before the grass.</summary>
    public const float RoadExtraWidth = 6f;

    /// <summary>The driving surface: a ribbon a little wider than the course, slightly above the ground.</summary>
    public static Mesh Road(LevelLayout c, float extraWidth = RoadExtraWidth)
    {
        float half = c.Width / 2f + extraWidth;
        var m = Ribbon(c, -half, half, 0.02f, (i, side) => (i / 6) % 2 == 0 ? Tarmac : TarmacDark, "road");
        return m;
    }

    /// <summary>White edge lines at the course's borders.</summary>
    public static Mesh EdgeLines(LevelLayout c)
    {
        float half = c.Width / 2f;
        var left = Ribbon(c, -half - 0.25f, -half + 0.05f, 0.035f, (_, _) => Paint, "edge");
        var right = Ribbon(c, half - 0.05f, half + 0.25f, 0.035f, (_, _) => Paint, "edge");
        return Merge("edges", left, right);
    }

    /// <summary>Red and white kerbs along the inside of every corner.</summary>
    public static Mesh Kerbs(LevelLayout c)
    {
        float half = c.Width / 2f;
        var parts = new List<Mesh>();
        int start = -1;
        for (int i = 0; i <= c.Curvature.Length; i++)
        {
            bool curved = i < c.Curvature.Length && c.Curvature[i] != 0f;
            if (curved && start < 0) start = i;
            if (!curved && start >= 0)
            {
                float sign = MathF.Sign(c.Curvature[start]);
                // Inside of a right turn is the right side.
                float a = sign > 0 ? half + 0.25f : -half - 2.2f;
                float b = sign > 0 ? half + 2.2f : -half - 0.25f;
                parts.Add(Ribbon(c, a, b, 0.05f, (k, _) => (k / 2) % 2 == 0 ? KerbRed : KerbWhite, "kerb", Math.Max(0, start - 2), Math.Min(c.Centre.Length - 1, i + 2)));
                start = -1;
            }
        }
        return Merge("kerbs", parts.ToArray());
    }

    /// <summary>Points along one side of the course every <paramref name="spacing"/> metres, for cones and barriers.</summary>
    public static List<(Vector3 Position, float Heading, float Curvature)> Along(LevelLayout c, float offset, float spacing, float startAt = 0f)
    {
        var list = new List<(Vector3, float, float)>();
        float next = startAt;
        for (int i = 0; i < c.Centre.Length - 1; i++)
        {
            if (c.Distance[i] < next) continue;
            next = c.Distance[i] + spacing;
            float h = c.HeadingAt(i);
            var right = new Vector2(MathF.Cos(h), -MathF.Sin(h));
            var p = c.Centre[i] + right * offset;
            list.Add((new Vector3(p.X, 0f, p.Y), h, c.Curvature[i]));
        }
        return list;
    }

    static Mesh Ribbon(LevelLayout c, float from, float to, float height, Func<int, int, Color> color, string name, int first = 0, int last = -1)
    {
        if (last < 0) last = c.Centre.Length - 1;
        int n = last - first + 1;
        var verts = new List<Vector3>(n * 4);
        var cols = new List<Color>(n * 4);
        var uvs = new List<Vector2>(n * 4);
        var tris = new List<int>(n * 6);
        for (int i = first; i < last; i++)
        {
            var (a0, a1) = Edge(c, i, from, to, height);
            var (b0, b1) = Edge(c, i + 1, from, to, height);
            int v = verts.Count;
            var col = color(i - first, 0);
            verts.Add(a0); verts.Add(a1); verts.Add(b0); verts.Add(b1);
            cols.Add(col); cols.Add(col); cols.Add(col); cols.Add(col);
            uvs.Add(new Vector2(0, c.Distance[i] / 8f)); uvs.Add(new Vector2(1, c.Distance[i] / 8f));
            uvs.Add(new Vector2(0, c.Distance[i + 1] / 8f)); uvs.Add(new Vector2(1, c.Distance[i + 1] / 8f));
            // Wound so the top faces up in a left-handed world seen from above.
            tris.Add(v); tris.Add(v + 2); tris.Add(v + 1);
            tris.Add(v + 1); tris.Add(v + 2); tris.Add(v + 3);
        }
        var m = new Mesh(name)
        {
            Vertices = verts.ToArray(),
            Colors = cols.ToArray(),
            UVs = uvs.ToArray(),
            Triangles = tris.ToArray(),
        };
        m.Normals = Enumerable.Repeat(Vector3.UnitY, m.Vertices.Length).ToArray();
        m.RecalculateBounds();
        return m;
    }

    static (Vector3, Vector3) Edge(LevelLayout c, int i, float from, float to, float y)
    {
        // Average the headings either side so corners get mitred joints, not gaps.
        float h0 = c.HeadingAt(Math.Max(0, i - 1));
        float h1 = c.HeadingAt(i);
        float h = MathF.Atan2(MathF.Sin(h0) + MathF.Sin(h1), MathF.Cos(h0) + MathF.Cos(h1));
        var right = new Vector2(MathF.Cos(h), -MathF.Sin(h));
        var p = c.Centre[i];
        var a = p + right * from;
        var b = p + right * to;
        return (new Vector3(a.X, y, a.Y), new Vector3(b.X, y, b.Y));
    }

    static Mesh Merge(string name, params Mesh[] meshes)
    {
        var batch = new MeshBatch();
        foreach (var m in meshes) batch.Add(m, Matrix4x4.Identity);
        return batch.ToMesh(name);
    }
}
