using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Course and scenery props, each standing on the ground at its origin (+Z is the side a driver approaches from
/// when not stated otherwise). Colours are baked; give them a white material.
/// </summary>
public static class PropMeshes
{
    public static readonly Color ConeOrange = new(1f, 0.42f, 0.05f);
    public static readonly Color Reflective = new(0.95f, 0.95f, 0.95f);
    public static readonly Color BarrierRed = new(0.85f, 0.1f, 0.1f);
    public static readonly Color Rubber = new(0.08f, 0.08f, 0.085f);
    public static readonly Color SignYellow = new(1f, 0.8f, 0.1f);
    public static readonly Color PostGrey = new(0.45f, 0.47f, 0.5f);

    /// <summary>A 70 cm traffic cone on a square foot, with two reflective bands.</summary>
    public static Mesh TrafficCone()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.015f, 0f), new Vector3(0.38f, 0.03f, 0.38f), ConeOrange);
        const float r0 = 0.15f, r1 = 0.025f, h = 0.68f, y0 = 0.03f;
        // Stacked frustums so the bands are exact colour edges, not texture.
        float[] cuts = { 0f, 0.38f, 0.5f, 0.62f, 0.72f, 1f };
        Color[] colors = { ConeOrange, Reflective, ConeOrange, Reflective, ConeOrange };
        for (int i = 0; i < colors.Length; i++)
        {
            float a = cuts[i], c = cuts[i + 1];
            float ra = r0 + (r1 - r0) * a, rc = r0 + (r1 - r0) * c;
            var p = new Vector2[] { new(y0 + a * h, ra), new(y0 + c * h, rc) };
            b.AddLathe(p, Vector3.Zero, Vector3.UnitY, 12, colors[i]);
        }
        Span<Vector2> cap = stackalloc Vector2[] { new(y0 + h, r1), new(y0 + h, 0f) };
        b.AddLathe(cap, Vector3.Zero, Vector3.UnitY, 12, ConeOrange);
        return b.ToMesh("traffic cone");
    }

    /// <summary>A crash barrier along X in alternating red and white blocks with a sloped (safety-shape) base.</summary>
    public static Mesh BarrierBlock(float length = 2f, int blocks = 4)
    {
        var b = new MeshBuilder();
        blocks = Math.Max(1, blocks);
        float w = length / blocks;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < blocks; i++)
        {
            float x0 = -length * 0.5f + i * w, x1 = x0 + w;
            var color = i % 2 == 0 ? BarrierRed : Reflective;
            // Wide foot, steep upper wall: the shape that turns a wheel away.
            Hex(c, x0, x1, 0f, 0.3f, 0.3f, 0.24f);
            b.AddHexahedron(c, new FaceColors(color).WithoutBottom());
            Hex(c, x0, x1, 0.3f, 0.8f, 0.24f, 0.11f);
            b.AddHexahedron(c, new FaceColors(color).WithoutBottom());
        }
        return b.ToMesh("barrier block");
    }

    static void Hex(Span<Vector3> c, float x0, float x1, float y0, float y1, float halfDepthBottom, float halfDepthTop)
    {
        c[0] = new(x0, y0, -halfDepthBottom); c[1] = new(x1, y0, -halfDepthBottom); c[2] = new(x1, y0, halfDepthBottom); c[3] = new(x0, y0, halfDepthBottom);
        c[4] = new(x0, y1, -halfDepthTop); c[5] = new(x1, y1, -halfDepthTop); c[6] = new(x1, y1, halfDepthTop); c[7] = new(x0, y1, halfDepthTop);
    }

    /// <summary>Old tyres stacked on their sides; every other one painted white, as trackside stacks are.</summary>
    public static Mesh TyreStack(int count = 3)
    {
        var b = new MeshBuilder();
        const float r = 0.32f, inner = 0.19f, hgt = 0.22f;
        for (int i = 0; i < Math.Max(1, count); i++)
        {
            float y = i * hgt;
            var color = i % 2 == 1 ? Reflective : Rubber;
            var p = new Vector2[]
            {
                new(y, inner), new(y, r * 0.92f), new(y + 0.03f, r), new(y + hgt - 0.03f, r), new(y + hgt, r * 0.92f), new(y + hgt, inner),
            };
            b.AddLathe(p, Vector3.Zero, Vector3.UnitY, 14, color, startAngle: i * 0.4f);
            // The hole shows the inside of the stack.
            var hole = new Vector2[] { new(y + hgt, inner), new(y, inner) };
            b.AddLathe(hole, Vector3.Zero, Vector3.UnitY, 14, Rubber, startAngle: i * 0.4f);
        }
        return b.ToMesh("tyre stack");
    }

    /// <summary>
    /// A chevron board on two posts facing a driver coming up +Z (its face looks along -Z), pointing right for
    /// <paramref name="direction"/> +1 and left for -1.
    /// </summary>
    public static Mesh ArrowSign(int direction = 1, float width = 1.6f, float height = 0.7f)
    {
        var b = new MeshBuilder();
        float boardY = 0.9f + height * 0.5f;
        const float depth = 0.05f;
        foreach (int side in new[] { -1, 1 })
            b.AddBox(new Vector3(side * width * 0.35f, boardY * 0.5f, 0.03f), new Vector3(0.07f, boardY, 0.07f), PostGrey);
        b.AddBox(new Vector3(0f, boardY, 0f), new Vector3(width, height, depth), new FaceColors(SignYellow).WithFront(PostGrey).WithTop(PostGrey));
        if (direction < 0) b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f);
        float faceZ = -depth * 0.5f - 0.004f;
        for (int i = 0; i < 3; i++)
        {
            float x = -width * 0.3f + i * width * 0.3f;
            b.AddChevron(new Vector3(x, boardY, faceZ), width * 0.18f, height * 0.7f, width * 0.07f, Color.Black);
        }
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh(direction < 0 ? "arrow sign left" : "arrow sign right");
    }

    /// <summary>An arch over the track (along Z) with a checkered banner across the top, <paramref name="width"/> between the posts.</summary>
    public static GateMeshes StartFinishGate(float width = 12f, float height = 5f)
    {
        var frame = new MeshBuilder();
        const float post = 0.5f, beam = 0.35f;
        float half = width * 0.5f;
        foreach (int side in new[] { -1, 1 })
        {
            frame.AddBox(new Vector3(side * (half + post * 0.5f), height * 0.5f, 0f), new Vector3(post, height, post), Reflective);
            frame.AddBox(new Vector3(side * (half + post * 0.5f), 0.6f, 0f), new Vector3(post + 0.08f, 1.2f, post + 0.08f), BarrierRed);
        }
        frame.AddBox(new Vector3(0f, height + beam * 0.5f, 0f), new Vector3(width + post * 2f, beam, post), Reflective);

        // Banner under the beam, both faces, one checker square per UV unit.
        var banner = new MeshBuilder();
        const float bannerHeight = 1f;
        float top = height, bottom = height - bannerHeight;
        float u = width / bannerHeight, v = 1f;
        foreach (float z in new[] { -post * 0.5f - 0.01f, post * 0.5f + 0.01f })
        {
            var outward = new Vector3(0f, 0f, MathF.Sign(z));
            var a = new Vector3(-half, bottom, z);
            var bq = new Vector3(half, bottom, z);
            var c = new Vector3(half, top, z);
            var d = new Vector3(-half, top, z);
            if (Vector3.Dot(Vector3.Cross(bq - a, c - a), outward) >= 0f)
                banner.AddQuad(a, bq, c, d, Color.White, new Vector2(0f, v), new Vector2(u, v), new Vector2(u, 0f), new Vector2(0f, 0f));
            else
                banner.AddQuad(a, d, c, bq, Color.White, new Vector2(0f, v), new Vector2(0f, 0f), new Vector2(u, 0f), new Vector2(u, v));
        }
        return new GateMeshes(frame.ToMesh("gate frame"), banner.ToMesh("gate banner"));
    }

    /// <summary>A flat strip on the ground along X, e.g. a start line; its texture repeats <paramref name="repeatsAcrossDepth"/> times across its depth.</summary>
    public static Mesh GroundStrip(float width, float depth, float repeatsAcrossDepth = 1f)
    {
        var b = new MeshBuilder();
        float u = width / depth * repeatsAcrossDepth;
        b.AddPlane(new Vector3(0f, 0.01f, 0f), new Vector2(width, depth), 1, 1, Color.White);
        // One cell gives unit UVs; stretch them to whole checker squares.
        var mesh = b.ToMesh("ground strip");
        for (int i = 0; i < mesh.UVs.Length; i++) mesh.UVs[i] = new Vector2(mesh.UVs[i].X * u, mesh.UVs[i].Y * repeatsAcrossDepth);
        return mesh;
    }

    /// <summary>A ground plane of <paramref name="tiles"/> × <paramref name="tiles"/> cells, its texture repeating once per cell.</summary>
    public static Mesh Ground(float size, int tiles, Color color)
    {
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, new Vector2(size, size), tiles, tiles, color);
        return b.ToMesh("ground");
    }

    /// <summary>A block of a building: walls with rows of windows, a door on the front (-Z) and a roof ledge.</summary>
    public static Mesh Building(float width, float depth, float height, Color wall, int seed = 0)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), new FaceColors(wall).WithoutBottom());
        var ledge = Color.Lerp(wall, Color.Black, 0.35f);
        b.AddBox(new Vector3(0f, height + 0.1f, 0f), new Vector3(width + 0.3f, 0.2f, depth + 0.3f), ledge);
        var rng = new Random(seed);
        var glass = new Color(0.2f, 0.3f, 0.42f);
        var lit = new Color(0.95f, 0.85f, 0.55f);
        const float floor = 3f;
        int floors = Math.Max(1, (int)(height / floor));
        float hw = width * 0.5f, hd = depth * 0.5f;
        // Wall faces as (a, b, c, d) bottom-left, bottom-right, top-right, top-left seen from outside, with their outward normal.
        var walls = new (Vector3 A, Vector3 B, Vector3 Out, float Len)[]
        {
            (new(-hw, 0f, -hd), new(hw, 0f, -hd), -Vector3.UnitZ, width),
            (new(hw, 0f, hd), new(-hw, 0f, hd), Vector3.UnitZ, width),
            (new(hw, 0f, -hd), new(hw, 0f, hd), Vector3.UnitX, depth),
            (new(-hw, 0f, hd), new(-hw, 0f, -hd), -Vector3.UnitX, depth),
        };
        for (int w = 0; w < walls.Length; w++)
        {
            var (a, bb, outward, len) = walls[w];
            var c = bb + new Vector3(0f, height, 0f);
            var d = a + new Vector3(0f, height, 0f);
            int columns = Math.Max(1, (int)(len / 2.5f));
            for (int f = 0; f < floors; f++)
            for (int k = 0; k < columns; k++)
            {
                if (w == 0 && f == 0 && k == columns / 2)
                {
                    b.AddInset(a, bb, c, d, (k + 0.2f) / columns, (k + 0.8f) / columns, 0f, 2.3f / height, 0.02f, outward, ledge);
                    continue;
                }
                float u0 = (k + 0.25f) / columns, u1 = (k + 0.75f) / columns;
                float v0 = (f * floor + 0.9f) / height, v1 = (f * floor + 2.3f) / height;
                b.AddInset(a, bb, c, d, u0, u1, v0, v1, 0.02f, outward, rng.NextDouble() < 0.15 ? lit : glass);
            }
        }
        return b.ToMesh("building");
    }

    /// <summary>A low-poly tree: a pine of stacked cones (<paramref name="round"/> false) or a leafy ball on a trunk.</summary>
    public static Mesh Tree(float height = 6f, bool round = false, int seed = 0)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed);
        var (bark, leaves) = TreeColors(rng);
        float trunk = height * (round ? 0.4f : 0.25f);
        b.AddFrustum(Vector3.Zero, Vector3.UnitY, height * 0.05f, height * 0.035f, trunk + 0.2f, 6, bark);
        if (round)
        {
            float r = height * 0.32f;
            float cy = trunk + r * 0.85f;
            Span<Vector2> ball = stackalloc Vector2[]
            {
                new(cy - r, 0f), new(cy - r * 0.7f, r * 0.72f), new(cy, r), new(cy + r * 0.6f, r * 0.78f), new(cy + r, 0f),
            };
            b.AddLathe(ball, Vector3.Zero, Vector3.UnitY, 7, leaves, startAngle: (float)rng.NextDouble());
        }
        else
        {
            float y = trunk * 0.7f;
            float r = height * 0.3f;
            // Three layers, each 1.3 tall and stepping up 0.6: the top lands on the asked height.
            float layer = (height - y) / 2.5f;
            for (int i = 0; i < 3; i++)
            {
                var c = Color.Lerp(leaves, Color.White, i * 0.06f);
                b.AddFrustum(new Vector3(0f, y, 0f), Vector3.UnitY, r, 0f, layer * 1.3f, 7, c);
                y += layer * 0.6f;
                r *= 0.72f;
            }
        }
        return b.ToMesh(round ? "tree round" : "tree pine");
    }

    /// <summary>Bark and leaf colour of a tree; the first draw of its seeded source, shared with its far stand-in.</summary>
    internal static (Color Bark, Color Leaves) TreeColors(Random rng)
    {
        float shade = 0.85f + (float)rng.NextDouble() * 0.3f;
        return (new Color(0.4f, 0.26f, 0.14f), new Color(0.2f * shade, 0.55f * shade, 0.18f * shade));
    }
}
