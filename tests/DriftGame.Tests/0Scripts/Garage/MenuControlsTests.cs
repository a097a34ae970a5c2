/*
 * Checks the small controls of the garage menu: hit zones that swell under the pointer, buttons
 * shaped by their picture, the scrolling sign, the section buttons' click animation and the
 * turning dial. The first three tests load a small scene of their own into a TestRuntime, while
 * the last two use GarageRig, which supplies the garage screen with its dial and sections. Input
 * is written to the runtime's Next snapshot before a frame runs, so results are read only after
 * that frame. The dial test is one long sequence in which each step starts from the turn the
 * previous step left.
 */
using System.Numerics;
using DriftGame.Content.Textures;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Garage;

public class MenuControlsTests
{
    /// <summary>
    /// Writes the whole pointer state and then runs one frame. The press and release flags default
    /// to false, so an edge given to one call is not repeated by the next. A click therefore takes
    /// two calls at the same spot: held with pressed, then not held with released.
    /// </summary>
    static void Pointer(TestRuntime t, float x, float y, bool held, bool pressed = false, bool released = false)
    {
        t.Input.Next.Pointer = new Vector2(x, y);
        t.Input.Next.PointerHeld = held;
        t.Input.Next.PointerPressed = pressed;
        t.Input.Next.PointerReleased = released;
        t.Frames(1);
    }

