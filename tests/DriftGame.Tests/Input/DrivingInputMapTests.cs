using System.Numerics;
using DriftGame.Input;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Input;

public class DrivingInputMapTests
{
    // held: axis=value pairs of the on-screen controls held; device: throttle and steer from the keyboard or pad.
    [Theory]
    [InlineData("", 0.3f, 0.5f, 0.3f, 0f, 0f, 0.5f, false)]
    [InlineData("Throttle=1", 0.3f, 0f, 1f, 0f, 0f, 0f, false)]
    [InlineData("Brake=1 Handbrake=1", 0f, 0f, 0f, 1f, 1f, 0f, false)]
    [InlineData("Steer=-1", 0f, 0f, 0f, 0f, 0f, -1f, true)]
    [InlineData("Steer=-1 Steer=1", 0f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData("Steer=1", 0f, 0.5f, 0f, 0f, 0f, 1f, true)]
    [InlineData("Steer=1 Steer=1", 0f, -1f, 0f, 0f, 0f, 0f, true)]
    [InlineData("Throttle=-1", 0.4f, 0f, 0.4f, 0f, 0f, 0f, false)]
    public void On_screen_controls_add_to_the_driving_input(string held, float deviceThrottle, float deviceSteer,
        float throttle, float brake, float handbrake, float steer, bool digital)
    {
        var axes = new VirtualAxes();
        axes.Clear();
        foreach (var pair in held.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            axes.Add(axes.IndexOf(kv[0]), float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        var input = new InputSnapshot { Throttle = deviceThrottle, Steer = deviceSteer };
        new DrivingInputMap().Map(axes, ref input);
        Assert.Equal((throttle, brake, handbrake, steer, digital), (input.Throttle, input.Brake, input.Handbrake, input.Steer, input.DigitalSteering));
    }

    [Fact]
    public void A_held_arrow_steers_the_frame_input_only_while_held_and_shown()
    {
        using var t = new TestRuntime();
        t.Runtime.Ui.InputMap = new DrivingInputMap();
        SceneObject left = null!;
        t.Load("ui", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            left = UiFactory.Box(canvas, "SteerLeft", Vector2.Zero, new Vector2(100, 100), new Vector2(120, 120));
            UiFactory.Image(left, Color.Grey);
            left.AddComponent(new HoldButton { axis = DrivingAxes.Steer, value = -1f });
        });
        t.Frames(1);

        ref var next = ref t.Input.Next;
        next.Pointer = new Vector2(100, 100);
        next.PointerHeld = true;
        next.PointerPressed = true;
        t.Frames(1);
        Assert.Equal((-1f, true), (t.Runtime.Input.Steer, t.Runtime.Input.DigitalSteering));
        Assert.Equal(-1f, t.Runtime.Ui.Axes.Value(DrivingAxes.Steer));

        next.PointerHeld = false;
        next.PointerReleased = true;
        t.Frames(1);
        Assert.Equal(0f, t.Runtime.Input.Steer);
        Assert.False(t.Runtime.Ui.Axes.IsHeld(DrivingAxes.Steer));

        // Hidden while held (the driving controls go when a panel opens): the car stops steering at once.
        next.PointerHeld = true;
        next.PointerPressed = true;
        t.Frames(1);
        Assert.Equal(-1f, t.Runtime.Input.Steer);
        left.SetActive(false);
        t.Frames(1);
        Assert.Equal((0f, false), (t.Runtime.Input.Steer, t.Runtime.Input.DigitalSteering));
    }
}
