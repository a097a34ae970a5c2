using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>
/// Gathers the static geometry of a large map into square cells, one mesh per cell and material, each kept under
/// the 16-bit index limit, so the renderer can drop whole cells outside the view or beyond the fog and a cell
/// costs one draw per material. It takes meshes in world coordinates (roads, ground, walls, the mini-map's
/// drawing) and splits them by where each triangle lies; copies of props placed by a matrix go to a
/// <see cref="ChunkedMeshBatch"/> instead.
/// </summary>
public sealed class MapChunks
{
    public const int MaxVertices = 65000;

    sealed class Part
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Triangles = new();
    }

    readonly float _cellSize;
    readonly Dictionary<(int, int, Material), List<Part>> _cells = new();
    readonly List<(int, int, Material)> _order = new();

    public MapChunks(float cellSize) { _cellSize = cellSize; }

    public int ChunkCount { get; private set; }

    /// <summary>A mesh in world coordinates, cut along cell borders triangle by triangle.</summary>
    public void AddWorld(Mesh mesh, Material material)
    {
        var tris = mesh.Triangles;
        bool normals = mesh.Normals.Length == mesh.Vertices.Length;
        bool colors = mesh.Colors.Length == mesh.Vertices.Length;
        bool uvs = mesh.UVs.Length == mesh.Vertices.Length;
        // Triangles of one cell are copied together so shared corners stay shared.
        var byCell = new Dictionary<(int, int), List<int>>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var centre = (mesh.Vertices[tris[t]] + mesh.Vertices[tris[t + 1]] + mesh.Vertices[tris[t + 2]]) / 3f;
            var cell = CellOf(centre);
            if (!byCell.TryGetValue(cell, out var list)) byCell[cell] = list = new List<int>();
            list.Add(t);
        }
        var remap = new int[mesh.Vertices.Length];
        foreach (var (cell, list) in byCell)
        {
            Part? part = null;
            foreach (int t in list)
            {
                if (part is null || part.Vertices.Count + 3 > MaxVertices)
                {
                    // A full part is closed; the next one starts with no corners shared.
                    part = PartFor(cell, material, part is null ? 3 : MaxVertices);
                    Array.Fill(remap, -1);
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t + k];
                    int slot = remap[v];
                    if (slot < 0)
                    {
                        slot = part.Vertices.Count;
                        part.Vertices.Add(mesh.Vertices[v]);
                        part.Normals.Add(normals ? mesh.Normals[v] : Vector3.UnitY);
                        part.Colors.Add(colors ? mesh.Colors[v] : Color.White);
                        part.Uvs.Add(uvs ? mesh.UVs[v] : Vector2.Zero);
                        remap[v] = slot;
                    }
                    part.Triangles.Add(slot);
                }
            }
        }
    }

    /// <summary>Makes one object per chunk under the parent, on the given layer, and forgets the gathered geometry.</summary>
    public void Build(SceneObject parent, int layer = 0)
    {
        var scene = parent.Scene;
        foreach (var key in _order)
        {
            var parts = _cells[key];
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                if (p.Triangles.Count == 0) continue;
                var mesh = new Mesh("map " + key.Item3.Name + " " + key.Item1 + "," + key.Item2 + "#" + i)
                {
                    Vertices = p.Vertices.ToArray(),
                    Normals = p.Normals.ToArray(),
                    Colors = p.Colors.ToArray(),
                    UVs = p.Uvs.ToArray(),
                    Triangles = p.Triangles.ToArray(),
                };
                mesh.RecalculateBounds();
                var o = scene.CreateObject(mesh.Name, parent);
                o.Layer = layer;
                o.AddComponent(new MeshRenderer { mesh = mesh, material = key.Item3, castShadow = false });
                ChunkCount++;
            }
        }
        _cells.Clear();
        _order.Clear();
    }

    (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / _cellSize), (int)MathF.Floor(p.Z / _cellSize));

    Part PartFor((int X, int Z) cell, Material material, int adding)
    {
        var key = (cell.X, cell.Z, material);
        if (!_cells.TryGetValue(key, out var parts))
        {
            _cells[key] = parts = new List<Part> { new() };
            _order.Add(key);
        }
        var last = parts[^1];
        if (last.Vertices.Count + adding > MaxVertices)
        {
            last = new Part();
            parts.Add(last);
        }
        return last;
    }

}
