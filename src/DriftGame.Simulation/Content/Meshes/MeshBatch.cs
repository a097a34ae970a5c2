/*
 * Gathers transformed copies of meshes in five growing lists and turns them into one mesh on
 * request. The four vertex lists stay equally long, entry for entry, and the triangles index into
 * them. Nothing here limits the size; ChunkedMeshBatch reads VertexCount to start a new batch in
 * time.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// Copies of meshes placed by matrices, merged into one mesh, so a course's hundred cones cost one draw and no
/// scene objects.
/// </summary>
public sealed class MeshBatch
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<Vector2> _uvs = new();
    readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public void Add(Mesh mesh, Matrix4x4 placement)
    {
        int first = _vertices.Count;
        // Uses the placement's own rotation and scale, which suits normals under rotation and even
        // scaling.
        var normalMatrix = placement with { M41 = 0, M42 = 0, M43 = 0 };
        // An array that doesn't match the vertex count is replaced by defaults, which keeps the
        // lists in step.
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        bool hasColors = mesh.Colors.Length == mesh.Vertices.Length;
        bool hasUvs = mesh.UVs.Length == mesh.Vertices.Length;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(mesh.Vertices[i], placement));
            _normals.Add(hasNormals ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY);
            _colors.Add(hasColors ? mesh.Colors[i] : Color.White);
            _uvs.Add(hasUvs ? mesh.UVs[i] : Vector2.Zero);
        }
        // Shifts indices past earlier copies: after 30 vertices, index 5 becomes 35.
        for (int i = 0; i < mesh.Triangles.Length; i++) _triangles.Add(mesh.Triangles[i] + first);
    }

    public void Add(Mesh mesh, Vector3 position, float yawRadians) =>
        Add(mesh, Matrix4x4.CreateRotationY(yawRadians) * Matrix4x4.CreateTranslation(position));

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            UVs = _uvs.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }
}
