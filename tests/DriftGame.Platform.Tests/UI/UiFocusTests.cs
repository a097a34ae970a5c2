using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.UI;

public class UiFocusTests
{
    /// <summary>
    /// A 3×2 grid A B C / D E F (E not usable), a wide button W under it, a driving group whose button must never
    /// take focus, and a panel P with two buttons that opens on demand.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly List<string> Clicked = new();
        public SceneObject Panel = null!;
        public UiPanel PanelBack = null!;
        public BackProbe Probe = null!;
        public int PanelBacks;

        public Rig()
        {
            T.Load("ui", s =>
            {
                Probe = s.CreateObject("probe").AddComponent(new BackProbe());
                var canvas = UiFactory.Canvas(s, "Canvas");
                string[] grid = ["A", "B", "C", "D", "E", "F"];
                for (int i = 0; i < grid.Length; i++)
                {
                    string name = grid[i];
                    var b = UiFactory.Button(canvas, name, name, Vector2.Zero, new Vector2(200 + 220 * (i % 3), 150 + 120 * (i / 3)), new Vector2(200, 100), Color.Grey);
                    b.interactable = name != "E";
                    b.onClick.Add(() => Clicked.Add(name));
                }
                UiFactory.Button(canvas, "W", "W", Vector2.Zero, new Vector2(420, 420), new Vector2(640, 80), Color.Grey).onClick.Add(() => Clicked.Add("W"));
                var driving = UiFactory.Group(canvas, "Driving", Vector2.Zero, Vector2.One);
                driving.AddComponent(new UiFocusIgnore());
                UiFactory.Button(driving, "Pause", "II", Vector2.Zero, new Vector2(1000, 150), new Vector2(60, 60), Color.Grey).onClick.Add(() => Clicked.Add("Pause"));

                Panel = UiFactory.Group(canvas, "Panel", Vector2.Zero, Vector2.One);
                var one = UiFactory.Button(Panel, "P1", "P1", Vector2.Zero, new Vector2(600, 300), new Vector2(200, 60), Color.Grey);
                var two = UiFactory.Button(Panel, "P2", "P2", Vector2.Zero, new Vector2(600, 380), new Vector2(200, 60), Color.Grey);
                one.onClick.Add(() => Clicked.Add("P1"));
                two.onClick.Add(() => Clicked.Add("P2"));
                PanelBack = Panel.AddComponent(new UiPanel { firstSelected = two.gameObject });
                PanelBack.onBack.Add(() => { PanelBacks++; Panel.SetActive(false); });
                Panel.SetActive(false);
            });
            T.Frames(1);
        }

        public UiFocus Focus => T.Runtime.Ui.Focus;
        public string? Focused => Focus.Visible ? Focus.Focused?.Name : null;

        public void Key(GameKeys k)
        {
            T.Input.Next.Pressed = k;
            T.Frames(1);
        }

        public void Keys(string keys)
        {
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Key(Enum.Parse<GameKeys>(k));
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    // The first key only shows the mark on the first control.
    [InlineData("Down", "A")]
    [InlineData("Down Right", "B")]
    [InlineData("Down Right Right Right", "C")]
    [InlineData("Down Down", "D")]
    // E cannot be used, so right from D is F; up from F is C.
    [InlineData("Down Down Right", "F")]
    [InlineData("Down Down Right Up", "C")]
    // The wide button below the grid is reached from any column, and up from it goes back to the nearest one.
    [InlineData("Down Right Right Down Down", "W")]
    [InlineData("Down Down Down", "W")]
    [InlineData("Down Down Down Up", "D")]
    [InlineData("Down Left Up", "A")]
    // Tab walks in order over usable controls and wraps; the driving group's button is never among them.
    [InlineData("Tab Tab Tab Tab Tab Tab", "W")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "A")]
    public void Direction_keys_move_focus_to_the_nearest_usable_control_that_way(string keys, string expected)
    {
        using var rig = new Rig();
        rig.Keys(keys);
        Assert.Equal(expected, rig.Focused);
        Assert.Empty(rig.Clicked);
    }

