/*
 * Tests the builder that the game's shapes are made with by adding one or two primitives, turning
 * them into a mesh and comparing the result with geometry worked out by hand. MeshAssert supplies
 * the general validity and facing checks, and the tests add exact triangle counts, bounds, normals
 * and texture coordinates. Builder settings such as Transform and ProjectUvs are set before shapes
 * are added, because they affect how those shapes are written.
 */
using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Meshes;

public class MeshBuilderTests
{
    /// <summary>
    /// Each row gives a name, the call that adds the solid, a point inside it and the triangle
    /// count. The 16-sided cylinder has 16 * 4 = 64: two triangles per side and one per side in
    /// each cap. A cone needs 2 per side, one for the slope and one for the base.
    /// </summary>
    public static IEnumerable<object[]> ConvexSolids()
    {
        yield return new object[] { "box", (Action<MeshBuilder>)(b => b.AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.White)), new Vector3(1, 2, 3), 12 };
        yield return new object[] { "rotated box", (Action<MeshBuilder>)(b => b.AddBox(Vector3.Zero, Vector3.One, Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.1f), Color.White)), Vector3.Zero, 12 };
        yield return new object[] { "wedge", (Action<MeshBuilder>)(b => b.AddWedge(Vector3.Zero, new Vector3(2, 1, 3), Color.White)), new Vector3(0, -0.1f, 0.2f), 8 };
        yield return new object[] { "cylinder", (Action<MeshBuilder>)(b => b.AddCylinder(Vector3.Zero, Vector3.UnitX, 0.33f, 0.24f, 16, Color.White)), Vector3.Zero, 16 * 4 };
        yield return new object[] { "cone", (Action<MeshBuilder>)(b => b.AddCone(Vector3.Zero, 0.5f, 1f, 10, Color.White)), new Vector3(0, 0.3f, 0), 10 * 2 };
        yield return new object[] { "frustum on a slant", (Action<MeshBuilder>)(b => b.AddFrustum(Vector3.Zero, new Vector3(1, 1, 0), 0.5f, 0.2f, 1f, 8, Color.White)), new Vector3(0.3f, 0.3f, 0), 8 * 4 };
    }

    [Theory]
    [MemberData(nameof(ConvexSolids))]
    public void Solids_are_valid_closed_and_face_outward(string name, Action<MeshBuilder> add, Vector3 inside, int triangles)
    {
        var b = new MeshBuilder();
        add(b);
        var mesh = b.ToMesh(name);
        MeshAssert.Valid(mesh);
        MeshAssert.FacesOutward(mesh, inside);
        // An exact count catches a missing cap or a doubled face that the facing check would let
        // through.
        Assert.Equal(triangles, MeshAssert.TriangleCount(mesh));
    }

    [Fact]
    public void Mirroring_transform_keeps_faces_outward()
    {
        // Scaling applies first, then the move, so x becomes 5 - x. A mirror reverses the winding
        // of triangles, which the builder must undo to keep faces outward.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f) };
        b.AddBox(new Vector3(1f, 0f, 0f), Vector3.One, Color.White);
        b.AddCylinder(new Vector3(1f, 3f, 0f), Vector3.UnitZ, 0.4f, 1f, 8, Color.White);
        var mesh = b.ToMesh("mirrored");
        MeshAssert.Valid(mesh);
        // The box was added first, so its 12 triangles are the first 36 indices. It is checked
        // alone because the facing test needs a single convex solid, and the full vertex array
        // keeps its indices valid.
        var boxTris = new Mesh("box") { Vertices = mesh.Vertices, Normals = mesh.Normals, Triangles = mesh.Triangles[..36] };
        MeshAssert.FacesOutward(boxTris, new Vector3(4f, 0f, 0f));
        // The box centre moves from 1 to 4, so its near side is at 3.5; the cylinder reaches only
        // to 3.6.
        Assert.Equal(3.5f, mesh.BoundsMin.X, 4);
    }

    [Fact]
    public void Plane_faces_up_with_uvs_counting_cells()
    {
        var b = new MeshBuilder();
        // 10 by 5 cells at two triangles each make 100, and 2 UV units per cell make the largest
        // coordinates 20 and 10.
        b.AddPlane(new Vector3(0, 0, 0), new Vector2(100, 50), 10, 5, Color.White, uvPerCell: 2f);
        var mesh = b.ToMesh("plane");
        MeshAssert.Valid(mesh);
        Assert.Equal(100, MeshAssert.TriangleCount(mesh));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(20f, mesh.UVs.Max(uv => uv.X), 4);
        Assert.Equal(10f, mesh.UVs.Max(uv => uv.Y), 4);
        Assert.Equal(new Vector3(-50, 0, -25), mesh.BoundsMin);
    }

    [Fact]
    public void Clear_face_colours_leave_faces_out()
    {
        var b = new MeshBuilder();
        // A clear colour removes a face instead of drawing it invisibly: dropping top and bottom
        // leaves 4 sides, or 8 triangles.
        b.AddBox(Vector3.Zero, Vector3.One, new FaceColors(Color.White).WithoutBottom().WithTop(Color.Clear));
        var mesh = b.ToMesh("open box");
        Assert.Equal(8, MeshAssert.TriangleCount(mesh));
        Assert.DoesNotContain(mesh.Normals, n => MathF.Abs(n.Y) > 0.5f);
    }

    [Fact]
    public void Insets_sit_just_off_their_face_on_the_outward_side()
    {
        var b = new MeshBuilder();
        Vector3 a = new(0, 0, 0), bq = new(2, 0, 0), c = new(2, 1, 0), d = new(0, 1, 0);
        // The fractions run along the face's edges, so 0.25 to 0.75 of a width of 2 gives X from
        // 0.5 to 1.5. The corner order alone would face +Z; the outward direction passed in must
        // decide the side instead.
        b.AddInset(a, bq, c, d, 0.25f, 0.75f, 0.2f, 0.8f, 0.01f, -Vector3.UnitZ, Color.Black);
        var mesh = b.ToMesh("inset");
        MeshAssert.Valid(mesh);
        Assert.All(mesh.Vertices, v => Assert.Equal(-0.01f, v.Z, 5));
        Assert.All(mesh.Normals, n => Assert.Equal(-1f, n.Z, 5));
        Assert.Equal(new Vector3(0.5f, 0.2f, -0.01f), mesh.BoundsMin);
        Assert.Equal(new Vector3(1.5f, 0.8f, -0.01f), mesh.BoundsMax);
    }

    [Fact]
    public void Projected_uvs_run_along_the_length_on_sides_and_top()
    {
        // UVs are (position - origin) * scale, and these values map the box below to 0 to 1 on
        // each axis: z = 2 gives (2 + 2) * 0.25 = 1.
        var b = new MeshBuilder { ProjectUvs = true, UvOrigin = new Vector3(-1, 0, -2), UvScale = new Vector3(0.5f, 1f, 0.25f) };
        b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), Color.White);
        var mesh = b.ToMesh("uv box");
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            var n = mesh.Normals[i];
            // The normal picks the two axes: Z and Y on the sides, Z and X on top and bottom, X
            // and Y on the ends.
            var expected = MathF.Abs(n.X) > 0.5f ? new Vector2((v.Z + 2) * 0.25f, v.Y)
                : MathF.Abs(n.Y) > 0.5f ? new Vector2((v.Z + 2) * 0.25f, (v.X + 1) * 0.5f)
                : new Vector2((v.X + 1) * 0.5f, v.Y);
            Assert.Equal(expected, mesh.UVs[i]);
        }
    }
}
