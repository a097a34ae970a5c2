using DriftGame.Input;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Input;

public class ControlsHintTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T;
        public ControlsHint Hint = null!;
        public SceneObject Driving = null!, EndPanel = null!;

        public Rig(PrefStore? prefs = null)
        {
            T = new TestRuntime(prefs: prefs);
            T.Load("hint", s =>
            {
                var canvas = UiFactory.Canvas(s, "Canvas");
                Driving = UiFactory.Group(canvas, "Driving", default, System.Numerics.Vector2.One);
                EndPanel = UiFactory.Group(canvas, "End", default, System.Numerics.Vector2.One);
                EndPanel.SetActive(false);
                Hint = ControlsHintUi.Build(canvas, s.CreateObject("behaviours"), Driving, [EndPanel]);
            });
        }

        public bool Shown => Hint.root!.activeSelf;
        public string Text => Hint.text!.text;

        public void Frame(InputDevice device = InputDevice.Keyboard, GameKeys pressed = GameKeys.None)
        {
            T.Input.Next.Device = device;
            T.Input.Next.Pressed = pressed;
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void It_names_the_bound_keys_of_the_device_in_use_and_follows_a_switch_and_a_rebinding()
    {
        using var rig = new Rig();
        rig.Frame();
        Assert.True(rig.Shown);
        Assert.Contains("↑ / W throttle", rig.Text);
        Assert.Contains("← → / A D steer", rig.Text);
        Assert.Contains("Space handbrake", rig.Text);

        rig.Frame(InputDevice.Gamepad);
        Assert.Contains("RT throttle", rig.Text);
        Assert.Contains("A handbrake", rig.Text);
        Assert.Contains("Start pause", rig.Text);

        InputBindings.For(rig.T.Runtime).SetPad(DrivingAction.Handbrake, "RB");
        rig.Frame(InputDevice.Gamepad);
        Assert.Contains("RB handbrake", rig.Text);
        InputBindings.For(rig.T.Runtime).SetKey(DrivingAction.Handbrake, 0, "LeftShift");
        rig.Frame();
        Assert.Contains("L-Shift handbrake", rig.Text);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("view button")]
    [InlineData("button")]
    [InlineData("run ended")]
    public void Once_dismissed_or_after_a_whole_run_it_stays_away_for_good(string how)
    {
        var prefs = new PrefStore();
        using (var rig = new Rig(prefs))
        {
            rig.Frame();
            Assert.True(rig.Shown);
            switch (how)
            {
                case "enter": rig.Frame(pressed: GameKeys.Confirm); break;
                case "view button": rig.Frame(InputDevice.Gamepad, GameKeys.Tab); break;
                case "button": rig.Hint.root!.GetComponentInChildren<Button>()!.Click(); break;
                case "run ended": rig.EndPanel.SetActive(true); rig.Frame(); break;
            }
            rig.Frame();
            Assert.False(rig.Shown);
        }
        Assert.Equal(1, prefs.GetInt(ControlsHint.DonePref));
        using var again = new Rig(prefs);
        again.Frame();
        Assert.False(again.Shown);
    }

    [Fact]
    public void It_waits_while_the_list_is_up_or_the_game_is_paused()
    {
        using var rig = new Rig();
        rig.Driving.SetActive(false);
        rig.Frame();
        Assert.False(rig.Shown);
        rig.Driving.SetActive(true);
        rig.T.Runtime.Time.TimeScale = 0f;
        rig.Frame();
        Assert.False(rig.Shown);
        rig.T.Runtime.Time.TimeScale = 1f;
        rig.Frame();
        Assert.True(rig.Shown);
        Assert.Equal(0, rig.T.Prefs.GetInt(ControlsHint.DonePref));
    }
}
