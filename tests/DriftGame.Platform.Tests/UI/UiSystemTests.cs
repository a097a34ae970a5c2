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
        public InputField Field = null!;
        public int Clicks, CoveredClicks;
        public readonly List<float> SliderValues = new();
        public readonly List<string> Edits = new();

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

                var f = UiFactory.Box(canvas, "Field", Vector2.Zero, new Vector2(300, 400), new Vector2(300, 50));
                UiFactory.Image(f, Color.White);
                Field = f.AddComponent(new InputField { characterLimit = 6 });
                Field.onEndEdit.Add(Edits.Add);
            });
            T.Frames(1);
        }

        public void Press(float x, float y) => Pointer(x, y, held: true, pressed: true);
        public void Release(float x, float y) => Pointer(x, y, held: false, released: true);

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
        rig.T.Frames(1);
        float drawnY = rect.Rect.Y;

        mover.Move = true;
        rig.T.Frames(1);
        // Moved during the frame's updates and laid out at its end, before anything draws.
        Assert.Equal(drawnY + 500, rect.Rect.Y, 3);

        rig.Click(100, 100);                   // where it was: nothing there any more
        Assert.Equal(0, rig.Clicks);
        rig.Click(100, 600);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_whole_values_and_fires_only_on_change()
    {
        using var rig = new Rig();
        rig.Press(600, 100);                   // left end: still 0, so no call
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
        rig.T.Input.Next.Typed = "Deniz Yılmaz";
        rig.T.Frames(1);
        rig.T.Input.Next.Pressed = GameKeys.Backspace;
        rig.T.Frames(1);
        rig.T.Input.Next.Pressed = GameKeys.Confirm;
        rig.T.Frames(1);
        Assert.Equal(new[] { "Deniz" }, rig.Edits);
        Assert.False(rig.Field.isFocused);
    }
}
