using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Physics;

/// <summary>Upright colliders (walls, barriers) stop what runs into them without lifting it, and are no ground.</summary>
public class UprightContactsTests
{
    static SceneObject Ground(Scene s)
    {
        var g = s.CreateObject("ground");
        g.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        return g;
    }

    // A low kerb-like block, lower than the box that meets it: at these speeds the box is found well inside it after
    // one step, where the shortest way out is over the top. Marked upright, it is pushed back the way it came. The
    // box does not turn (a car's own limits keep it from tipping over such a block), so only the push is seen.
    [Theory]
    [InlineData(true, 15f)]
    [InlineData(true, 30f)]
    [InlineData(true, 45f)]
    [InlineData(false, 30f)]
    public void A_fast_box_into_a_low_upright_block_is_stopped_on_the_ground_in_front_of_it(bool upright, float speed)
    {
        using var t = new TestRuntime();
        SceneObject? box = null;
        t.Load("upright", s =>
        {
            Ground(s);
            var block = s.CreateObject("block");
            block.Transform.LocalPosition = new Vector3(0, 0.25f, 10f);
            block.AddComponent(new BoxCollider { size = new Vector3(6f, 0.5f, 0.5f), upright = upright });
            box = s.CreateObject("box");
            box.Transform.LocalPosition = new Vector3(0, 0.41f, 0f);
            box.AddComponent(new BoxCollider { size = new Vector3(1.8f, 0.8f, 4f) });
            box.AddComponent(new Rigidbody { mass = 1200f, inertiaTensor = new Vector3(1e7f, 1e7f, 1e7f), velocity = new Vector3(0, 0, speed) });
        });
        var rb = box!.GetComponent<Rigidbody>()!;
        float highest = float.MinValue, furthest = float.MinValue, fastestUp = 0f;
        for (int i = 0; i < 100; i++)
        {
            t.Runtime.Step();
            highest = MathF.Max(highest, box.Transform.Position.Y);
            furthest = MathF.Max(furthest, box.Transform.Position.Z);
            fastestUp = MathF.Max(fastestUp, rb.velocity.Y);
        }
        // Its front (2 m ahead of its centre) ends against the block's near face (at 9.75 m); a plain block throws it over.
        float front = box.Transform.Position.Z + 2f;
        bool held = highest < 0.5f && fastestUp < 0.5f && front < 9.8f;
        Assert.True(held == upright, $"highest {highest:0.00} m, up at {fastestUp:0.00} m/s, front at {front:0.00} m (at most {furthest + 2f:0.00} m)");
    }

    [Fact]
    public void A_ground_ray_passes_through_upright_colliders_to_the_ground_an_ordinary_ray_stops_on_their_top()
    {
        using var t = new TestRuntime();
        var scene = t.Load("rays", s =>
        {
            Ground(s);
            var wall = s.CreateObject("wall");
            wall.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            wall.AddComponent(new BoxCollider { size = new Vector3(1, 1, 4), upright = true });
        });
        var world = PhysicsWorld.Of(scene);
        world.SyncNow();
        var from = new Vector3(0, 3, 0);

        Assert.True(world.Raycast(from, -Vector3.UnitY, 10f, out var top));
        Assert.Equal("wall", top.collider!.gameObject.Name);
        Assert.Equal(2f, top.distance, 3);
        Assert.True(world.RaycastGround(from, -Vector3.UnitY, 10f, out var ground, null));
        Assert.Equal("ground", ground.collider!.gameObject.Name);
        Assert.Equal(3f, ground.distance, 3);
    }
}