    [Theory]
    // keys before the pointer hid the mark, the first key after it, where the mark is then
    [InlineData("Down Right", "Right", "C")]
    [InlineData("Down Right", "Down", "W")]   // E cannot be used: down from B is the wide button under the grid
    [InlineData("Down Down", "Up", "A")]
    [InlineData("Down Right", "Tab", "C")]
    public void After_the_pointer_the_first_key_moves_on_from_where_the_mark_was(string before, string after, string expected)
    {
        using var rig = new Rig();
        rig.Keys(before);
        rig.T.Input.Next.Pointer = new Vector2(900, 600);
        rig.T.Frames(1);
        Assert.Null(rig.Focused);
        rig.Keys(after);
        Assert.Equal(expected, rig.Focused);
        Assert.Empty(rig.Clicked);
    }

    [Fact]
    public void Enter_presses_the_marked_control_and_a_pointer_hides_the_mark_until_the_next_key()
    {
        using var rig = new Rig();
        rig.Key(GameKeys.Confirm);
        Assert.Equal("A", rig.Focused);
        Assert.Empty(rig.Clicked);
        rig.Keys("Right Confirm");
        Assert.Equal(["B"], rig.Clicked);

        rig.T.Input.Next.Pointer = new Vector2(900, 600);
        rig.T.Frames(1);
        Assert.Null(rig.Focused);
        // Hidden, Enter presses nothing; it shows the mark where it was.
        rig.Key(GameKeys.Confirm);
        Assert.Equal("B", rig.Focused);
        Assert.Equal(["B"], rig.Clicked);
    }

    [Fact]
    public void An_open_panel_keeps_focus_inside_and_takes_Esc_before_the_scene()
    {
        using var rig = new Rig();
        rig.Key(GameKeys.Back);
        Assert.Equal(1, rig.Probe.Backs);

        rig.Panel.SetActive(true);
        // Focus works on what was drawn, so the panel is in scope from the frame after it was laid out.
        rig.T.Frames(2);
        // Opened after a key, the panel's chosen control takes focus at once.
        Assert.Equal("P2", rig.Focused);
        rig.Keys("Up Up Left Right");
        Assert.Equal("P1", rig.Focused);
        rig.Keys("Down Confirm");
        Assert.Equal(["P2"], rig.Clicked);

        rig.Key(GameKeys.Back);
        Assert.Equal((1, 1, false), (rig.PanelBacks, rig.Probe.Backs, rig.Panel.activeSelf));
        rig.T.Frames(1);
        Assert.Equal("A", rig.Focused);
        rig.Key(GameKeys.Back);
        Assert.Equal((1, 2), (rig.PanelBacks, rig.Probe.Backs));
    }

    [Theory]
    [InlineData(true, "A")]    // the window was resized: the pointer moved against it, the player did not
    [InlineData(false, null)]  // the pointer moved of itself: the mark goes
    public void A_window_resize_keeps_the_mark_where_the_pointer_moving_hides_it(bool resized, string? expected)
    {
        using var rig = new Rig();
        rig.Key(GameKeys.Down);
        Assert.Equal("A", rig.Focused);
        if (resized)
        {
            rig.T.Runtime.ScreenWidth = 1600;
            rig.T.Runtime.ScreenHeight = 900;
        }
        rig.T.Input.Next.Pointer = new Vector2(640, 500);
        rig.T.Frames(2);
        Assert.Equal(expected, rig.Focused);
    }

    [Fact]
    public void Closing_a_panel_gives_focus_back_to_the_control_under_it_and_a_panel_opened_again_starts_afresh()
    {
        using var rig = new Rig();
        rig.Keys("Down Right Right");
        Assert.Equal("C", rig.Focused);
        rig.Panel.SetActive(true);
        rig.T.Frames(2);
        rig.Key(GameKeys.Up);
        Assert.Equal("P1", rig.Focused);

        rig.Key(GameKeys.Back);
        rig.T.Frames(1);
        Assert.Equal("C", rig.Focused);

        rig.Panel.SetActive(true);
        rig.T.Frames(2);
        Assert.Equal("P2", rig.Focused);
    }

