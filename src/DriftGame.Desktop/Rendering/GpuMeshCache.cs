/*
 * Keeps GPU copies of meshes, keyed by mesh object. Get finds or creates the entry, stamps it with
 * the frame and, when the mesh's version has moved on, sends either the changed vertices or the
 * whole mesh. Upload checks the indices and reuses the existing buffers when the sizes match.
 * Sweep releases entries left undrawn and puts them on the spare stack for other meshes, so a
 * caller should ask Get again each frame and not hold on to a result.
 */
using System.Numerics;
using DriftGame.Platform;
using Raylib_cs;
using Mesh = DriftGame.Platform.Mesh;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Uploads each mesh once per version and keeps it while it is drawn; meshes not drawn for a while (their scene
/// is gone) are released. A mesh rewritten with the same sizes is updated in place.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    // Index buffers are 16-bit; bigger meshes are sent unindexed.
    const int MaxIndexedVertices = 65535;
    const long EvictAfterFrames = 600;

    // Room made up front, and entries reused after eviction, so a tile coming into view for the first time
    // while driving costs an upload but no managed allocation.
    const int Reserved = 1024;
    /// <summary>
    /// Keys compare by identity, so two meshes with equal contents get separate buffers. An entry
    /// also keeps its mesh alive until Sweep evicts it.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(Reserved, ReferenceEqualityComparer.Instance);
    readonly Stack<GpuMesh> _spare = new(Reserved);
    readonly List<Mesh> _evict = new();
    readonly GameLog _log;
    readonly HashSet<Mesh> _reportedBad = new(ReferenceEqualityComparer.Instance);

    public GpuMeshCache(GameLog log)
    {
        _log = log;
        for (int i = 0; i < Reserved; i++) _spare.Push(new GpuMesh());
    }

    /// <summary>
    /// Includes entries for empty or broken meshes, which hold no buffers.
    /// </summary>
    public int Count => _meshes.Count;

    /// <summary>The uploaded mesh, or null when it has nothing to draw or its data is broken.</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
            // A spare still carries the version of its former mesh. int.MinValue marks it as never
            // filled, which forces a full upload below.
            gpu.Version = int.MinValue;
            gpu.Indexed = false;
            _meshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version)
        {
            bool first = gpu.Version == int.MinValue;
            // Stored before the upload is tried, so a mesh with broken data is not checked again
            // on each frame, only once its version changes.
            gpu.Version = mesh.Version;
            mesh.TakeChangedRange(out int from, out int to);
            // A partial update needs live indexed buffers with the same vertex count, because only
            // then does vertex i sit in slot i. For 400 vertices, a changed range of 40 to 80 goes
            // to UploadRange, while 0 to 400 goes through Upload.
            if (!first && gpu.Uploaded && gpu.Indexed && gpu.Handle.VertexCount == mesh.Vertices.Length
                && (from > 0 || to < mesh.Vertices.Length)) UploadRange(mesh, gpu, from, to);
            else Upload(mesh, gpu);
        }
        return gpu.Uploaded ? gpu : null;
    }

    void Upload(Mesh src, GpuMesh gpu)
    {
        var verts = src.Vertices;
        var tris = src.Triangles;
        // Integer division drops an incomplete last triangle: 7 indices make 2 triangles, and the
        // seventh is ignored.
        int triCount = tris.Length / 3;
        if (verts.Length == 0 || triCount == 0)
        {
            Release(gpu);
            return;
        }
        // Checked before any buffer is written, since Fill and FlatNormals use these indices
        // directly. The cast to uint catches negative values as well: -1 becomes 4294967295, which
        // is beyond any array length.
        for (int i = 0; i < triCount * 3; i++)
        {
            if ((uint)tris[i] >= (uint)verts.Length)
            {
                // Add returns false for a mesh already in the set, so the error is logged once
                // until Sweep evicts the mesh.
                if (_reportedBad.Add(src)) _log.Error("Mesh " + src.Name + " has a triangle index out of range; not drawn");
                Release(gpu);
                return;
            }
        }

        bool indexed = verts.Length <= MaxIndexedVertices;
        // Without indices each triangle corner gets its own vertex, so 70,000 vertices in 100,000
        // triangles become 300,000. At the limit of 65,535 vertices the highest index is 65,534,
        // which still fits a ushort.
        int vertexCount = indexed ? verts.Length : triCount * 3;
        // The buffers can be overwritten only if both counts and the presence of indices match;
        // otherwise the writes would not fit what was allocated.
        if (gpu.Uploaded && gpu.Handle.VertexCount == vertexCount && gpu.Handle.TriangleCount == triCount
            && (gpu.Handle.Indices != null) == indexed)
        {
            Fill(src, ref gpu.Handle, indexed, triCount);
            UpdateBuffers(ref gpu.Handle, indexed);
        }
        else
        {
            Release(gpu);
            var m = new Raylib_cs.Mesh { VertexCount = vertexCount, TriangleCount = triCount };
            // These arrays must come from raylib's allocator, because UnloadMesh frees them with
            // its counterpart. They stay allocated after the upload, and later updates refill them
            // in place.
            m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
            if (indexed) m.Indices = (ushort*)Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
            Fill(src, ref m, indexed, triCount);
            // A mesh that has changed before is likely to change again (skid marks, smoke).
            Raylib.UploadMesh(ref m, src.Version > 0);
            // Copied only now, since UploadMesh writes the buffer ids into the local struct.
            gpu.Handle = m;
            gpu.Uploaded = true;
        }
        gpu.Indexed = indexed;
        Bounds(src, scan: true, out gpu.Center, out gpu.Radius);
    }

    // Only some vertices were rewritten (a ring of skid marks): refill and send just those.
    void UploadRange(Mesh src, GpuMesh gpu, int from, int to)
    {
        // An empty range sends nothing and leaves the bounds as they were.
        if (to <= from) return;
        ref var m = ref gpu.Handle;
        var verts = src.Vertices;
        var normals = src.Normals.Length == verts.Length ? src.Normals : null;
        var uvs = src.UVs.Length == verts.Length ? src.UVs : null;
        var colors = src.Colors.Length == verts.Length ? src.Colors : null;
        // Source and destination index are the same here because the mesh is indexed. Triangle
        // indices are not resent, so this path relies on them being unchanged.
        for (int o = from; o < to; o++) FillVertex(ref m, o, verts[o], normals, uvs, colors, o);
        int n = to - from;
        // Pointers advance in elements but offsets count bytes: from = 10 skips 30 floats, which
        // is 120 bytes.
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices + from * 3, n * 3 * sizeof(float), from * 3 * sizeof(float));
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords + from * 2, n * 2 * sizeof(float), from * 2 * sizeof(float));
        Raylib.UpdateMeshBuffer(m, 2, m.Normals + from * 3, n * 3 * sizeof(float), from * 3 * sizeof(float));
        Raylib.UpdateMeshBuffer(m, 3, m.Colors + from * 4, n * 4, from * 4);
        Bounds(src, scan: !src.HasBounds, out gpu.Center, out gpu.Radius);
    }

    static void Fill(Mesh src, ref Raylib_cs.Mesh m, bool indexed, int triCount)
    {
        var verts = src.Vertices;
        // An optional array counts only when it has one entry per vertex; otherwise it is treated
        // as absent and defaults are used.
        var normals = src.Normals.Length == verts.Length ? src.Normals : null;
        var uvs = src.UVs.Length == verts.Length ? src.UVs : null;
        var colors = src.Colors.Length == verts.Length ? src.Colors : null;
        var tris = src.Triangles;
        int n = m.VertexCount;
        for (int o = 0; o < n; o++)
        {
            int i = indexed ? o : tris[o];
            FillVertex(ref m, o, verts[i], normals, uvs, colors, i);
        }
        // Must follow the loop, because it replaces the placeholder normals FillVertex has just
        // written.
        if (normals is null) FlatNormals(ref m, src, indexed, triCount);
        if (indexed)
            for (int t = 0; t < triCount * 3; t++) m.Indices[t] = (ushort)tris[t];
    }

    /// <summary>
    /// Writes source vertex i into slot o. The two differ only for unindexed meshes, where o counts
    /// corners. Missing attributes become an upward normal, zero UV and white.
    /// </summary>
    static void FillVertex(ref Raylib_cs.Mesh m, int o, Vector3 p, Vector3[]? normals, Vector2[]? uvs, Platform.Color[]? colors, int i)
    {
        m.Vertices[o * 3] = p.X; m.Vertices[o * 3 + 1] = p.Y; m.Vertices[o * 3 + 2] = p.Z;
        var nr = normals is null ? Vector3.UnitY : normals[i];
        m.Normals[o * 3] = nr.X; m.Normals[o * 3 + 1] = nr.Y; m.Normals[o * 3 + 2] = nr.Z;
        var uv = uvs is null ? Vector2.Zero : uvs[i];
        m.TexCoords[o * 2] = uv.X; m.TexCoords[o * 2 + 1] = uv.Y;
        var c = colors is null ? Platform.Color.White : colors[i];
        m.Colors[o * 4] = ColorBytes.ToByte(c.r); m.Colors[o * 4 + 1] = ColorBytes.ToByte(c.g);
        m.Colors[o * 4 + 2] = ColorBytes.ToByte(c.b); m.Colors[o * 4 + 3] = ColorBytes.ToByte(c.a);
    }

    // Meshes built without normals get face normals summed per corner, as Mesh.RecalculateNormals would.
    static void FlatNormals(ref Raylib_cs.Mesh m, Mesh src, bool indexed, int triCount)
    {
        int n = m.VertexCount;
        // Clears the upward placeholders, which would otherwise be added into the sums.
        for (int i = 0; i < n * 3; i++) m.Normals[i] = 0;
        var verts = src.Vertices;
        var tris = src.Triangles;
        for (int t = 0; t < triCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            // Left unnormalised on purpose: its length is twice the triangle's area, so larger
            // faces weigh more at shared vertices. Unindexed corners are not shared and keep their
            // own face's normal.
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            for (int k = 0; k < 3; k++)
            {
                int o = indexed ? tris[t * 3 + k] : t * 3 + k;
                m.Normals[o * 3] += f.X; m.Normals[o * 3 + 1] += f.Y; m.Normals[o * 3 + 2] += f.Z;
            }
        }
        for (int o = 0; o < n; o++)
        {
            var v = new Vector3(m.Normals[o * 3], m.Normals[o * 3 + 1], m.Normals[o * 3 + 2]);
            // A sum of zero, from degenerate triangles or an unused vertex, cannot be normalised,
            // so it falls back to up.
            v = v.LengthSquared() > 0 ? Vector3.Normalize(v) : Vector3.UnitY;
            m.Normals[o * 3] = v.X; m.Normals[o * 3 + 1] = v.Y; m.Normals[o * 3 + 2] = v.Z;
        }
    }

    static void UpdateBuffers(ref Raylib_cs.Mesh m, bool indexed)
    {
        int n = m.VertexCount;
        // The second argument is raylib's buffer slot: 0 positions, 1 texture coordinates, 2
        // normals, 3 colours and 6 indices.
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        if (indexed) Raylib.UpdateMeshBuffer(m, 6, m.Indices, m.TriangleCount * 3 * sizeof(ushort), 0);
    }

    /// <summary>
    /// The sphere encloses the bounding box, with half the diagonal as radius: a 6 by 8 by 0 box
    /// gives 5. Scanning needs at least one vertex, which Upload ensures by returning early on
    /// empty meshes.
    /// </summary>
    static void Bounds(Mesh src, bool scan, out Vector3 center, out float radius)
    {
        // A mesh rewritten in parts keeps its own bounds, which saves scanning every vertex at each change.
        if (!scan)
        {
            center = (src.BoundsMin + src.BoundsMax) * 0.5f;
            radius = (src.BoundsMax - src.BoundsMin).Length() * 0.5f;
            return;
        }
        var verts = src.Vertices;
        var min = verts[0];
        var max = verts[0];
        for (int i = 1; i < verts.Length; i++) { min = Vector3.Min(min, verts[i]); max = Vector3.Max(max, verts[i]); }
        center = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f;
    }

    /// <summary>
    /// Can be called repeatedly: the flag stops a second unload, and clearing the handle drops
    /// pointers to freed memory.
    /// </summary>
    static void Release(GpuMesh gpu)
    {
        if (!gpu.Uploaded) return;
        Raylib.UnloadMesh(gpu.Handle);
        gpu.Handle = default;
        gpu.Uploaded = false;
    }

    /// <summary>Frees meshes nobody drew for a while; call once a frame.</summary>
    public void Sweep(long frame)
    {
        // Looks only at every 120th frame, so a mesh goes 601 to 720 frames after its last use:
        // last drawn at frame 5, it survives frame 600 and is released at 720.
        if (frame % 120 != 0) return;
        foreach (var kv in _meshes)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) _evict.Add(kv.Key);
        // Evicts after the walk, so the dictionary is not changed while being enumerated. The list
        // is a field to avoid allocating on each sweep.
        for (int i = 0; i < _evict.Count; i++)
        {
            var gpu = _meshes[_evict[i]];
            Release(gpu);
            _meshes.Remove(_evict[i]);
            _spare.Push(gpu);
            _reportedBad.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        // Spare entries need no release, as Sweep frees their buffers before pushing them.
        foreach (var kv in _meshes) Release(kv.Value);
        _meshes.Clear();
    }
}
