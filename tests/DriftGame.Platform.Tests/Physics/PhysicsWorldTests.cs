/*
 * Tests the physics world through scenes: falling and resting, trigger and collision calls,
 * raycasts, kinematic pushing, forces, and edits made by game code. Each test builds its objects
 * in the load callback, lets a TestRuntime advance, then reads transforms, bodies or a TriggerLog.
 * Code writes to transforms and colliders reach the bodies as the world runs, so tests that edit
 * something step a few frames before they cast a ray. Expected distances follow from the box sizes
 * and positions set in each scene.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Trigger and collision calls share one list, so comparing the whole list also catches
    /// repeated calls and unwanted hits.
    /// </summary>
    sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.gameObject.Name + " " + other.tag);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.gameObject.Name + " " + other.tag);
        protected internal override void OnCollisionEnter(Collision collision) => Calls.Add("hit " + collision.gameObject.Name);
    }

    static SceneObject Ground(Scene s, float y = 0f)
    {
        var g = s.CreateObject("ground");
        // The box is 1 thick, so a centre 0.5 below y puts its top surface at y.
        g.Transform.LocalPosition = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        return g;
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1.0f)]
    public void A_body_falls_onto_static_ground_and_rests(string shape, float restingCentre)
    {
        using var t = new TestRuntime();
        SceneObject? body = null;
        t.Load("fall", s =>
        {
            Ground(s);
            body = s.CreateObject("body");
            body.Transform.LocalPosition = new Vector3(0, 4, 0);
            switch (shape)
            {
                case "box": body.AddComponent<BoxCollider>(); break;
                case "sphere": body.AddComponent<SphereCollider>(); break;
                // The height of 2 includes the round caps, so the capsule rests with its centre at
                // 1.0.
                default: body.AddComponent(new CapsuleCollider { radius = 0.4f, height = 2f }); break;
            }
            body.AddComponent(new Rigidbody { mass = 10f });
        });

        // Free fall at 9.81 covers about 0.44 in 0.3 s, so the 0.2 asked for below leaves a wide
        // margin.
        t.Seconds(0.3);
        Assert.True(body!.Transform.Position.Y < 4f - 0.2f, "the body falls");
        t.Seconds(4);

        var rb = body.GetComponent<Rigidbody>()!;
        Assert.InRange(body.Transform.Position.Y, restingCentre - 0.03f, restingCentre + 0.03f);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping(), "a resting prop goes to sleep");
        // A straight drop should not creep sideways while it settles.
        Assert.InRange(body.Transform.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Trigger_enter_and_leave_reach_both_sides_once_with_the_tags()
    {
        using var t = new TestRuntime();
        TriggerLog? onCar = null, onGate = null;
        Rigidbody? rb = null;
        t.Load("gate", s =>
        {
            Ground(s);
            var gate = s.CreateObject("gate");
            gate.Tag = "driftEnd";
            gate.Transform.LocalPosition = new Vector3(0, 1, 10);
            gate.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(6, 2, 1) });
            onGate = gate.AddComponent<TriggerLog>();

            var car = s.CreateObject("car");
            car.Tag = "Player";
            // With its centre at 1 and no gravity the car's underside stays at 0.5, clear of the
            // ground, so no "hit ground" gets into its log.
            car.Transform.LocalPosition = new Vector3(0, 1f, 0);
            car.AddComponent<BoxCollider>();
            rb = car.AddComponent(new Rigidbody { mass = 100f, useGravity = false });
            onCar = car.AddComponent<TriggerLog>();
        });

        rb!.velocity = new Vector3(0, 0, 8);
        // The car overlaps the gate while its centre is between z 9 and 11. At 8 units a second it
        // is past that in about 1.4 s.
        t.Seconds(3); // through the gate at z = 10 and well beyond

        Assert.True(rb.position.Z > 15f);
        Assert.Equal(new[] { "enter gate driftEnd", "exit gate driftEnd" }, onCar!.Calls);
        Assert.Equal(new[] { "enter car Player", "exit car Player" }, onGate!.Calls);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_stays_inside_while_it_sleeps()
    {
        using var t = new TestRuntime();
        TriggerLog? log = null;
        Rigidbody? rb = null;
        t.Load("sleep", s =>
        {
            Ground(s);
            var zone = s.CreateObject("zone");
            // The zone also overlaps the static ground, which must not add a call to the log.
            zone.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(4, 4, 4) });
            log = zone.AddComponent<TriggerLog>();
            var box = s.CreateObject("box");
            box.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            box.AddComponent<BoxCollider>();
            rb = box.AddComponent<Rigidbody>();
        });

        t.Seconds(4);
        Assert.True(rb!.IsSleeping());
        // An exit here would mean that a sleeping body, no longer moving, had been taken for one
        // that left.
        Assert.Equal(new[] { "enter box Untagged" }, log!.Calls);
    }

    [Fact]
    public void Static_colliders_do_not_trigger_each_other_and_hidden_objects_leave_the_world()
    {
        using var t = new TestRuntime();
        TriggerLog? log = null;
        SceneObject? box = null;
        var scene = t.Load("static", s =>
        {
            Ground(s);
            var zone = s.CreateObject("zone");
            zone.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(4, 4, 4) });
            log = zone.AddComponent<TriggerLog>();
            box = s.CreateObject("box");
            // The box spans y 1 to 2 and the zone reaches up to 2, so they overlap from the first
            // step.
            box.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        });
        var world = (PhysicsWorld)scene.Physics!;

        t.Frames(2);
        // Ground, zone and box each have one body.
        Assert.Equal(3, world.BodyCount);
        Assert.Equal(new[] { "enter box Untagged" }, log!.Calls);

        box!.SetActive(false);
        // Read without stepping a frame: hiding takes the body out of the world at once.
        Assert.Equal(2, world.BodyCount);
        // The ray may still hit something else; only the hidden box is ruled out. The && keeps hit
        // from being read when nothing was struck.
        Assert.False(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit) && hit.collider!.gameObject == box);
        t.Seconds(1);
        // Hiding sends no exit call, yet the pair itself is dropped, as the count below shows.
        Assert.Equal(new[] { "enter box Untagged" }, log.Calls);
        Assert.Equal(0, world.TriggerPairCount);

        box.SetActive(true);
        t.Frames(3);
        Assert.Equal(3, world.BodyCount);
        // Since the old pair was forgotten, showing the box again counts as a new entry.
        Assert.Equal(new[] { "enter box Untagged", "enter box Untagged" }, log.Calls);
    }

    [Fact]
    public void Collision_enter_reaches_the_falling_body_once()
    {
        using var t = new TestRuntime();
        TriggerLog? log = null;
        t.Load("hit", s =>
        {
            Ground(s);
            var box = s.CreateObject("box");
            box.Transform.LocalPosition = new Vector3(0, 2, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            log = box.AddComponent<TriggerLog>();
        });

        t.Seconds(3);
        // The box stays in contact with the ground after landing, and that lasting contact must
        // not be reported again.
        Assert.Equal(new[] { "hit ground" }, log!.Calls);
    }

    [Theory]
    [InlineData(false, "wall")]
    [InlineData(true, "zone")]
    public void Raycast_finds_the_nearest_collider_and_skips_triggers_unless_asked(bool hitTriggers, string expected)
    {
        using var t = new TestRuntime();
        var scene = t.Load("ray", s =>
        {
            var zone = s.CreateObject("zone");
            zone.Transform.LocalPosition = new Vector3(0, 0, 5);
            zone.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2, 2, 2) });
            var wall = s.CreateObject("wall");
            wall.Transform.LocalPosition = new Vector3(0, 0, 10);
            // The offset of 0.5 moves the 1 thick wall to z 10 to 11, so its near face is at
            // exactly 10. A ray that ignored center would report 9.5.
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1), center = new Vector3(0, 0, 0.5f) });
        });
        var world = PhysicsWorld.Of(scene);

        // The direction has length 3 on purpose: the distance must come out in world units, 4 or
        // 10, not divided by that length.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 100f, out var hit, hitTriggers));
        Assert.Equal(expected, hit.collider!.gameObject.Name);
        Assert.Equal(hitTriggers ? 4f : 10f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        // The nearest face of either box is at 4, so a reach of 3.5 must find nothing.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 3.5f, out _));
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        using var t = new TestRuntime();
        SceneObject? pusher = null, box = null;
        t.Load("push", s =>
        {
            Ground(s);
            pusher = s.CreateObject("pusher");
            pusher.Transform.LocalPosition = new Vector3(-3, 0.5f, 0);
            pusher.AddComponent(new BoxCollider { size = new Vector3(1, 1, 3) });
            pusher.AddComponent(new Rigidbody { isKinematic = true });
            box = s.CreateObject("box");
            box.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        });

        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 0.05 add up to 6, taking the pusher from x -3 to 3. It meets the box
            // after closing a gap of 2, about 40 frames in.
            pusher!.Transform.LocalPosition += new Vector3(0.05f, 0, 0);
            t.Frames(1);
        }
        Assert.Equal(3f, pusher!.Transform.Position.X, 3);
        // The pusher's front face ends at 3.5 and the box is 0.5 deep on that side, so its centre
        // belongs near 4; a box left behind would still be near 0.
        Assert.True(box!.Transform.Position.X > 3.4f, "the box was pushed ahead of the pusher, at " + box.Transform.Position.X);
    }

    [Fact]
    public void Placing_a_dynamic_object_by_code_moves_its_body()
    {
        using var t = new TestRuntime();
        SceneObject? box = null;
        t.Load("place", s =>
        {
            Ground(s);
            box = s.CreateObject("box");
            box.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        });
        // Lets the box settle first, so the write has to move a body that is already at rest.
        t.Seconds(2);
        box!.Transform.SetPositionAndRotation(new Vector3(20, 0.5f, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // If the body had kept its own pose, these steps would write the old position back over
        // the new one.
        t.Seconds(1);
        Assert.Equal(20f, box.Transform.Position.X, 2);
        Assert.Equal(5f, box.Transform.Position.Z, 2);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }
    // Bodies are compared with their transforms only after code writes one, so every kind of write must count:
    // the object's own pose, a parent's or grandparent's pose, a new parent and a later move of that parent; writes
    // that carry no body (a child of a car, every step) must not hide them.
    [Theory]
    [InlineData("own position")]
    [InlineData("parent position")]
    [InlineData("grandparent position")]
    [InlineData("parent rotation")]
    [InlineData("new parent")]
    [InlineData("new parent, then it moves")]
    public void A_static_collider_moved_by_code_is_hit_where_it_now_is(string how)
    {
        using var t = new TestRuntime();
        SceneObject? top = null, root = null, wall = null, other = null, bystander = null;
        var scene = t.Load("moved", s =>
        {
            top = s.CreateObject("top");
            root = s.CreateObject("root", top);
            bystander = s.CreateObject("bystander");
            other = s.CreateObject("other");
            other.Transform.LocalPosition = new Vector3(0, 0, 20);
            // The parents all sit at the origin, so the wall's world position starts as its local
            // one, with the near face at 10 - 0.5 = 9.5.
            wall = s.CreateObject("wall", root);
            wall.Transform.LocalPosition = new Vector3(0, 0, 10);
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1) });
        });
        var world = PhysicsWorld.Of(scene);
        t.Frames(3);
        // Casting once before the edit makes sure that the body exists at the old place, so the
        // second cast tests a move and not a first build.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var before));
        Assert.Equal(9.5f, before.distance, 2);

        switch (how)
        {
            case "own position": wall!.Transform.LocalPosition = new Vector3(0, 0, 30); break;
            case "parent position": root!.Transform.LocalPosition = new Vector3(0, 0, 20); break;
            case "grandparent position": top!.Transform.LocalPosition = new Vector3(0, 0, 20); break;
            // Half a turn about the origin carries the wall from z 10 to z -10, behind the ray.
            case "parent rotation": root!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            // Without keepWorld the local offset of 10 is kept under a parent at 20, so the wall
            // jumps to 30.
            case "new parent": wall!.SetParent(other, keepWorld: false); break;
            case "new parent, then it moves":
                wall!.SetParent(other, keepWorld: false);
                // Stepping here lets the world take in the new parent, so the move that follows
                // must be noticed on its own.
                t.Frames(3);
                other!.Transform.LocalPosition = new Vector3(0, 0, 40);
                break;
        }
        for (int i = 0; i < 3; i++)
        {
            // The bystander has no collider. Writing it in each frame mixes in changes that
            // concern no body while the wall's change is being picked up.
            bystander!.Transform.LocalPosition = new Vector3(i, 0, 0);
            t.Frames(1);
        }
        // -1 stands for no hit. The moves to z 30 give 29.5, and the moved new parent gives 40 +
        // 10 - 0.5 = 49.5.
        float expected = how switch { "parent rotation" => -1f, "new parent, then it moves" => 49.5f, _ => 29.5f };
        bool hit = world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var after);
        if (expected < 0) Assert.False(hit, "the wall turned behind the ray's start, yet was hit at " + after.distance);
        else
        {
            Assert.True(hit);
            Assert.Equal(expected, after.distance, 2);
        }
    }

    // isTrigger and center are compared with what was built only after a write, so each write must be seen.
    [Theory]
    [InlineData("center", 19.5f)]
    [InlineData("trigger", -1f)]
    [InlineData("trigger and back", 9.5f)]
    public void A_collider_edited_by_code_is_rebuilt_as_edited(string edit, float expected)
    {
        using var t = new TestRuntime();
        BoxCollider? box = null;
        var scene = t.Load("edited", s =>
        {
            var wall = s.CreateObject("wall");
            wall.Transform.LocalPosition = new Vector3(0, 0, 10);
            box = wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1) });
        });
        var world = PhysicsWorld.Of(scene);
        t.Frames(3);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var before));
        Assert.Equal(9.5f, before.distance, 2);

        switch (edit)
        {
            // The offset is added to the wall's own z of 10, so the box is centred on 20 and its
            // face is at 19.5.
            case "center": box!.center = new Vector3(0, 0, 10); break;
            case "trigger": box!.isTrigger = true; break;
            case "trigger and back":
                box!.isTrigger = true;
                // The frames let the trigger state be built before it is undone; without them the
                // two writes could cancel out unseen.
                t.Frames(2);
                Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _), "a trigger is not hit");
                box.isTrigger = false;
                break;
        }
        t.Frames(2);
        bool hit = world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var after);
        // A negative expected distance means that the ray must pass through.
        if (expected < 0) Assert.False(hit, "a trigger is not hit, yet the ray stopped at " + after.distance);
        else
        {
            Assert.True(hit);
            Assert.Equal(expected, after.distance, 2);
        }
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    public void Forces_asked_for_in_a_step_change_the_velocity_by_their_mode(ForceMode mode, float amount, float expectedSpeed)
    {
        // One frame lasts exactly one physics step, so a force asked for between two frames acts
        // in a single step.
        using var t = new TestRuntime(frameSeconds: GameTime.FixedStep);
        Rigidbody? rb = null;
        t.Load("push", s =>
        {
            var box = s.CreateObject("box");
            box.AddComponent<BoxCollider>();
            rb = box.AddComponent(new Rigidbody { mass = 2f, useGravity = false, angularDrag = 0f });
        });
        t.Frames(1);
        rb!.AddForce(new Vector3(amount, 0, 0), mode);
        t.Frames(1);
        // With mass 2 and a 0.02 s step, Impulse gives 10 / 2 = 5, VelocityChange 3 as given,
        // Force 100 * 0.02 / 2 = 1 and Acceleration 50 * 0.02 = 1.
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        float x = rb.position.X;
        t.Frames(10);
        // The speed must hold for ten more steps, for example 5 * 10 * 0.02 = 1 unit. A force that
        // was applied again in later steps would carry the box further.
        Assert.Equal(x + expectedSpeed * 10 * GameTime.FixedStep, rb.position.X, 2);
    }
}