    [Theory]
    // keys after the field has focus from the arrows: what it holds, where focus is after them, still editing
    [InlineData("w:Up a:Left s:Down d:Right", "wasd", "Field", true)]      // letters that are also arrows type, they do not move
    [InlineData("x Down", "x", "Below", false)]                            // the Down arrow leaves the field
    [InlineData("x Up", "x", "Above", false)]
    [InlineData("x Left Right", "x", "Field", true)]                       // left and right stay in the line
    [InlineData("x Tab", "x", "Below", false)]
    [InlineData("x Confirm", "x", "Field", false)]                         // Enter ends the entry where it is
    [InlineData("x Confirm s:Down", "x", "Below", false)]                  // ... and then the keys walk again
    [InlineData("x y Backspace z", "xz", "Field", true)]
    public void A_field_the_keys_reach_takes_every_printable_key_until_Tab_Enter_Esc_or_an_arrow_leaves_it(string keys, string text, string focused, bool editing)
    {
        using var rig = new Rig();
        InputField field = null!;
        rig.T.Load("ui2", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            UiFactory.Button(canvas, "Above", "", Vector2.Zero, new Vector2(300, 100), new Vector2(200, 60), Color.Grey);
            var f = UiFactory.Box(canvas, "Field", Vector2.Zero, new Vector2(300, 300), new Vector2(200, 60));
            UiFactory.Image(f, Color.White);
            field = f.AddComponent(new InputField());
            UiFactory.Button(canvas, "Below", "", Vector2.Zero, new Vector2(300, 500), new Vector2(200, 60), Color.Grey);
        });
        rig.T.Frames(1);
        rig.Keys("Down Down");
        rig.T.Frames(1);
        Assert.Equal("Field", rig.Focused);
        Assert.True(field.isFocused);
        foreach (var k in keys.Split(' '))
        {
            // "w:Up" is a letter whose key is also a direction, as W is on the keyboard.
            var parts = k.Split(':');
            if (parts[0].Length == 1) rig.T.Input.Next.Typed = parts[0];
            rig.Key(parts.Length > 1 ? Enum.Parse<GameKeys>(parts[1]) : parts[0].Length == 1 ? GameKeys.None : Enum.Parse<GameKeys>(parts[0]));
        }
        Assert.Equal((text, focused, editing), (field.text, rig.Focused, field.isFocused));
    }

    [Fact]
    public void Typing_into_a_field_does_not_move_focus()
    {
        using var rig = new Rig();
        InputField field = null!;
        rig.T.Load("ui2", s =>
        {
            s.CreateObject("probe").AddComponent(new BackProbe());
            var canvas = UiFactory.Canvas(s, "Canvas");
            UiFactory.Button(canvas, "Above", "", Vector2.Zero, new Vector2(300, 100), new Vector2(200, 60), Color.Grey);
            var f = UiFactory.Box(canvas, "Field", Vector2.Zero, new Vector2(300, 300), new Vector2(200, 60));
            UiFactory.Image(f, Color.White);
            field = f.AddComponent(new InputField());
        });
        rig.T.Frames(1);
        rig.Keys("Down Down");
        rig.T.Frames(1);
        Assert.True(field.isFocused);
        // W types a letter and is also the key for up; while the field edits it stays a letter.
        rig.T.Input.Next.Typed = "w";
        rig.Key(GameKeys.Up);
        Assert.Equal(("w", "Field"), (field.text, rig.Focused));

        // Esc ends the edit without reaching the scene, and the field waits for Enter to edit again.
        rig.Key(GameKeys.Back);
        Assert.False(field.isFocused);
        rig.T.Frames(2);
        Assert.False(field.isFocused);
        rig.Key(GameKeys.Confirm);
        Assert.True(field.isFocused);
        rig.Key(GameKeys.Back);
        Assert.False(field.isFocused);
        Assert.Equal(0, rig.T.Runtime.Scene.FindComponent<BackProbe>()!.Backs);
    }
}
