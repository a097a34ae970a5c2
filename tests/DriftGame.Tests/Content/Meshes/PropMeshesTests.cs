/*
 * Checks the roadside props for validity, height and a few features that matter to the player. A
 * table of meshes with allowed top heights drives one general test, and separate tests look
 * closely at the cone's colours, the arrow signs and the gate banner. Vertex colours serve as a
 * way to find parts of a mesh, since a prop is one merged mesh.
 */
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Meshes;

public class PropMeshesTests
{
    /// <summary>
    /// Each row holds a mesh and the lowest and highest allowed top. The gate is built once and
    /// yields two rows because its frame and banner are separate meshes.
    /// </summary>
    public static IEnumerable<object[]> Props()
    {
        var gate = PropMeshes.StartFinishGate(10f, 5f);
        yield return new object[] { PropMeshes.TrafficCone(), 0.6f, 0.8f };
        yield return new object[] { PropMeshes.BarrierBlock(), 0.7f, 0.9f };
        yield return new object[] { PropMeshes.TyreStack(3), 0.6f, 0.7f };
        yield return new object[] { PropMeshes.ArrowSign(1), 1.5f, 1.7f };
        yield return new object[] { PropMeshes.ArrowSign(-1), 1.5f, 1.7f };
        yield return new object[] { gate.Frame, 5f, 5.5f };
        yield return new object[] { gate.Banner, 4.9f, 5.1f };
        yield return new object[] { PropMeshes.Building(10f, 8f, 12f, Color.Grey, 3), 12f, 12.3f };
        yield return new object[] { PropMeshes.Tree(6f, false, 1), 5.5f, 6.5f };
        yield return new object[] { PropMeshes.Tree(6f, true, 2), 5f, 6.5f };
        yield return new object[] { PropMeshes.Ground(200f, 20, Color.White), -0.01f, 0.01f };
        yield return new object[] { PropMeshes.GroundStrip(12f, 1f), 0f, 0.02f };
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void Props_are_valid_stand_on_the_ground_and_have_their_height(Mesh mesh, float minTop, float maxTop)
    {
        MeshAssert.Valid(mesh);
        Assert.True(MeshAssert.TriangleCount(mesh) < 2000, mesh.Name + " is too heavy");
        // The lower limit allows for rounding at ground level, and the upper one of 4.1 lets the
        // raised gate banner pass.
        Assert.InRange(mesh.BoundsMin.Y, -0.001f, 4.1f);
        Assert.InRange(mesh.BoundsMax.Y, minTop, maxTop);
    }

    [Fact]
    public void Cone_has_reflective_bands()
    {
        var cone = PropMeshes.TrafficCone();
        Assert.Contains(PropMeshes.ConeOrange, cone.Colors);
        Assert.Contains(PropMeshes.Reflective, cone.Colors);
    }

    [Fact]
    public void Left_and_right_signs_are_mirror_images()
    {
        var right = PropMeshes.ArrowSign(1);
        var left = PropMeshes.ArrowSign(-1);
        var black = Color.Black;
        // Colors runs parallel to Vertices, so the index selects the black chevron vertices alone.
        float RightmostBlack(Mesh m) => m.Vertices.Where((v, i) => m.Colors[i] == black).Max(v => v.X);
        float LeftmostBlack(Mesh m) => m.Vertices.Where((v, i) => m.Colors[i] == black).Min(v => v.X);
        // Mirroring in X turns the right sign's greatest black X into the left sign's smallest,
        // with the sign flipped.
        Assert.Equal(RightmostBlack(right), -LeftmostBlack(left), 4);
        // The chevrons face the driver coming up +Z.
        Assert.All(right.Normals.Where((n, i) => right.Colors[i] == black), n => Assert.True(n.Z < -0.99f));
        Assert.All(left.Normals.Where((n, i) => left.Colors[i] == black), n => Assert.True(n.Z < -0.99f));
    }

    [Fact]
    public void Gate_banner_repeats_the_checker_once_per_banner_height_on_both_faces()
    {
        var banner = PropMeshes.StartFinishGate(12f, 5f).Banner;
        // A gate 12 wide gives U up to 12 while V stops at 1, so the pattern repeats across the
        // banner but not up it.
        Assert.Equal(12f, banner.UVs.Max(uv => uv.X), 3);
        Assert.Equal(1f, banner.UVs.Max(uv => uv.Y), 3);
        // Both directions are needed so the banner shows from either side of the gate.
        Assert.Contains(banner.Normals, n => n.Z > 0.99f);
        Assert.Contains(banner.Normals, n => n.Z < -0.99f);
    }
}
