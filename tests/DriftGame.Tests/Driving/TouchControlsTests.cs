using System.Numerics;
using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Driving;

/// <summary>The on-screen pedals show while the pointer drives and go after a few seconds of keys or a pad.</summary>
public class TouchControlsTests
{
    static (TestRuntime T, SceneObject Group) Open()
    {
        var t = new TestRuntime();
        SceneObject group = null!;
        t.Load("drive", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            group = UiFactory.Group(canvas, "TouchControls", Vector2.Zero, Vector2.One);
            var pedal = UiFactory.Box(group, "Throttle", Vector2.Zero, new Vector2(100, 100), new Vector2(120, 120));
            UiFactory.Image(pedal, Color.Grey);
            var hold = pedal.AddComponent(new HoldButton { axis = "Throttle", value = 1f });
            canvas.AddComponent(new TouchControls { group = group, buttons = new[] { hold } });
        });
        t.Frames(1);
        return (t, group);
    }

    [Theory]
    // seconds of throttle from the keys: still shown
    [InlineData(1.0, true)]
    [InlineData(2.5, true)]
    [InlineData(3.5, false)]
    public void Keys_driving_hide_the_pedals_after_a_few_seconds(double seconds, bool shown)
    {
        var (t, group) = Open();
        using var _ = t;
        Assert.True(group.activeSelf);
        t.Input.Next.Throttle = 1f;
        t.Seconds(seconds);
        Assert.Equal(shown, group.activeSelf);
    }

    [Fact]
    public void The_pointer_brings_them_back_at_once_and_holding_a_pedal_keeps_them()
    {
        var (t, group) = Open();
        using var _ = t;
        t.Input.Next.Throttle = 1f;
        t.Seconds(4);
        Assert.False(group.activeSelf);
        t.Input.Next.Pointer = new Vector2(400, 300);
        t.Frames(1);
        Assert.True(group.activeSelf);

        // Driving with the pedal itself, the throttle comes from the pointer: they stay.
        t.Input.Next.Pointer = new Vector2(160, 160);
        t.Input.Next.PointerPressed = true;
        t.Input.Next.PointerHeld = true;
        t.Frames(1);
        t.Seconds(5);
        Assert.True(group.activeSelf);
    }
}
