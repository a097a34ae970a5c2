/*
 * Checks the table of candidate pairs in the physics broad phase: trimming it must not alter the
 * simulation, and its size must follow the number of pairs. Crowd builds the ground and a cluster
 * of boxes, and Run simulates that crowd in a fresh runtime and returns the final poses for
 * comparison. The size test reads the slot and pair counts straight from the physics engine's
 * tree.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Physics;

public class PairTableTests
{
    // A crowd of boxes dropped in a tight cluster: several hundred candidate pairs, more than the small table holds.
    static List<SceneObject> Crowd(Scene s, int n)
    {
        var g = s.CreateObject("ground");
        g.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var boxes = new List<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            var b = s.CreateObject("box" + i);
            // Fills rows of four along x, then z, then y. Box 21 goes to x 1.05, y 1.65, z 1.05.
            // The lowest layer starts 0.1 above the ground.
            b.Transform.LocalPosition = new Vector3(i % 4 * 1.05f, 0.6f + i / 16 * 1.05f, i / 4 % 4 * 1.05f);
            // A different yaw for each box turns corners into the 0.05 gaps, so neighbours touch.
            b.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0f, 0f);
            b.AddComponent<BoxCollider>();
            b.AddComponent(new Rigidbody { mass = 5f });
            boxes.Add(b);
        }
        return boxes;
    }

    static List<Vector3> Run(bool trim)
    {
        using var t = new TestRuntime();
        List<SceneObject>? boxes = null;
        var scene = t.Load("crowd", s => boxes = Crowd(s, 64));
        var world = PhysicsWorld.Of(scene);
        // Set before the first step, so the whole run uses one setting.
        world.KeepPairTableSmall = trim;
        t.Seconds(3);
        var poses = new List<Vector3>();
        foreach (var b in boxes!)
        {
            poses.Add(b.Transform.Position);
            // Each box adds two entries, position then rotation, so positions sit at the even
            // indexes.
            poses.Add(new Vector3(b.Transform.Rotation.X, b.Transform.Rotation.Y, b.Transform.Rotation.Z));
        }
        return poses;
    }

    [Fact]
    public void A_crowded_world_comes_to_the_same_poses_to_the_bit_with_the_table_trimmed_or_not()
    {
        var trimmed = Run(trim: true);
        var full = Run(trim: false);
        // Compares without tolerance, as even a change in the order pairs are handled could shift
        // the last bits.
        Assert.Equal(full, trimmed);
        Assert.True(trimmed.Where((_, i) => i % 2 == 0).All(p => p.Y > 0.4f), "no box falls through the ground");
    }

    [Fact]
    public void The_table_is_small_in_a_quiet_world_grows_for_a_crowd_and_shrinks_when_it_goes()
    {
        using var t = new TestRuntime();
        List<SceneObject>? boxes = null;
        var scene = t.Load("crowd", s => boxes = Crowd(s, 2));
        var tree = PhysicsWorld.Of(scene).Jitter.DynamicTree;
        t.Frames(3);
        Assert.True(tree.HashSetInfo.TotalSize <= PairTableTrim.SmallSlots, "a quiet world keeps a small table");

        var crowd = new List<SceneObject>();
        // A 4 x 4 x 4 block of boxes a hair apart: every box a candidate with each of its neighbours.
        for (int i = 0; i < 64; i++)
        {
            var b = scene.CreateObject("extra" + i);
            // Starts at x 10, well away from the two boxes near the origin, so removing the crowd
            // does not disturb them.
            b.Transform.LocalPosition = new Vector3(10f + i % 4 * 1.05f, 3f + i / 16 * 1.05f, i / 4 % 4 * 1.05f);
            b.AddComponent<BoxCollider>();
            b.AddComponent(new Rigidbody { mass = 5f });
            crowd.Add(b);
        }
        t.Frames(3);
        var (slots, count) = tree.HashSetInfo;
        // Checks first that the crowd is big enough to need more than the small table; otherwise
        // the later shrink would prove nothing.
        Assert.True(count * 2 > PairTableTrim.SmallSlots && slots > PairTableTrim.SmallSlots, $"the crowd's {count} pairs grow the table ({slots})");
        Assert.True(slots <= count * 16, $"the grown table is cut back to what {count} pairs need, not {slots} slots");

        foreach (var b in crowd) scene.Remove(b);
        t.Frames(3);
        Assert.True(tree.HashSetInfo.TotalSize <= PairTableTrim.SmallSlots, "the table shrinks again once the crowd has gone");
        t.Seconds(2);
        // A resting box has its centre at 0.5, so 0.4 allows some sinking but not a fall through
        // the ground.
        Assert.All(boxes!, b => Assert.True(b.Transform.Position.Y > 0.4f, b.Name + " still stands on the ground"));
    }
}
