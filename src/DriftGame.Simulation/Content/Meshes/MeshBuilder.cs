using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from primitives. Every face gets its own corners, so each face has
/// one normal: the low-poly look. A face's front is the side its normal points to, Normalize(Cross(b - a, c - a)),
/// as <see cref="Mesh.RecalculateNormals"/> has it; primitives are wound so their normals point outwards.
/// Everything added passes through <see cref="Transform"/>.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();
    Matrix4x4 _transform = Matrix4x4.Identity;
    bool _mirrored;

    /// <summary>Applied to every point added from now on; a mirroring transform keeps faces facing out.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>
    /// When set, faces added without explicit UVs get UVs projected from their position (before <see cref="Transform"/>):
    /// side and top faces run U along Z, front and back faces run U along X; V runs along Y, or along X on top faces.
    /// Scaled by <see cref="UvScale"/> after subtracting <see cref="UvOrigin"/>. Used for paint textures on car bodies.
    /// </summary>
    public bool ProjectUvs { get; set; }
    public Vector3 UvOrigin { get; set; }
    public Vector3 UvScale { get; set; } = Vector3.One;

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangles.Clear();
        Transform = Matrix4x4.Identity;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            UVs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    // ---- faces ----------------------------------------------------------------------------------------------

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        AddTriangle(a, b, c, color, ProjectedUv(a, b, c, a), ProjectedUv(a, b, c, b), ProjectedUv(a, b, c, c));

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        var ta = Vector3.Transform(a, _transform);
        var tb = Vector3.Transform(b, _transform);
        var tc = Vector3.Transform(c, _transform);
        if (_mirrored)
        {
            (tb, tc) = (tc, tb);
            (uvb, uvc) = (uvc, uvb);
        }
        AddWorldTriangle(ta, tb, tc, color, uva, uvb, uvc);
    }

    void AddWorldTriangle(Vector3 ta, Vector3 tb, Vector3 tc, Color color, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        var n = Vector3.Cross(tb - ta, tc - ta);
        if (n.LengthSquared() < 1e-14f) return; // degenerate: a collapsed corner of a lathe or wedge
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        _vertices.Add(ta); _vertices.Add(tb); _vertices.Add(tc);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _uvs.Add(uva); _uvs.Add(uvb); _uvs.Add(uvc);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
    }

    /// <summary>A planar quad a-b-c-d going round its edge; the front follows the triangle rule for a, b, c.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (ProjectUvs)
            AddQuad(a, b, c, d, color, ProjectedUv(a, b, c, a), ProjectedUv(a, b, c, b), ProjectedUv(a, b, c, c), ProjectedUv(a, b, c, d));
        else
            AddQuad(a, b, c, d, color, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uva, Vector2 uvb, Vector2 uvc, Vector2 uvd)
    {
        var ta = Vector3.Transform(a, _transform);
        var tb = Vector3.Transform(b, _transform);
        var tc = Vector3.Transform(c, _transform);
        var td = Vector3.Transform(d, _transform);
        if (_mirrored)
        {
            (tb, td) = (td, tb);
            (uvb, uvd) = (uvd, uvb);
        }
        var n1 = Vector3.Cross(tb - ta, tc - ta);
        var n2 = Vector3.Cross(tc - ta, td - ta);
        var n = n1 + n2;
        if (n.LengthSquared() < 1e-14f) return;
        if (n1.LengthSquared() < 1e-14f || n2.LengthSquared() < 1e-14f || Vector3.Dot(Vector3.Normalize(n1), Vector3.Normalize(n2)) < 0.999f)
        {
            // A twisted quad (lofted sides where heights change) is two faces, each with its own normal.
            AddWorldTriangle(ta, tb, tc, color, uva, uvb, uvc);
            AddWorldTriangle(ta, tc, td, color, uva, uvc, uvd);
            return;
        }
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        _vertices.Add(ta); _vertices.Add(tb); _vertices.Add(tc); _vertices.Add(td);
        for (int k = 0; k < 4; k++)
        {
            _normals.Add(n);
            _colors.Add(color);
        }
        _uvs.Add(uva); _uvs.Add(uvb); _uvs.Add(uvc); _uvs.Add(uvd);
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
        _triangles.Add(i); _triangles.Add(i + 2); _triangles.Add(i + 3);
    }

    /// <summary>A quad wound so that its front faces <paramref name="outward"/>, whatever order the corners come in.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f) AddQuad(a, d, c, b, color);
        else AddQuad(a, b, c, d, color);
    }

    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) AddTriangle(a, c, b, color);
        else AddTriangle(a, b, c, color);
    }

    /// <summary>
    /// A sub-rectangle of a quad face (u across a→b, v across a→d, each 0..1), lifted <paramref name="lift"/> metres
    /// off the face on its <paramref name="outward"/> side and facing that way: windows, lights, stripes, panel lines.
    /// </summary>
    public void AddInset(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float v0, float v1, float lift, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        var offset = n * lift;
        Vector3 P(float u, float v) => Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v) + offset;
        AddQuadFacing(P(u0, v0), P(u1, v0), P(u1, v1), P(u0, v1), n, color);
    }

    // ---- solids ---------------------------------------------------------------------------------------------

    /// <summary>
    /// A six-faced solid from eight corners: bottom ring 0-3 then top ring 4-7, each ring in the order
    /// (-X,-Z), (+X,-Z), (+X,+Z), (-X,+Z). Corners may coincide (wedges). Faces point away from the centre.
    /// </summary>
    public void AddHexahedron(ReadOnlySpan<Vector3> c, Color color) => AddHexahedron(c, new FaceColors(color));

    public void AddHexahedron(ReadOnlySpan<Vector3> c, FaceColors colors)
    {
        if (c.Length != 8) throw new ArgumentException("A hexahedron needs eight corners.", nameof(c));
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += c[i];
        centre /= 8f;
        Face(c[0], c[1], c[2], c[3], centre, colors.Bottom);
        Face(c[4], c[5], c[6], c[7], centre, colors.Top);
        Face(c[0], c[1], c[5], c[4], centre, colors.Back);
        Face(c[3], c[2], c[6], c[7], centre, colors.Front);
        Face(c[0], c[3], c[7], c[4], centre, colors.Left);
        Face(c[1], c[2], c[6], c[5], centre, colors.Right);
    }

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 centre, Color color)
    {
        if (color.a <= 0f) return; // a clear face colour leaves the face out (hidden sides)
        var mid = (a + b + c + d) * 0.25f;
        // Quads that collapsed to a triangle still get their face.
        if (Vector3.DistanceSquared(a, b) < 1e-12f) { AddTriangleFacing(a, c, d, mid - centre, color); return; }
        if (Vector3.DistanceSquared(b, c) < 1e-12f) { AddTriangleFacing(a, b, d, mid - centre, color); return; }
        if (Vector3.DistanceSquared(c, d) < 1e-12f) { AddTriangleFacing(a, b, c, mid - centre, color); return; }
        if (Vector3.DistanceSquared(d, a) < 1e-12f) { AddTriangleFacing(a, b, c, mid - centre, color); return; }
        AddQuadFacing(a, b, c, d, mid - centre, color);
    }

    public void AddBox(Vector3 centre, Vector3 size, Color color) => AddBox(centre, size, Quaternion.Identity, new FaceColors(color));

    public void AddBox(Vector3 centre, Vector3 size, FaceColors colors) => AddBox(centre, size, Quaternion.Identity, colors);

    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation, Color color) => AddBox(centre, size, rotation, new FaceColors(color));

    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation, FaceColors colors)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float x = (i & 3) is 1 or 2 ? h.X : -h.X;
            float y = i >= 4 ? h.Y : -h.Y;
            float z = (i & 3) >= 2 ? h.Z : -h.Z;
            c[i] = centre + Vector3.Transform(new Vector3(x, y, z), rotation);
        }
        AddHexahedron(c, colors);
    }

    /// <summary>A ramp in the box <paramref name="size"/>: rising from nothing at the back (-Z) to full height at the front (+Z), or the reverse.</summary>
    public void AddWedge(Vector3 centre, Vector3 size, Color color, bool risingForward = true)
    {
        var h = size * 0.5f;
        float backTop = risingForward ? -h.Y : h.Y;
        float frontTop = risingForward ? h.Y : -h.Y;
        Span<Vector3> c = stackalloc Vector3[]
        {
            centre + new Vector3(-h.X, -h.Y, -h.Z), centre + new Vector3(h.X, -h.Y, -h.Z),
            centre + new Vector3(h.X, -h.Y, h.Z), centre + new Vector3(-h.X, -h.Y, h.Z),
            centre + new Vector3(-h.X, backTop, -h.Z), centre + new Vector3(h.X, backTop, -h.Z),
            centre + new Vector3(h.X, frontTop, h.Z), centre + new Vector3(-h.X, frontTop, h.Z),
        };
        AddHexahedron(c, color);
    }

    /// <summary>
    /// A solid of revolution: <paramref name="profile"/> points are (distance along the axis, radius), followed in
    /// order; going along +axis at a constant radius makes an outward-facing band. Flat-shaded per segment;
    /// with <paramref name="alternate"/> every other segment takes that colour (a tread that shows spin).
    /// </summary>
    public void AddLathe(ReadOnlySpan<Vector2> profile, Vector3 centre, Vector3 axis, int segments, Color color, float startAngle = 0f, Color? alternate = null)
    {
        var second = alternate ?? color;
        Basis(axis, out var ax, out var u, out var v);
        for (int s = 0; s < segments; s++)
        {
            float a0 = startAngle + s * MathF.Tau / segments;
            float a1 = startAngle + (s + 1) * MathF.Tau / segments;
            var r0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var r1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var mid = Vector3.Normalize(r0 + r1);
            var col = (s & 1) == 0 ? color : second;
            for (int p = 0; p + 1 < profile.Length; p++)
            {
                var p0 = profile[p];
                var p1 = profile[p + 1];
                // Outward for a profile going along +axis: the 2D normal (−dr, ds) turned round the axis.
                var outward = ax * -(p1.Y - p0.Y) + mid * (p1.X - p0.X);
                var a = centre + ax * p0.X + r0 * p0.Y;
                var b = centre + ax * p0.X + r1 * p0.Y;
                var c = centre + ax * p1.X + r1 * p1.Y;
                var d = centre + ax * p1.X + r0 * p1.Y;
                if (p0.Y < 1e-6f) AddTriangleFacing(a, c, d, outward, col);
                else if (p1.Y < 1e-6f) AddTriangleFacing(a, b, c, outward, col);
                else AddQuadFacing(a, b, c, d, outward, col);
            }
        }
    }

    /// <summary>A closed cylinder (or a frustum when the radii differ) from <paramref name="baseCentre"/> along <paramref name="axis"/>.</summary>
    public void AddFrustum(Vector3 baseCentre, Vector3 axis, float baseRadius, float topRadius, float length, int segments, Color side, Color? caps = null)
    {
        var capColor = caps ?? side;
        Span<Vector2> ring = stackalloc Vector2[]
        {
            new(0f, 0f), new(0f, baseRadius), new(length, topRadius), new(length, 0f),
        };
        // Side band in the side colour, caps in theirs.
        AddLathe(ring.Slice(1, 2), baseCentre, axis, segments, side);
        if (baseRadius > 0f) AddLathe(ring.Slice(0, 2), baseCentre, axis, segments, capColor);
        if (topRadius > 0f) AddLathe(ring.Slice(2, 2), baseCentre, axis, segments, capColor);
    }

    /// <summary>A closed cylinder centred on <paramref name="centre"/>, e.g. a wheel with axis X.</summary>
    public void AddCylinder(Vector3 centre, Vector3 axis, float radius, float length, int segments, Color side, Color? caps = null)
    {
        var ax = Vector3.Normalize(axis);
        AddFrustum(centre - ax * (length * 0.5f), ax, radius, radius, length, segments, side, caps);
    }

    /// <summary>An upright cone standing on <paramref name="baseCentre"/>.</summary>
    public void AddCone(Vector3 baseCentre, float radius, float height, int segments, Color color) =>
        AddFrustum(baseCentre, Vector3.UnitY, radius, 0f, height, segments, color);

    /// <summary>A flat ring (annulus) facing along +axis at <paramref name="centre"/>.</summary>
    public void AddRing(Vector3 centre, Vector3 axis, float innerRadius, float outerRadius, int segments, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[] { new(0f, outerRadius), new(0f, innerRadius) };
        AddLathe(p, centre, axis, segments, color);
    }

    /// <summary>An upward-facing plane split into cells; UVs grow by <paramref name="uvPerCell"/> per cell, for tiling textures.</summary>
    public void AddPlane(Vector3 centre, Vector2 size, int cellsX, int cellsZ, Color color, float uvPerCell = 1f)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        float cw = size.X / cellsX, cd = size.Y / cellsZ;
        var origin = centre - new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        for (int z = 0; z < cellsZ; z++)
        for (int x = 0; x < cellsX; x++)
        {
            var a = origin + new Vector3(x * cw, 0f, z * cd);
            var b = a + new Vector3(0f, 0f, cd);
            var c = a + new Vector3(cw, 0f, cd);
            var d = a + new Vector3(cw, 0f, 0f);
            var uv = new Vector2(x, z) * uvPerCell;
            AddQuad(a, b, c, d, color, uv, uv + new Vector2(0f, uvPerCell), uv + new Vector2(uvPerCell, uvPerCell), uv + new Vector2(uvPerCell, 0f));
        }
    }

    /// <summary>
    /// A flat arrow pointing +X in the XY plane, facing -Z (towards a driver coming up +Z): a shaft and a head,
    /// <paramref name="width"/> long and <paramref name="height"/> tall.
    /// </summary>
    public void AddArrow(Vector3 centre, float width, float height, Color color)
    {
        float headStart = width * 0.1f;
        float shaftHalf = height * 0.18f;
        var l = centre.X - width * 0.5f;
        var r = centre.X + width * 0.5f;
        float z = centre.Z;
        var back = -Vector3.UnitZ;
        AddQuadFacing(new(l, centre.Y - shaftHalf, z), new(headStart + centre.X, centre.Y - shaftHalf, z),
            new(headStart + centre.X, centre.Y + shaftHalf, z), new(l, centre.Y + shaftHalf, z), back, color);
        AddTriangleFacing(new(headStart + centre.X, centre.Y - height * 0.5f, z), new(r, centre.Y, z),
            new(headStart + centre.X, centre.Y + height * 0.5f, z), back, color);
    }

    /// <summary>A chevron "&gt;" pointing +X in the XY plane, facing -Z.</summary>
    public void AddChevron(Vector3 centre, float width, float height, float thickness, Color color)
    {
        var back = -Vector3.UnitZ;
        float hw = width * 0.5f, hh = height * 0.5f;
        var tip = centre + new Vector3(hw, 0f, 0f);
        var tipIn = tip - new Vector3(thickness, 0f, 0f);
        var top = centre + new Vector3(-hw, hh, 0f);
        var topIn = top + new Vector3(thickness, 0f, 0f);
        var bottom = centre + new Vector3(-hw, -hh, 0f);
        var bottomIn = bottom + new Vector3(thickness, 0f, 0f);
        AddQuadFacing(top, topIn, tip, tipIn, back, color);
        AddQuadFacing(tipIn, tip, bottomIn, bottom, back, color);
    }

    static void Basis(Vector3 axis, out Vector3 ax, out Vector3 u, out Vector3 v)
    {
        ax = Vector3.Normalize(axis);
        var helper = MathF.Abs(ax.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        u = Vector3.Normalize(Vector3.Cross(helper, ax));
        v = Vector3.Cross(ax, u);
    }

    Vector2 ProjectedUv(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        if (!ProjectUvs) return Vector2.Zero;
        var n = Vector3.Cross(b - a, c - a);
        var q = (p - UvOrigin) * UvScale;
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (az >= ax && az >= ay) return new Vector2(q.X, q.Y);
        if (ay >= ax) return new Vector2(q.Z, q.X);
        return new Vector2(q.Z, q.Y);
    }
}
