/*
 * Drives bodies in and out of trigger boxes and checks how the free drive scripts react: money
 * pick-ups, doors, a screen and loose props. Each test builds a small scene from Body and Trigger,
 * lets it run a frame or two so the components have started, and then repositions a body with Move
 * or gives it a speed. Results are read from active flags, labels, stored values and the log.
 * Bodies have no gravity, so they stay where a test puts them until something hits them.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.FreeDrive;

public class WorldTriggerTests
{
    /// <summary>A body with no gravity, parked far away until a test moves it.</summary>
    static SceneObject Body(Scene s, string name, string tag = "Untagged")
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        // This spot lies outside the triggers used in these tests, so loading the scene sets
        // nothing off.
        o.Transform.Position = new Vector3(0, 0, -50);
        o.AddComponent(new Rigidbody { useGravity = false });
        o.AddComponent(new SphereCollider());
        return o;
    }

    /// <summary>
    /// The box is 3 units wide, so it reaches 1.5 units from its centre to each side: one placed at
    /// x = 2 covers 0.5 to 3.5.
    /// </summary>
    static SceneObject Trigger(Scene s, string name, Vector3 at)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 3, 3) });
        return o;
    }

    /// <summary>
    /// Setting the position does not itself report a contact; the three frames give the physics
    /// time to raise enter and exit before the caller asserts.
    /// </summary>
    static void Move(TestRuntime t, SceneObject o, Vector3 to)
    {
        o.Transform.Position = to;
        t.Frames(3);
    }

    /// <summary>The first seed whose first draw in [min, max) is the wanted value.</summary>
    static int SeedDrawing(int wanted, int min, int max)
    {
        // The search has no upper limit, so the wanted value must lie in [min, max); with a value
        // outside that range the loop would not end.
        for (int seed = 0; ; seed++)
            if (new Random(seed).Next(min, max) == wanted) return seed;
    }

    /// <summary>
    /// Both ends of the range: the draw uses 5000 as an exclusive upper bound, so 4999 is the
    /// highest sum.
    /// </summary>
    [Theory]
    [InlineData(4000)]
    [InlineData(4999)]
    public void A_pick_up_offers_a_sum_from_4000_to_4999_and_is_gone(int sum)
    {
        using var t = new TestRuntime();
        SceneObject panel = null!, pickUp = null!, car = null!;
        TextLabel text = null!;
        t.Load("freeDrive", s =>
        {
            panel = s.CreateObject("coinPanel");
            // Starts hidden, so finding it active later proves that the pick-up opened it.
            panel.SetActive(false);
            text = s.CreateObject("coinPanelText").AddComponent(new TextLabel());
            pickUp = Trigger(s, "pick-up", Vector3.Zero);
            pickUp.AddComponent(new freeDriveMoney { coinPanel = panel, coinPanelText = text });
            car = Body(s, "car");
        });
        t.Frames(2);
        // Reseeding comes after loading and the first frames, just before the contact, because the
        // seed fixes the first draw alone. Another draw between here and the pick-up's own would
        // change the sum.
        t.Runtime.Random.Reseed(SeedDrawing(sum, 4000, 5000));

        Move(t, car, Vector3.Zero);

        Assert.True(panel.activeSelf);
        Assert.Equal("WATCH AD FOR +$" + sum, text.text);
        Assert.Equal(sum, t.Prefs.GetInt("freeLastMoney"));
        Assert.Equal(sum, t.Prefs.GetInt("freeDriveMoney"));
        // Touching the pick-up is just an offer: the sum is stored under its own two keys and
        // money stays at 0.
        Assert.Equal(0, t.Prefs.GetInt("money"));
        Assert.True(pickUp.IsRemoved);
        Assert.Null(t.Runtime.Scene.FindComponent<freeDriveMoney>());
    }

    [Fact]
    public void Two_pick_ups_in_a_row_offer_the_second_sum_and_each_fires_once()
    {
        // A fixed seed makes both sums the same on each run.
        using var t = new TestRuntime(seed: 5);
        SceneObject panel = null!, car = null!;
        TextLabel text = null!;
        freeDriveMoney first = null!, second = null!;
        t.Load("freeDrive", s =>
        {
            panel = s.CreateObject("coinPanel");
            text = s.CreateObject("coinPanelText").AddComponent(new TextLabel());
            first = Trigger(s, "first", new Vector3(0, 0, 0)).AddComponent(new freeDriveMoney { coinPanel = panel, coinPanelText = text });
            second = Trigger(s, "second", new Vector3(20, 0, 0)).AddComponent(new freeDriveMoney { coinPanel = panel, coinPanelText = text });
            car = Body(s, "car");
        });
        t.Frames(2);
        Move(t, car, Vector3.Zero);
        // Kept for the last assertion, which shows that driving over the first spot again draws no
        // new sum.
        int firstSum = first.money;
        // Closing the panel by hand means that the second pick-up has to open it again.
        panel.SetActive(false);
        Move(t, car, new Vector3(20, 0, 0));
        // Back over the first spot: it is gone and offers nothing more.
        Move(t, car, Vector3.Zero);

        Assert.InRange(second.money, 4000, 4999);
        Assert.True(panel.activeSelf);
        Assert.Equal("WATCH AD FOR +$" + second.money, text.text);
        // The second sum replaces the first; the two are not added together.
        Assert.Equal(second.money, t.Prefs.GetInt("freeLastMoney"));
        Assert.Equal(firstSum, first.money);
    }

    /// <summary>
    /// Holds a scene with two doors, a walker tagged Player and a car tagged Car. The doors are
    /// handed no reference to the button, which is set on the GameManager's enterCar field.
    /// </summary>
    sealed class DoorRig : IDisposable
    {
        public readonly TestRuntime T = new();
        public SceneObject Button = null!, Walker = null!, Car = null!;

        public DoorRig()
        {
            T.Load("freeDrive", s =>
            {
                var gm = s.CreateObject("GameManager").AddComponent(new GameManager());
                Button = s.CreateObject("enterCar");
                Button.SetActive(false);
                gm.enterCar = Button;
                // Two doors whose areas overlap at x = 1.
                Trigger(s, "door A", new Vector3(0, 0, 0)).AddComponent(new door());
                Trigger(s, "door B", new Vector3(2, 0, 0)).AddComponent(new door());
                Walker = Body(s, "walker", "Player");
                Car = Body(s, "car", "Car");
            });
            T.Frames(2);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Doors_show_the_enter_car_button_only_to_the_player_and_leaving_either_door_hides_it()
    {
        using var rig = new DoorRig();
        var t = rig.T;
        // The car stands inside door A here, yet the button stays hidden because its tag is not
        // Player.
        Move(t, rig.Car, Vector3.Zero);
        Assert.False(rig.Button.activeSelf);

        Move(t, rig.Walker, new Vector3(-1, 0, 0));
        Assert.True(rig.Button.activeSelf);
        Move(t, rig.Walker, new Vector3(1, 0, 0));  // now in both
        Assert.True(rig.Button.activeSelf);
        // Door A ends at x = 1.5 and door B at x = 3.5, so this move leaves A alone. One exit is
        // enough to hide the button, as the doors keep no shared count of who is inside.
        Move(t, rig.Walker, new Vector3(3, 0, 0));  // out of A, still in B
        Assert.False(rig.Button.activeSelf);

        // The car leaving a door changes nothing either.
        rig.Button.SetActive(true);
        Move(t, rig.Car, new Vector3(0, 0, -50));
        Assert.True(rig.Button.activeSelf);
    }

    [Fact]
    public void A_screen_shows_its_picture_while_a_body_is_in_front_and_the_first_to_leave_switches_it_off()
    {
        using var t = new TestRuntime();
        SceneObject picture = null!, a = null!, b = null!;
        t.Load("freeDrive", s =>
        {
            picture = s.CreateObject("watchTVv");
            picture.SetActive(false);
            Trigger(s, "screen area", Vector3.Zero).AddComponent(new watchTV { watchTVv = picture });
            a = Body(s, "a");
            b = Body(s, "b");
        });
        t.Frames(2);
        // The two bodies stand 1.2 units apart, both within the 1.5 units that the area reaches
        // from its centre.
        Move(t, a, new Vector3(-0.6f, 0, 0));
        Assert.True(picture.activeSelf);
        Move(t, b, new Vector3(0.6f, 0, 0));
        Move(t, a, new Vector3(0, 0, -50));
        // Body b is still in front of the screen, so the picture goes off with the first exit and
        // not with the last.
        Assert.False(picture.activeSelf);
    }

    /// <summary>
    /// The limit is signed: -75 lies past -70 and removes the prop, -65 falls short, and 80 is a
    /// larger tilt but to the other side, so the prop stays.
    /// </summary>
    [Theory]
    [InlineData(-75f, true)]
    [InlineData(-65f, false)]
    [InlineData(80f, false)]
    [InlineData(0f, false)]
    public void A_loose_prop_hit_while_rolled_past_minus_70_degrees_removes_itself(float roll, bool removed)
    {
        using var t = new TestRuntime();
        SceneObject prop = null!, ball = null!;
        t.Load("freeDrive", s =>
        {
            prop = s.CreateObject("cone");
            prop.Transform.LocalEulerAngles = new Vector3(0, 30, roll);
            prop.AddComponent(new Rigidbody { useGravity = false, mass = 3f });
            prop.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.7f, 0.4f) });
            prop.AddComponent(new destroyObj());
            ball = Body(s, "ball");
            // Moved closer than Body's default of 50 units, because at 4 units per second the ball
            // covers 6 units in the 1.5 seconds allowed.
            ball.Transform.Position = new Vector3(0, 0, -3);
        });
        t.Frames(1);
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 4);
        t.Seconds(1.5);

        Assert.Equal(removed, prop.IsRemoved);
        // Each hit logs the rotation's z as a unit quaternion.
        var z = Quaternion.Normalize(EulerMath.FromEuler(new Vector3(0, 30, roll))).Z;
        // For a roll of -75 with the 30 degree turn, z is cos(15°) × sin(-37.5°), about -0.59; for
        // -65 it is about -0.52. The tolerance of 0.05 leaves room for the prop having been turned
        // a little by the hit, yet still tells those two apart.
        Assert.Contains(t.Log.Lines, l => float.TryParse(l, System.Globalization.CultureInfo.InvariantCulture, out var v) && MathF.Abs(v - z) < 0.05f);
    }
}
