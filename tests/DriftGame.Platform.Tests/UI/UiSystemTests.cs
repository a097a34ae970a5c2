/*
 * Drives buttons, sliders and a text field through simulated input and checks the values and
 * callbacks that come out. Each test builds a Rig, which loads one canvas with all the controls
 * and records clicks, slider values and finished edits in counters and lists. Pointer steps go
 * through the Rig's helpers, which set the next input state and run exactly one frame, so a
 * gesture is a sequence of calls. Keys, typing and the wheel are set on the same input state
 * directly, and the test runs the frame itself. Controls are placed by their centre, which the
 * click positions rely on.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.UI;

public class UiSystemTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public Button Button = null!, Covered = null!;
        public Slider Slider = null!;
        // No face of its own, in half steps, like the graphics quality control.
        public Slider Bare = null!;
        public InputField Field = null!;
        public int Clicks, CoveredClicks;
        /// <summary>
        /// Filled only by the change callback, so the list shows which calls were made and in what
        /// order, not just the final value.
        /// </summary>
        public readonly List<float> SliderValues = new();
        public readonly List<string> Edits = new();

        /// <summary>
        /// Elements are created in drawing order, which also decides which one the pointer meets
        /// first. The single frame at the end gives them rectangles before any test clicks.
        /// </summary>
        public Rig()
        {
            T.Load("ui", s =>
            {
                var canvas = UiFactory.Canvas(s, "Canvas");
                Button = UiFactory.Button(canvas, "Play", "PLAY", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 60), Color.Grey);
                Button.onClick.Add(() => Clicks++);
                Covered = UiFactory.Button(canvas, "Under", "", Vector2.Zero, new Vector2(400, 100), new Vector2(100, 60), Color.Grey);
                Covered.onClick.Add(() => CoveredClicks++);
                // Drawn later, so on top of the button beneath.
                var cover = UiFactory.Box(canvas, "Cover", Vector2.Zero, new Vector2(400, 100), new Vector2(120, 80));
                UiFactory.Image(cover, Color.Black);

                var sl = UiFactory.Box(canvas, "Slider", Vector2.Zero, new Vector2(700, 100), new Vector2(200, 30));
                UiFactory.Image(sl, Color.Grey);
                Slider = sl.AddComponent(new Slider { minValue = 0, maxValue = 10, wholeNumbers = true });
                Slider.onValueChanged.Add(SliderValues.Add);

                var bare = UiFactory.Box(canvas, "Bare", Vector2.Zero, new Vector2(700, 300), new Vector2(200, 30));
                // No image is added here, unlike for the other slider, so the slider itself has to
                // provide what the pointer hits.
                Bare = bare.AddComponent(new Slider { minValue = 0, maxValue = 1.5f, step = 0.5f });

                var f = UiFactory.Box(canvas, "Field", Vector2.Zero, new Vector2(300, 400), new Vector2(300, 50));
                UiFactory.Image(f, Color.White);
                Field = f.AddComponent(new InputField { characterLimit = 6 });
                Field.onEndEdit.Add(Edits.Add);
            });
            T.Frames(1);
        }

        public void Press(float x, float y) => Pointer(x, y, held: true, pressed: true);
        public void Drag(float x, float y) => Pointer(x, y, held: true);
        public void Release(float x, float y) => Pointer(x, y, held: false, released: true);

        /// <summary>
        /// Writes the pointer position and all three button flags each time, so that nothing from
        /// the previous step lingers, then runs one frame. Pressed marks the frame the button goes
        /// down and held stays true through a drag; Drag passes held alone, which cannot start a
        /// new press.
        /// </summary>
        void Pointer(float x, float y, bool held, bool pressed = false, bool released = false)
        {
            T.Input.Next.Pointer = new Vector2(x, y);
            T.Input.Next.PointerHeld = held;
            T.Input.Next.PointerPressed = pressed;
            T.Input.Next.PointerReleased = released;
            T.Frames(1);
        }

        public void Click(float x, float y) { Press(x, y); Release(x, y); }
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_click_fires_the_button_under_the_pointer_only_when_pressed_and_released_on_it()
    {
        using var rig = new Rig();
        rig.Click(100, 100);
        Assert.Equal(1, rig.Clicks);

        rig.Press(100, 100);
        rig.Release(600, 600);                 // dragged off: no click
        Assert.Equal(1, rig.Clicks);

        rig.Button.interactable = false;
        rig.Click(100, 100);
        Assert.Equal(1, rig.Clicks);

        rig.Click(400, 100);                   // covered by an image drawn on top
        Assert.Equal(0, rig.CoveredClicks);
    }

    /// <summary>
    /// Moves its target once, from inside a frame's update, so that the test can see whether that
    /// same frame still lays it out. Both offsets move by the same amount, which keeps the size,
    /// and the flag is cleared so later frames leave the target alone.
    /// </summary>
    sealed class Mover : Behaviour
    {
        public UiRect? Target;
        public bool Move;

        protected internal override void Update()
        {
            if (!Move || Target is null) return;
            Target.offsetMin += new Vector2(0, 500);
            Target.offsetMax += new Vector2(0, 500);
            Move = false;
        }
    }

    [Fact]
    public void The_frame_ends_with_the_layout_that_is_drawn_and_the_next_click_hits_it_there()
    {
        using var rig = new Rig();
        var rect = rig.Button.GetComponent<UiRect>()!;
        var mover = rig.T.Runtime.Scene.CreateObject("mover").AddComponent(new Mover { Target = rect });
        // Lets the layout settle, so that the starting position is one that has been laid out.
        rig.T.Frames(1);
        float drawnY = rect.Rect.Y;

        mover.Move = true;
        rig.T.Frames(1);
        // Moved during the frame's updates and laid out at its end, before anything draws.
        Assert.Equal(drawnY + 500, rect.Rect.Y, 3);

        rig.Click(100, 100);                   // where it was: nothing there any more
        Assert.Equal(0, rig.Clicks);
        // The button's centre was at y 100 and moved down by 500.
        rig.Click(100, 600);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_whole_values_and_fires_only_on_change()
    {
        using var rig = new Rig();
        rig.Press(600, 100);                   // left end: still 0, so no call
        // The track spans x 600 to 800 for 0 to 10, so 20 px make one unit: (680 - 600) / 20 = 4.
        rig.Press(680, 100);
        rig.Press(800, 100);                   // right end
        rig.Release(800, 100);
        rig.Slider.value = 10;                 // same value: no call
        Assert.Equal(new[] { 4f, 10f }, rig.SliderValues);
    }

    [Fact]
    public void A_field_takes_typing_up_to_its_limit_and_ends_the_edit_on_enter()
    {
        using var rig = new Rig();
        rig.Click(300, 400);
        Assert.True(rig.Field.isFocused);
        // Longer than the limit of 6, so only the first word's five letters and the space are
        // kept. Backspace then removes the space, which leaves the five letters that the edit
        // reports.
        rig.T.Input.Next.Typed = "Deniz Yılmaz";
        rig.T.Frames(1);
        rig.T.Input.Next.Pressed = GameKeys.Backspace;
        rig.T.Frames(1);
        rig.T.Input.Next.Pressed = GameKeys.Confirm;
        rig.T.Frames(1);
        Assert.Equal(new[] { "Deniz" }, rig.Edits);
        Assert.False(rig.Field.isFocused);
    }

    // The bare slider spans x 600..800 (0 to 1.5 in half steps); its knob hangs 13.5 px past each end.
    [Theory]
    [InlineData(600f, 0f)]
    [InlineData(590f, 0f)]     // on the knob's overhang at the left end
    [InlineData(666f, 0.5f)]
    [InlineData(740f, 1f)]
    [InlineData(812f, 1.5f)]   // past the right end, on the knob's overhang
    public void A_click_anywhere_on_a_bare_track_sets_the_value_under_it(float x, float expected)
    {
        using var rig = new Rig();
        // Starts away from both ends, so the clicks at 590 and 812 land on the overhang while the
        // knob is elsewhere. At x 666 the raw value is 66 / 200 × 1.5 = 0.495, which goes to the
        // nearest stop, 0.5.
        rig.Bare.SetValueWithoutNotify(1f);
        rig.Click(x, 300);
        Assert.Equal(expected, rig.Bare.value);
    }

    [Fact]
    public void A_press_on_the_knob_takes_hold_without_a_jump_and_the_value_follows_the_drag()
    {
        using var rig = new Rig();
        rig.Slider.SetValueWithoutNotify(5);   // knob centre at x 700
        rig.Press(709, 100);                   // right of the knob's centre: still 5
        Assert.Empty(rig.SliderValues);
        // The grip stays 9 px right of the knob's centre, so the centre goes to 740, which is 7.
        rig.Drag(749, 100);                    // 40 px = 2 steps
        rig.Drag(1200, 100);                   // far past the end
        rig.Release(1200, 100);
        // Held is true but no press came before it, so the slider must not take hold again.
        rig.Drag(620, 100);                    // no longer held: no effect
        Assert.Equal(new[] { 7f, 10f }, rig.SliderValues);
    }

    [Fact]
    public void The_wheel_and_the_arrow_keys_move_a_slider_by_one_stop_even_in_half_steps()
    {
        using var rig = new Rig();
        rig.T.Input.Next.Pointer = new Vector2(700, 300);
        rig.T.Input.Next.Scroll = 1f;
        rig.T.Frames(1);
        Assert.Equal(0.5f, rig.Bare.value);
        rig.T.Input.Next.Pointer = new Vector2(700, 300);
        rig.T.Input.Next.Scroll = -1f;
        rig.T.Frames(1);
        Assert.Equal(0f, rig.Bare.value);
        rig.T.Input.Next.Scroll = 0f;

        rig.T.Runtime.Ui.Focus.Focus(rig.Bare.gameObject);
        // From 0 the keys give 0.5, 1, 1.5, then 1.5 again at the top, and 1 after the step left.
        foreach (var key in new[] { GameKeys.Right, GameKeys.Right, GameKeys.Right, GameKeys.Right, GameKeys.Left })
        {
            rig.T.Input.Next.Pointer = new Vector2(700, 300);
            rig.T.Input.Next.Pressed = key;
            rig.T.Frames(1);
        }
        Assert.Equal(1f, rig.Bare.value);      // three stops up to the top, one back
        // The pointer stays over the bare slider, so this also shows that keys go to the focused
        // control and not to the hovered one.
        rig.T.Runtime.Ui.Focus.Focus(rig.Slider.gameObject);
        rig.T.Input.Next.Pointer = new Vector2(700, 300);
        rig.T.Input.Next.Pressed = GameKeys.Right;
        rig.T.Frames(1);
        Assert.Equal(1f, rig.Slider.value);    // whole numbers: 5 % of 10 would round back to 0
    }
}
