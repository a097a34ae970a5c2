/*
 * Plays the garage inside the menu scene as a returning player: buying, painting, fitting parts,
 * tuning the chassis, backing out and driving the result. OpenGarage stores the first-run keys,
 * loads the menu and clicks its garage button; money, owned cars and window size must be set
 * before that call. Tests then click the garage's controls and compare the stored preferences, the
 * cars, the showroom camera and the toast. The parts handed back belong to one loaded scene, so
 * they must be fetched again after a reload. AssertLooks holds the paint and spoiler that the
 * first test expects both before and after that reload.
 */
using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class GarageSceneTests
{
    /// <summary>
    /// Reads the handle from the scene that is current at the time of the call, so calling it after
    /// a reload gives the new scene's parts.
    /// </summary>
    static MenuScene.Built Built(TestRuntime t) => t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;

    // The level scene with the garage open at the car choice.
    static MenuScene.Built OpenGarage(TestRuntime t)
    {
        // A returning player: no first-run panel over the menu, no first-run balance.
        t.Prefs.SetInt("firstPlay", 1);
        t.Prefs.SetInt("skipIntro", 1);
        // Without a first-run balance, the money is just what a test stores, which the sums
        // checked below rely on.
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        t.Runtime.Scene.Find("GarageButton")!.GetComponent<Button>()!.Click();
        return Built(t);
    }

    [Fact]
    public void A_bought_painted_car_with_a_spoiler_drives_level_0_and_keeps_its_looks_after_the_scene_reloads()
    {
        using var t = new TestRuntime(seed: 3);
        // The car takes 50000 and the spoiler 10000, so the balance must read 10000 after the
        // first purchase and 0 after the second.
        t.Prefs.SetInt("money", 50000 + 10000);
        var b = OpenGarage(t);
        var ui = t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
        ui.Cards[1].Click();
        ui.BuyButton.Click();
        ui.ConfirmPurchase.Buy.Click();
        Assert.Equal((10000, 1, 1), (t.Prefs.GetInt("money"), t.Prefs.GetInt("car1Buy"), t.Prefs.GetInt("selectedCar")));
        ui.Cards[1].Click();
        ui.CustomizeButton.Click();
        // Sliders 0, 1 and 2 are red, green and blue; AssertLooks expects these same three values.
        ui.Paint.colorSliders[0].value = 0.1f;
        ui.Paint.colorSliders[1].value = 0.8f;
        ui.Paint.colorSliders[2].value = 0.3f;
        ui.Sections[GarageUi.SpoilerSection].Click();
        // The first index picks the spoilers and the second the design. The click previews it, and
        // PartBuy then buys the design on preview.
        ui.PartThumbnails[0][2].Click();
        ui.PartBuy.Click();
        // Set through the slider, this must reach the car that drives the level, where it is read
        // back as the front camber.
        ui.Camber.value = -3f;
        Assert.Equal(0, t.Prefs.GetInt("money"));
        t.Runtime.Scene.Find("GarageRoot")!.Children.First(c => c.Name == "Back").GetComponent<Button>()!.Click();

        b.Flow.Play(0);
        t.Seconds(1);
        var car = b.Cars[1];
        Assert.True(car.gameObject.activeSelf);
        Assert.False(b.Cars[0].gameObject.activeSelf);
        // The chosen car must write the drift signal and the hidden one must not, or two cars
        // would write the same signal.
        Assert.True(car.writesDriftSignal);
        Assert.False(b.Cars[0].writesDriftSignal);
        Assert.Equal(-3f, car.frontCamber);
        Assert.Same(car.transform, t.Runtime.Scene.FindComponent<ChaseCamera>()!.target);
        var start = b.LevelManager.levelStartPoints[0].Transform.Position;
        // The car has had a second to settle, so it is checked to be near the start point, not
        // exactly on it.
        Assert.True(System.Numerics.Vector3.Distance(start, car.transform.Position) < 3f);
        AssertLooks(car.gameObject);

        b.Flow.BackToLevels();
        var old = t.Runtime.Scene;
        // The old and new scenes have the same name, so the name alone would be satisfied at once;
        // comparing the objects waits for the real reload.
        Assert.True(t.Until(() => t.Runtime.Scene.Name == MenuScene.Name && t.Runtime.Scene != old));
        t.Frames(2);
        var fresh = Built(t);
        Assert.True(fresh.Cars[1].gameObject.activeSelf);
        // These cars were built anew with the scene, so the paint and spoiler can only have come
        // from what was stored.
        AssertLooks(fresh.Cars[1].gameObject);
    }

    [Fact]
    public void The_back_key_closes_a_panel_then_the_customise_view_then_the_garage()
    {
        using var t = new TestRuntime(seed: 4);
        var b = OpenGarage(t);
        var ui = t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
        ui.CustomizeButton.Click();
        ui.Sections[GarageUi.FlagSection].Click();
        ui.FlagThumbnails[0].Click();
        t.Frames(1);
        // No money was stored for this test, so buying must open the not-enough panel, the first
        // of the three layers to close.
        ui.FlagBuy.Click();
        t.Frames(1);                       // drawn once, so the keys know it is the panel on top
        Assert.True(ui.FlagNotEnough.Root.activeSelf);

        // One press for one frame. Each call must close the top layer and leave the one beneath it
        // open, which the checks after each call confirm.
        void Back() { t.Input.Next.Pressed = GameKeys.Back; t.Frames(1); }
        Back();
        Assert.False(ui.FlagNotEnough.Root.activeSelf);
        Assert.True(ui.CustomiseView.activeSelf);
        var garageRoot = b.MainMenuUi.GarageRoot;
        Back();
        Assert.False(ui.CustomiseView.activeSelf);
        Assert.True(garageRoot.activeSelf);
        Back();
        Assert.False(garageRoot.activeSelf);
        Assert.True(b.MainMenuUi.MainPanel.activeSelf);
    }

    // A part view is framed for 16:9; a narrower window steps the eye back along its line so the car keeps its
    // share of the width and stays clear of the panel (at 4:3 by 16:9 over 4:3).
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 600, 4f / 3f)]
    public void A_part_view_steps_back_in_a_narrower_window(int width, int height, float farther)
    {
        using var t = new TestRuntime(seed: 5);
        // The size is set before the menu loads, so the garage is laid out and its camera framed
        // for this window from the start.
        t.Runtime.ScreenWidth = width;
        t.Runtime.ScreenHeight = height;
        var b = OpenGarage(t);
        var ui = b.MainMenuUi.Garage!;
        var camera = b.MainMenuUi.Showroom.Camera.Transform;
        t.Seconds(1);
        ui.CustomizeButton.Click();
        ui.Sections[GarageUi.RimSection].Click();
        t.Seconds(1);
        var view = GarageEntry.PartView(GarageUi.RimSection)!.Value;
        float framed = (view.Eye - view.Look).Length();
        // Only the distance to the look point is compared. At 800 by 600 the factor is (16/9) /
        // (4/3) = 4/3, so an eye framed 6 away would stand 8 away; both 16:9 sizes keep the framed
        // distance.
        Assert.Equal(framed * farther, (camera.Position - view.Look).Length(), 2);
    }

    [Fact]
    public void Purchases_and_fits_are_told_the_driving_car_wears_the_badge_and_the_camera_goes_to_the_part()
    {
        using var t = new TestRuntime(seed: 5);
        t.Prefs.SetInt("money", 15000);
        t.Prefs.SetInt("car2Buy", 1);
        t.Prefs.SetInt("selectedCar", 2);
        var b = OpenGarage(t);
        var ui = b.MainMenuUi.Garage!;
        var toast = b.MainMenuUi.Toast!;
        t.Frames(1);
        var badges = ui.Cards.Select(c => c.gameObject.Children.First(o => o.Name == "Selected").activeSelf).ToArray();
        // One entry for each card in order: the badge must be on the stored car 2 and on no other.
        Assert.Equal(new[] { false, false, true, false }, badges);

        var camera = b.MainMenuUi.Showroom.Camera.Transform;
        t.Seconds(1);                          // the camera has come round to the garage's view
        ui.CustomizeButton.Click();
        // The car's frame: its nose along +Z turned by the platform's angle.
        var side = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, Showroom.CarRotation);
        var nose = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Showroom.CarRotation);
        ui.Sections[GarageUi.RimSection].Click();
        t.Seconds(1);
        var fromPivot = camera.Position - Showroom.Pivot;
        // Being more than twice as far to the side as along the nose puts the eye within about 27
        // degrees of square to the car's flank. Either side passes, and height plays no part.
        Assert.True(MathF.Abs(System.Numerics.Vector3.Dot(fromPivot, side)) > 2f * MathF.Abs(System.Numerics.Vector3.Dot(fromPivot, nose)), "rims seen from " + fromPivot);
        ui.Sections[GarageUi.SpoilerSection].Click();
        t.Seconds(1);
        // A negative share along the nose means behind the car, here by more than 4 units.
        Assert.True(System.Numerics.Vector3.Dot(camera.Position - Showroom.Pivot, nose) < -4f, "spoiler seen from " + (camera.Position - Showroom.Pivot));

        ui.PartThumbnails[0][1].Click();
        ui.PartBuy.Click();
        Assert.Equal(GarageUi.PartBought, toast.Shown);
        // Design 0 is fitted, not bought, so the balance stays at 5000 and the toast must change
        // from bought to fitted.
        ui.PartThumbnails[0][0].Click();
        ui.PartFit.Click();
        Assert.Equal(GarageUi.PartFitted, toast.Shown);
        // The toast must run out by itself; if it were still up, the null check after the refused
        // purchase would prove nothing.
        t.Seconds(3);
        Assert.Null(toast.Shown);
        ui.PartThumbnails[0][2].Click();
        ui.PartBuy.Click();                    // 5000 left: refused, and not told as bought
        Assert.True(ui.PartNotEnough.Root.activeSelf);
        Assert.Null(toast.Shown);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_chassis_sliders_take_a_click_at_their_far_left_and_a_drag_of_the_knob(int w, int h)
    {
        using var t = new TestRuntime(seed: 6);
        t.Runtime.ScreenWidth = w;
        t.Runtime.ScreenHeight = h;
        var b = OpenGarage(t);
        var ui = b.MainMenuUi.Garage!;
        t.Seconds(1);
        ui.CustomizeButton.Click();
        ui.Sections[GarageUi.ChassisSection].Click();
        t.Frames(2);
        // Writes the whole pointer state each time and runs one frame, so a press or release lasts
        // a single frame and never leaks into the next call.
        void Pointer(System.Numerics.Vector2 p, bool held, bool pressed = false, bool released = false)
        {
            t.Input.Next.Pointer = p;
            t.Input.Next.PointerHeld = held;
            t.Input.Next.PointerPressed = pressed;
            t.Input.Next.PointerReleased = released;
            t.Frames(1);
        }
        var track = ui.Camber.GetComponent<UiRect>()!.Rect;
        float y = track.Y + track.Height / 2;
        // The far left end, on the knob's overhang past the track: the lowest camber.
        Pointer(new(track.X - 2, y), held: true, pressed: true);
        Pointer(new(track.X - 2, y), held: false, released: true);
        Assert.Equal(-GarageUi.CamberRange, ui.Camber.value);
        Assert.Equal(-GarageUi.CamberRange, t.Prefs.GetFloat("camberCount"));

        // The knob taken where it stands and dragged three quarters of the way: +3°.
        Pointer(new(track.X + 1, y), held: true, pressed: true);
        // Taking hold of the knob must not move it, although the pointer is a pixel inside the
        // track.
        Assert.Equal(-GarageUi.CamberRange, ui.Camber.value);
        // The value moves by the distance dragged from where the knob was taken, so the one-pixel
        // offset cancels out. Three quarters of a track from -6 to 6 is 9, and -6 + 9 = 3.
        Pointer(new(track.X + 1 + track.Width * 0.75f, y), held: true);
        Pointer(new(track.X + 1 + track.Width * 0.75f, y), held: false, released: true);
        Assert.Equal(3f, ui.Camber.value, 2);
        // The drag must also reach the car itself, without a buy or confirm step.
        Assert.Equal(3f, b.Cars[0].frontCamber, 2);
    }

    static void AssertLooks(SceneObject car)
    {
        var body = car.Children.First(c => c.Name == "Visual").Children.First(c => c.Name == "Body").GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.1f, 0.8f, 0.3f, 1f), body.material!.color);
        var spoilers = car.GetComponent<modified>()!.spoilers;
        // Shown must list design 2 and nothing else, so a second spoiler left switched on fails as
        // well.
        Assert.Equal(new[] { 2 }, GarageRig.Shown(spoilers));
        // The very same material object, not an equal one: the spoiler shares the body's paint, so
        // a change of colour shows on both.
        Assert.Same(body.material, spoilers[2].GetComponent<MeshRenderer>()!.material);
    }
}