    /// <summary>
    /// Each enter multiplies the scale by 1.1 and each exit divides by it, with no stop at 1. Two
    /// enters give 1.1 * 1.1 = 1.21, and one exit more than enters gives 1 / 1.1, about 0.909.
    /// </summary>
    [Theory]
    [InlineData("enter exit", 1f)]
    [InlineData("enter enter", 1.21f)]
    [InlineData("enter exit enter exit exit", 1f / 1.1f)]
    public void A_hit_zone_grows_by_a_tenth_per_enter_and_shrinks_back_per_exit(string events, float scale)
    {
        using var t = new TestRuntime();
        buttonHitZone zone = null!;
        t.Load("ui", s => zone = UiFactory.Box(UiFactory.Canvas(s, "Canvas"), "B", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 40)).AddComponent<buttonHitZone>());
        foreach (var e in events.Split(' '))
            if (e == "enter") zone.pointerEnter(); else zone.pointerExit();
        // The factor has to reach both the transform and the UiRect, compared to four decimals
        // because repeated multiplying and dividing leaves rounding error.
        Assert.Equal(scale, zone.transform.LocalScale.X, 4);
        Assert.Equal(scale, zone.transform.LocalScale.Z, 4);
        Assert.Equal(scale, zone.GetComponent<UiRect>()!.scale, 4);
    }

    [Theory]
    [InlineData(2f, 2f, false)]      // top-left corner of the slanted face is clear
    [InlineData(126f, 46f, false)]   // bottom-right corner likewise
    [InlineData(64f, 24f, true)]
    public void A_shaped_button_reacts_only_where_its_picture_is_opaque(float x, float y, bool clicks)
    {
        using var t = new TestRuntime();
        int clicked = 0;
        t.Load("ui", s =>
        {
            // A 128 by 48 box centred on (64, 24) covers x 0 to 128 and y 0 to 48, so all three
            // test points lie inside the rectangle. Only the picture's opacity can make their
            // results differ.
            var o = UiFactory.Box(UiFactory.Canvas(s, "Canvas"), "B", Vector2.Zero, new Vector2(64, 24), new Vector2(128, 48));
            var img = o.AddComponent(new UiImage { texture = GaragePictures.SlantedButton() });
            o.AddComponent(new Button { targetGraphic = img }).onClick.Add(() => clicked++);
            o.AddComponent<buttonHitZone>();
        });
        // One frame runs with the button in place before the pointer touches it.
        t.Frames(1);
        Pointer(t, x, y, held: true, pressed: true);
        Pointer(t, x, y, held: false, released: true);
        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    [Fact]
    public void The_sign_scrolls_its_own_copy_of_the_material_half_a_width_a_second()
    {
        using var t = new TestRuntime(frameSeconds: 0.02);
        // Both renderers start with this same material, so a scroll written to it directly would
        // also show on the second object.
        var shared = new Material("Arrows", Color.White);
        MeshRenderer a = null!, b = null!;
        t.Load("sign", s =>
        {
            a = s.CreateObject("Sign").AddComponent(new MeshRenderer { material = shared });
            a.gameObject.AddComponent<kaydir>();
            b = s.CreateObject("Other").AddComponent(new MeshRenderer { material = shared });
        });
        // At half a width a second, 4 seconds move the offset by -0.5 * 4 = -2. The offset is not
        // wrapped into 0 to 1, so the full distance can be read.
        t.Seconds(4);
        Assert.NotSame(shared, a.material);
        Assert.Equal(-2f, a.material!.mainTextureOffset.X, 3);
        Assert.Equal(0f, a.material.mainTextureOffset.Y);
        Assert.Equal(Vector2.Zero, b.material!.mainTextureOffset);
    }

    [Fact]
    public void The_click_trigger_bounces_every_section_button_and_they_come_to_rest_where_they_were()
    {
        using var rig = new GarageRig();
        rig.Ui.Customise();
        var slots = rig.Ui.Animations.buttonPanel;
        // ToArray fixes the resting offsets now; a lazy query would be evaluated after the
        // animation and compare the final values with themselves.
        var rest = slots.Select(a => a.GetComponent<UiRect>()!.offsetMin).ToArray();
        rig.Ui.Animations.buttonPanelAnim();
        // 0.15 s falls inside the clip. The further 0.4 s brings the total to 0.55 s, by which
        // time every button must have left the Click state.
        rig.T.Seconds(0.15);
        Assert.All(slots, a => Assert.Equal("Click", a.CurrentState));
        // One button off its normal scale is enough here, since a clip may pass through 1 at the
        // sampled moment.
        Assert.Contains(slots, a => a.GetComponent<UiRect>()!.scale != 1f);
        rig.T.Seconds(0.4);
        Assert.All(slots, a => Assert.Null(a.CurrentState));
        Assert.Equal(rest, slots.Select(a => a.GetComponent<UiRect>()!.offsetMin));
        Assert.All(slots, a => Assert.Equal(1f, a.GetComponent<UiRect>()!.scale));
    }

    [Fact]
    public void A_drag_on_the_dial_turns_it_within_sixty_degrees_carries_its_buttons_and_logs_the_turn()
    {
        using var rig = new GarageRig();
        var t = rig.T;
        rig.Ui.Customise();
        t.Frames(1);
        var dial = rig.Ui.Dial;
        var button = rig.Ui.Sections[2].GetComponent<UiRect>()!;
        var before = button.Rect;

        // The press itself turns nothing. The first move, to 240, sets firstX, and the next 40
        // pixels give 10 degrees, so a pixel is worth a quarter of a degree.
        Pointer(t, 200, 360, held: true, pressed: true);
        Pointer(t, 240, 360, held: true);
        Assert.Equal(240f, dial.firstX);   // the swipe starts where the pointer first moves
        Assert.Equal(0f, dial.Turn, 2);
        Pointer(t, 280, 360, held: true);
        Assert.Equal(10f, dial.Turn, 2);
        t.Frames(1);                       // held still: the swipe is over
        Assert.Equal(0f, dial.firstX);
        // From 300 to 800 is 500 pixels, or 125 degrees at that rate, so the turn must stop at the
        // limit of 60.
        for (int x = 300; x <= 800; x += 100) Pointer(t, x, 360, held: true);
        Assert.Equal(60f, dial.Turn, 2);
        Assert.NotEqual(before.Y, button.Rect.Y);
        // Compares whole log lines, so one line has to be exactly "60".
        Assert.Contains("60", t.Log.Lines);

        Pointer(t, 800, 360, held: false, released: true);
        t.Seconds(1);
        Assert.Equal(60f, dial.Turn, 2);   // let go, it rests on a button step
        int lines = t.Log.Lines.Count;
        t.Frames(10);
        Assert.Equal(lines, t.Log.Lines.Count);   // a dial at rest does not repeat its line

        // The wheel steps it back a button at a time.
        t.Input.Next.Scroll = -1f;
        // The pointer is over the dial and not held, so the wheel alone moves it. One notch takes
        // 60 to 40, a step of 20 degrees.
        Pointer(t, 200, 360, held: false);
        // Next keeps the values written to it, so the wheel is cleared before the following drag.
        t.Input.Next.Scroll = 0f;
        Assert.Equal(40f, dial.Turn, 2);

        // A drag that starts off the dial leaves it alone.
        Pointer(t, 1200, 360, held: true, pressed: true);
        Pointer(t, 900, 360, held: true);
        Assert.Equal(40f, dial.Turn, 2);
    }
}
