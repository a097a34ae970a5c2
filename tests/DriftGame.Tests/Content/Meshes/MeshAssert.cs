/*
 * Holds the shared mesh checks that the mesh tests call after building a shape. Valid tests array
 * sizes, indices, normals and winding, FacesOutward adds a direction test for convex solids, and
 * TriangleCount serves budgets and exact counts.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Meshes;

/// <summary>Checks every mesh the game builds must pass before a renderer sees it.</summary>
public static class MeshAssert
{
    public static void Valid(Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.UVs.Length);
        Assert.Equal(n, mesh.Colors.Length);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        foreach (int i in mesh.Triangles) Assert.InRange(i, 0, n - 1);
        for (int i = 0; i < n; i++)
        {
            // One NaN component makes the whole sum NaN, so a single test covers all three.
            Assert.False(float.IsNaN(mesh.Vertices[i].X + mesh.Vertices[i].Y + mesh.Vertices[i].Z), mesh.Name + ": NaN vertex");
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
        }
        // Stored normals agree with the winding, so lighting and culling agree.
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // Has to come before the next check, because normalising a zero cross product would
            // give NaN.
            Assert.True(cross.LengthSquared() > 0f, mesh.Name + ": degenerate triangle " + t / 3);
            // Only the first corner's normal is compared; a dot product above 0.99 allows roughly
            // 8 degrees between it and the face.
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), mesh.Normals[mesh.Triangles[t]]) > 0.99f, mesh.Name + ": normal against winding at triangle " + t / 3);
        }
    }

    /// <summary>For convex solids: every face looks away from the centre.</summary>
    public static void FacesOutward(Mesh mesh, Vector3 centre)
    {
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var mid = (a + b + c) / 3f;
            // The centre must lie strictly inside the solid, or a correct face could give zero or
            // a negative product.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t]], mid - centre) > 0f, mesh.Name + ": inward face " + t / 3);
        }
    }

    public static int TriangleCount(Mesh mesh) => mesh.Triangles.Length / 3;
}
