using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Copies of meshes scattered over a wide area (a course's cones and trees, a map's houses), merged per square
/// tile so that each tile is one draw the renderer can drop when it is off screen or lost in the fog, and kept
/// under 16-bit index range so every tile is sent indexed. Each copy may bring a simpler far mesh; a tile seen
/// from afar draws those instead.
/// </summary>
/// <remarks>
/// Entry point: <see cref="Add(Mesh, Mesh?, Matrix4x4)"/> every copy, then <see cref="AddTo"/> the scene (or
/// <see cref="Build"/> for the meshes alone). A copy goes to the tile under its placement's origin.
/// </remarks>
public sealed class ChunkedMeshBatch
{
    /// <summary>Most vertices one tile mesh holds, so its indices fit 16 bits.</summary>
    public const int MaxVertices = 65535;

    sealed class Tile
    {
        public readonly List<(MeshBatch Near, MeshBatch Far)> Parts = new();
    }

    readonly float _tileSize;
    readonly Dictionary<(int, int), Tile> _tiles = new();
    // Tiles in the order they were first used, so the built chunks come out the same every run.
    readonly List<Tile> _order = new();

    /// <param name="tileSize">Edge of a square tile in metres; smaller tiles cull tighter but cost more draws.</param>
    public ChunkedMeshBatch(float tileSize = 80f)
    {
        if (!(tileSize > 0f)) throw new ArgumentOutOfRangeException(nameof(tileSize), "A tile needs a positive size");
        _tileSize = tileSize;
    }

    /// <summary>Places a copy of <paramref name="near"/>, with <paramref name="far"/> (or the same mesh) for a distant tile.</summary>
    public void Add(Mesh near, Mesh? far, Matrix4x4 placement)
    {
        far ??= near;
        if (near.Vertices.Length > MaxVertices || far.Vertices.Length > MaxVertices)
            throw new ArgumentException("Mesh " + near.Name + " alone has more vertices than a tile can hold", nameof(near));
        var key = ((int)MathF.Floor(placement.M41 / _tileSize), (int)MathF.Floor(placement.M43 / _tileSize));
        if (!_tiles.TryGetValue(key, out var tile))
        {
            tile = new Tile();
            _tiles.Add(key, tile);
            _order.Add(tile);
        }
        if (tile.Parts.Count == 0
            || tile.Parts[^1].Near.VertexCount + near.Vertices.Length > MaxVertices
            || tile.Parts[^1].Far.VertexCount + far.Vertices.Length > MaxVertices)
            tile.Parts.Add((new MeshBatch(), new MeshBatch()));
        var (n, f) = tile.Parts[^1];
        n.Add(near, placement);
        f.Add(far, placement);
    }

    public void Add(Mesh near, Mesh? far, Vector3 position, float yawRadians) =>
        Add(near, far, Matrix4x4.CreateRotationY(yawRadians) * Matrix4x4.CreateTranslation(position));

    /// <summary>The merged tiles, each under <see cref="MaxVertices"/> vertices.</summary>
    public List<MeshChunk> Build(string name)
    {
        var chunks = new List<MeshChunk>();
        foreach (var tile in _order)
            foreach (var (near, far) in tile.Parts)
            {
                int i = chunks.Count;
                chunks.Add(new MeshChunk(near.ToMesh(name + " " + i), far.ToMesh(name + " " + i + " far")));
            }
        return chunks;
    }

    /// <summary>
    /// Builds the tiles and puts each on its own object under <paramref name="parent"/>, drawn with
    /// <paramref name="material"/> and switching to its far mesh past <paramref name="farDistance"/> metres.
    /// </summary>
    public List<SceneObject> AddTo(SceneObject parent, string name, Material material, float farDistance = 60f) =>
        AddTo(parent, Build(name), material, farDistance);

    /// <summary>Puts tiles built before (and kept) each on its own object under <paramref name="parent"/>, as the other overload does.</summary>
    public static List<SceneObject> AddTo(SceneObject parent, IReadOnlyList<MeshChunk> chunks, Material material, float farDistance = 60f)
    {
        var objects = new List<SceneObject>(chunks.Count);
        foreach (var chunk in chunks)
        {
            var o = parent.Scene.CreateObject(chunk.Near.Name, parent);
            o.AddComponent(new MeshRenderer { mesh = chunk.Near, farMesh = chunk.Far, farDistance = farDistance, material = material, castShadow = false });
            objects.Add(o);
        }
        return objects;
    }
}
