using DriftGame.Input;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Input;

public class ControlsSettingsTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public ControlsSettings Page = null!;
        public BackProbe Probe = null!;

        public Rig()
        {
            T.Load("controls", s =>
            {
                Probe = s.CreateObject("probe").AddComponent(new BackProbe());
                Page = ControlsPage.Build(UiFactory.Canvas(s, "Canvas"), s.CreateObject("behaviours"), null);
            });
            Page.Open();
            T.Frames(2);
        }

        public InputBindings Bindings => InputBindings.For(T.Runtime);

        public void Press(string? key = null, string? pad = null, GameKeys game = GameKeys.None)
        {
            T.Input.Next.KeyPressed = key;
            T.Input.Next.PadPressed = pad;
            T.Input.Next.Pressed = game;
            T.Frames(1);
            T.Input.Next.KeyPressed = T.Input.Next.PadPressed = null;
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    // column, pressed key or pad button, expected slot afterwards
    [InlineData(0, "K", null, "K")]
    [InlineData(1, "Backspace", null, "")]
    [InlineData(2, null, "RB", "RB")]
    // The key column ignores pad buttons and the pad column keys; they wait on.
    [InlineData(0, null, "X", "waiting")]
    [InlineData(2, "K", null, "waiting")]
    public void A_chosen_slot_takes_the_next_key_or_button_and_saves_it(int column, string? key, string? pad, string expected)
    {
        using var rig = new Rig();
        rig.Page.Choose((int)DrivingAction.Handbrake, column);
        Assert.True(rig.Bindings.Capturing);
        rig.Press(key, pad);

        if (expected == "waiting")
        {
            Assert.True(rig.Page.IsWaiting);
            return;
        }
        Assert.False(rig.Page.IsWaiting || rig.Bindings.Capturing);
        string now = column == 2 ? rig.Bindings.Pad(DrivingAction.Handbrake) : rig.Bindings.Key(DrivingAction.Handbrake, column);
        Assert.Equal(expected, now);
        string pref = column == 2 ? InputBindings.PadPrefKey(DrivingAction.Handbrake) : InputBindings.PrefKey(DrivingAction.Handbrake, column);
        Assert.Equal(expected.Length == 0 ? "-" : expected, rig.T.Prefs.GetString(pref));
    }

    [Fact]
    public void Esc_cancels_the_wait_without_closing_the_page_or_reaching_the_scene_then_closes_it()
    {
        using var rig = new Rig();
        rig.Page.Choose((int)DrivingAction.Throttle, 0);
        rig.Press("Escape", game: GameKeys.Back);
        Assert.Equal((false, true, 0), (rig.Page.IsWaiting, rig.Page.IsOpen, rig.Probe.Backs));
        Assert.Equal("Up", rig.Bindings.Key(DrivingAction.Throttle, 0));

        rig.Press(game: GameKeys.Back);
        Assert.Equal((false, 0), (rig.Page.IsOpen, rig.Probe.Backs));
    }

    [Fact]
    public void Reset_brings_back_the_defaults_in_the_page_and_the_prefs()
    {
        using var rig = new Rig();
        rig.Page.Choose((int)DrivingAction.Throttle, 0);
        rig.Press("K");
        Assert.Equal("K", rig.Page.captions[(int)DrivingAction.Throttle, 0].text);
        rig.Page.ResetToDefaults();
        rig.T.Frames(1);
        Assert.Equal(("↑", "Up"), (rig.Page.captions[(int)DrivingAction.Throttle, 0].text, rig.T.Prefs.GetString("bind_throttle")));
    }
}
