using System.Numerics;

namespace DriftGame.Platform;

/// <summary>A triangle mesh made in code. The renderer uploads it once per <see cref="Version"/>.</summary>
public sealed class Mesh
{
    public Mesh(string name = "") { Name = name; }

    public string Name { get; }
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours multiplied with the material colour; empty for white.</summary>
    public Color[] Colors = Array.Empty<Color>();
    public int[] Triangles = Array.Empty<int>();
    public int Version { get; private set; }

    int _changedFirst = int.MaxValue, _changedEnd;

    /// <summary>Marks the mesh for re-upload, for meshes rewritten at run time such as skid marks.</summary>
    public void MarkChanged()
    {
        Version++;
        _changedFirst = 0;
        _changedEnd = int.MaxValue;
    }

    /// <summary>
    /// Marks only the vertex data of <paramref name="count"/> vertices from <paramref name="first"/> as rewritten,
    /// triangles and sizes unchanged, so the renderer sends just those again (a ring of skid marks).
    /// </summary>
    public void MarkChanged(int first, int count)
    {
        Version++;
        _changedFirst = Math.Min(_changedFirst, Math.Max(0, first));
        _changedEnd = Math.Max(_changedEnd, first + count);
    }

    /// <summary>Vertices rewritten since the renderer last asked, as [first, end); the whole mesh when unknown.</summary>
    public void TakeChangedRange(out int first, out int end)
    {
        first = _changedFirst == int.MaxValue ? 0 : _changedFirst;
        end = _changedFirst == int.MaxValue ? Vertices.Length : Math.Min(_changedEnd, Vertices.Length);
        _changedFirst = int.MaxValue;
        _changedEnd = 0;
    }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>True once bounds were computed or set; the renderer then need not scan the vertices.</summary>
    public bool HasBounds { get; private set; }

    /// <summary>Sets bounds known to contain every drawn vertex, for meshes that track their own as they grow.</summary>
    public void SetBounds(Vector3 min, Vector3 max)
    {
        BoundsMin = min;
        BoundsMax = max;
        HasBounds = true;
    }

    public void RecalculateBounds()
    {
        HasBounds = true;
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Flat normals per triangle corner; meshes built from unshared corners use this.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }
}
