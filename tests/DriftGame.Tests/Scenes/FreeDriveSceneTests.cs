/*
 * Plays the free-drive scene through its buttons, keys and stored preferences, and checks what the
 * player would see and what is stored. Each test calls Open, which writes the preferences,
 * registers and loads the scene, runs two frames and hands back the runtime with the built scene's
 * parts. The test then sets input or moves an object, lets frames or seconds pass, and reads the
 * parts again. Clicks act at once, while triggers, clocks and walking need frames to run first.
 * The runtime is created anew for each test, so no state passes between them.
 */
using System.Numerics;
using DriftGame.Content.FreeDrive;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts.FreeDrive;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class FreeDriveSceneTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it, which the tests do with a using on
    /// the tuple's first item. The stored callback can add or replace preferences before the scene
    /// is built.
    /// </summary>
    static (TestRuntime, FreeDriveScene.Built) Open(int selectedCar = 0, Action<PrefStore>? stored = null)
    {
        var t = new TestRuntime(seed: 3);
        // Preferences go in before the load, because the scene picks its car, flag and chassis
        // from them. The callback comes after this line, so it could override the car too.
        t.Prefs.SetInt("selectedCar", selectedCar);
        stored?.Invoke(t.Prefs);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene("freeDrive")!);
        t.Frames(2);
        // The handle is looked up in the scene loaded now; a scene without one makes this throw
        // here rather than in a later assertion.
        return (t, t.Runtime.Scene.FindComponent<SceneHandle<FreeDriveScene.Built>>()!.Value!);
    }

    /// <summary>
    /// Runs with the default car and with another one, so a scene that ignored the stored choice
    /// would fail on car 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_scene_starts_the_clock_and_the_selected_car_running_with_the_mini_map_on_it(int car)
    {
        var (t, b) = Open(car);
        using var _ = t;
        Assert.Equal(2, t.Runtime.Scene.BuildIndex);
        Assert.Equal(1, b.GameManager.free);
        Assert.True(b.Cars.Controllers[car].engineRunning);
        Assert.True(b.Cars.Cars[car].activeSelf);
        // Together with the check above, this proves that the selected car is the one car switched
        // on.
        Assert.Equal(1, b.Cars.Cars.Count(c => c.activeSelf));
        Assert.Same(b.Cars.Cars[car], b.MiniMap.car);
        Assert.All(b.Cars.DoorMarks, m => Assert.False(m.activeSelf));
        Assert.False(b.Hud.PlayerUi.activeSelf);
        Assert.False(b.Player.Root.activeSelf);

        // Slightly over two seconds, so the second tick has surely come and the third has not: the
        // label and the stored total must both read 2.
        t.Seconds(2.05);
        Assert.Equal("00:00:02", b.Hud.Counter.text);
        Assert.Equal(2, t.Prefs.GetInt("totalSec"));
        // The map camera sits over the car at its own height.
        var carPos = b.Cars.Cars[car].Transform.Position;
        var camPos = b.MiniMap.transform.Position;
        // Compared without tolerance: the camera must take the car's X and Z exactly, not trail
        // behind them.
        Assert.Equal((carPos.X, carPos.Z), (camPos.X, camPos.Z));
        Assert.Equal(150f, camPos.Y);
    }

    // The garage says its flag and chassis are for all cars: free drive drives the car of the levels.
    [Theory]
    [InlineData(4, -3f, 0.25f, 0.25f)]
    [InlineData(0, 2f, 0f, -1f)]
    public void The_free_drive_car_has_the_garages_flag_and_chassis(int flag, float camber, float travel, float expectedTravel)
    {
        // Car 1 rather than the default, so the shared flag and chassis are seen to reach a car
        // other than the first.
        var (t, b) = Open(1, p =>
        {
            // Flag 0 stands for no flag and writes no key; flag 4 writes bayrak4takildi.
            if (flag != 0) p.SetInt("bayrak" + flag + "takildi", 1);
            p.SetFloat("camberCount", camber);
            p.SetFloat("suspCount", travel);
        });
        using var _ = t;
        var car = b.Cars.Controllers[1];
        Assert.Equal((camber, camber), (car.frontCamber, car.rearCamber));
        float stock = DriftGame.Content.Cars.CarCatalog.Get(1).Suspension.FrontTravel;
        // A negative expectation means the car's own catalogue travel. The second row stores 0 and
        // must get that stock value, while the first stores 0.25 and must get 0.25.
        Assert.Equal(expectedTravel < 0 ? stock : expectedTravel, car.frontSuspensionDistance, 4);
        // The flag object must exist even when no flag is fitted; what changes is whether it and
        // its parents are switched on.
        var flagObject = Descendants(b.Cars.Cars[1]).FirstOrDefault(o => o.Name == "Flag");
        Assert.NotNull(flagObject);
        Assert.Equal(flag != 0, flagObject!.activeInHierarchy);
        if (flag != 0)
            Assert.Equal(DriftGame.Content.Textures.FlagTextures.Picture(flag).Name, Scenes.Parts.CarBodyParts.FlagMaterial(t.Runtime).mainTexture!.Name);
    }

    /// <summary>
    /// Walks depth first, giving each child before that child's own children and leaving out the
    /// starting object. It is lazy, so a search that stops at the first match visits no further.
    /// </summary>
    static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [Fact]
    public void The_map_is_a_square_kilometre_and_more_with_its_chunks_under_the_index_limit()
    {
        var (t, b) = Open();
        using var _ = t;
        var map = b.Map;
        // HalfSize is half of one side, so four times its square is the area: 500 gives exactly
        // 1,000,000 and is the smallest that passes.
        Assert.True(4 * FreeDriveMap.HalfSize * FreeDriveMap.HalfSize >= 1_000_000f);
        Assert.True(b.Money.Count >= 10);
        Assert.True(map.Junctions.Count >= 8);
        Assert.True(b.Screens.Count >= 1 && b.Props.Count >= 10 && map.Ramps.Count >= 2 && map.ParkedCars.Count >= 10);
        var meshes = new List<MeshRenderer>();
        t.Runtime.Scene.FindComponents(meshes);
        // Chunks are told from other meshes by their name prefix, so renaming them would leave
        // this list empty and fail the count below.
        var chunks = meshes.Where(m => m.gameObject.Name.StartsWith("map ", StringComparison.Ordinal)).ToList();
        Assert.True(chunks.Count > 20, "the map is cut into chunks the view can drop");
        // Three vertices make the smallest triangle. With 65534 the highest index is 65533, which
        // still fits in 16 bits.
        Assert.All(chunks, c => Assert.InRange(c.mesh!.Vertices.Length, 3, 65534));
        // No chunk spans much more than its cell, or culling would keep it all the time.
        Assert.All(chunks, c => Assert.True(Vector3.Distance(c.mesh!.BoundsMin, c.mesh.BoundsMax) <
            2 * 1.5f * (c.gameObject.Layer == FreeDriveScene.MiniMapLayer ? MapBuilder.MiniMapChunkSize : MapBuilder.ChunkSize), c.mesh.Name));
        Assert.All(b.Money, m => Assert.True(map.Roads.Any(r => r.DistanceTo(new Vector2(m.transform.Position.X, m.transform.Position.Z)) < r.Width) || InPark(map, m.transform.Position), m.gameObject.Name + " lies off the roads"));
    }

    static bool InPark(FreeDriveMap map, Vector3 p)
    {
        // The offset from the centre, without its sign, less half the size: negative on both axes
        // means inside. For a 100 by 60 park, an offset of (40, 35) gives (-10, 5), which is
        // outside. Height is ignored and the edge itself counts as outside.
        var d = Vector2.Abs(new Vector2(p.X, p.Z) - map.ParkCentre) - map.ParkSize / 2;
        return d.X < 0 && d.Y < 0;
    }

    [Fact]
    public void Getting_out_walking_to_the_door_and_getting_back_in()
    {
        var (t, b) = Open();
        using var _ = t;
        var gm = b.GameManager;
        var car = b.Cars.Controllers[0];
        t.Seconds(0.5);

        // No frame runs between this click and the wait below, so the whole change from driver to
        // walker must happen inside the click.
        b.Hud.GetOut.Click();
        Assert.True(b.Hud.PlayerUi.activeSelf);
        Assert.False(b.Hud.FreeUi.activeSelf);
        Assert.False(gm.freeCam!.activeSelf);
        Assert.True(b.Player.Root.activeSelf);
        Assert.True(b.Cars.DoorMarks[0].activeSelf);
        Assert.True(gm.wayInd[0].enabled);
        Assert.False(car.canControl);
        Assert.Equal(0, gm.curDoor);
        Assert.Equal(b.Cars.DoorLocations[0].Transform.Position, b.Player.Root.Transform.Position);
        // The enter-car button depends on where the character stands, so frames must pass before
        // it is checked.
        t.Seconds(0.3);
        Assert.True(b.Hud.EnterCar.gameObject.activeSelf, "standing at the door shows the enter-car button");
        Assert.False(b.Hud.WalkHint.activeSelf);

        // Walk away from the car: the button goes and the character moves upright.
        var from = b.Player.Root.Transform.Position;
        // Steer and Throttle hold from frame to frame until changed, so each is set back to 0 by
        // hand.
        t.Input.Next.Steer = -1f;
        t.Seconds(0.6);
        t.Input.Next.Steer = 0f;
        t.Input.Next.Throttle = 1f;
        t.Seconds(2);
        t.Input.Next.Throttle = 0f;
        t.Seconds(0.3);
        var to = b.Player.Root.Transform.Position;
        // A jog of about 5 m/s: the map is large, and walking back to the car should not drag.
        Assert.InRange(Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)), 8f, 12f);
        Assert.InRange(to.Y, 0.8f, 1.0f);
        // An up vector with Y above 0.99 leans less than about 8 degrees.
        Assert.True(b.Player.Root.Transform.Up.Y > 0.99f);
        Assert.False(b.Hud.EnterCar.gameObject.activeSelf);
        Assert.True(b.Hud.WalkHint.activeSelf);
        // The parked car stayed where it was left.
        Assert.True(car.speed < 0.5f);

        // Back to the door and in with the key.
        b.Player.Root.Transform.Position = b.Cars.DoorLocations[0].Transform.Position;
        t.Seconds(0.3);
        Assert.True(b.Hud.EnterCar.gameObject.activeSelf);
        // The key is the other way in beside the on-screen button, and one frame must be enough to
        // undo all that getting out changed.
        t.Input.Next.Pressed = GameKeys.Interact;
        t.Frames(1);
        Assert.False(b.Hud.PlayerUi.activeSelf);
        Assert.True(b.Hud.FreeUi.activeSelf && gm.freeCam.activeSelf);
        Assert.False(b.Player.Root.activeSelf);
        Assert.False(b.Hud.EnterCar.gameObject.activeSelf);
        Assert.False(b.Cars.DoorMarks[0].activeSelf);
        Assert.All(gm.wayInd, w => Assert.False(w.enabled));
        Assert.True(car.canControl);
        // A brake still applied here would hold the car back although control has returned.
        Assert.Equal(0f, car.brakeInput);
    }

    [Fact]
    public void Driving_through_a_pick_up_offers_its_money_and_the_offer_can_be_closed()
    {
        var (t, b) = Open();
        using var _ = t;
        var pickUp = b.Money[0];
        var at = pickUp.transform.Position;
        // The car is set down on the pick-up instead of being driven there; the frames that follow
        // let the contact be noticed.
        b.Cars.Cars[0].Transform.Position = new Vector3(at.X, 0.55f, at.Z);
        t.Frames(3);

        Assert.True(b.Hud.CoinPanel.activeSelf);
        // The sum varies within a range, so the stored value is read back and used to build the
        // expected label.
        int sum = t.Prefs.GetInt("freeLastMoney");
        Assert.InRange(sum, 4000, 4999);
        Assert.Equal("WATCH AD FOR +$" + sum, b.Hud.CoinText.text);
        // Once taken, the pick-up leaves the scene and cannot offer its money again.
        Assert.True(pickUp.gameObject.IsRemoved);
        // The watch control asks for the rewarded advert that pays the sum.
        Assert.True(b.Hud.Watch.interactable);
        b.Hud.CloseOffer.Click();
        Assert.False(b.Hud.CoinPanel.activeSelf);
    }

    // The offer panel takes the keys: the character stands still under it instead of walking off the road.
    [Fact]
    public void The_character_stands_still_while_a_pick_ups_offer_is_up()
    {
        var (t, b) = Open();
        using var _ = t;
        t.Seconds(0.5);
        b.Hud.GetOut.Click();
        t.Seconds(0.3);
        // The panel is switched on directly, so no pick-up has to be reached on foot.
        b.Hud.CoinPanel.SetActive(true);
        var from = b.Player.Root.Transform.Position;
        t.Input.Next.Throttle = 1f;
        t.Input.Next.Steer = 1f;
        t.Seconds(1.5);
        var held = b.Player.Root.Transform.Position;
        // The small allowance is for settling; walking for 1.5 seconds at about 5 m/s would cover
        // some 7 metres.
        Assert.True(Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(held.X, held.Z)) < 0.2f, "walked off under the offer");
        b.Hud.CloseOffer.Click();
        // Throttle stays held from before, so closing the offer must be enough to start the walk.
        // Without steering the path is straight, and one second covers well over the 2 metres
        // asked for.
        t.Input.Next.Steer = 0f;
        t.Seconds(1);
        t.Input.Next.Throttle = 0f;
        var free = b.Player.Root.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(held.X, held.Z), new Vector2(free.X, free.Z)) > 2f, "the keys do not walk once the offer is closed");
    }

    [Fact]
    public void A_screen_comes_on_while_the_car_stands_before_it()
    {
        var (t, b) = Open();
        using var _ = t;
        var screen = b.Screens[0];
        var picture = screen.watchTVv!;
        Assert.False(picture.activeSelf);
        var front = screen.transform.Position;
        b.Cars.Cars[0].Transform.Position = new Vector3(front.X, 0.55f, front.Z);
        t.Frames(3);
        Assert.True(picture.activeSelf);
        // Sixty units along X takes the car out of the screen's reach, which must switch the
        // picture off again.
        b.Cars.Cars[0].Transform.Position = new Vector3(front.X + 60, 0.55f, front.Z);
        t.Frames(3);
        Assert.False(picture.activeSelf);
    }

    [Fact]
    public void Pause_stops_the_clock_and_the_car_and_the_menu_control_leaves_for_the_menu()
    {
        var (t, b) = Open();
        using var _ = t;
        t.Input.Next.Throttle = 1f;
        t.Seconds(1.5);
        b.Hud.PauseButton.Click();
        Assert.Equal(0f, t.Runtime.Time.TimeScale);
        var p = b.Cars.Cars[0].Transform.Position;
        int total = t.Prefs.GetInt("totalSec");
        // Throttle is still held and the car was moving, so a single step of driving in these 120
        // frames would change the position, which is compared exactly.
        t.Frames(120);
        Assert.Equal(p, b.Cars.Cars[0].Transform.Position);
        Assert.Equal(total, t.Prefs.GetInt("totalSec"));

        t.Input.Next.Pressed = GameKeys.Back;
        t.Frames(1);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.False(b.Hud.PausePanel.activeSelf);

        // Back goes through the loading screen of the start scene to the menu.
        t.Prefs.SetInt("skipIntro", 1);
        var visited = new List<int>();
        // Subscribed before the click, so the scene passed through on the way is recorded too; the
        // final comparison then checks the order and that no other scene was loaded.
        t.Runtime.SceneChanged += s => visited.Add(s.BuildIndex);
        b.Hud.PauseButton.Click();
        b.Hud.Menu.Click();
        // Time must run again from the click itself, before the next scene is loaded, or the pause
        // would be carried into it.
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.True(t.Until(() => t.Runtime.Scene.BuildIndex == MenuScene.BuildIndex));
        Assert.Equal(new[] { StartScene.BuildIndex, MenuScene.BuildIndex }, visited);
    }
}
