/*
 * Checks that a change to the interface costs only the layout work it needs and still ends in the
 * same rectangles as a full layout. Every test builds its own Rig, whose constructor loads the
 * scene and runs it until the first layout is done, then changes something and runs a frame. The
 * UI system's counters tell how much that frame laid out and whether it registered elements again,
 * while the rectangles tell where things landed. The counters describe the latest layout, so they
 * have to be read before the next frame runs.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.UI;

/// <summary>The interface lays out again only what changed, and what it lays out lands where a full layout puts it.</summary>
public class UiRelayoutTests
{
    // A canvas with a free box of three labelled buttons, a row of three cells (one hidden) and a box nothing touches.
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public SceneObject Canvas = null!, Panel = null!, Row = null!, Still = null!;
        public Button[] Buttons = new Button[3];
        public SceneObject[] Cells = new SceneObject[3];
        public int Clicks;

        /// <summary>
        /// The fields are filled inside the load callback, so they can be used only once Load has
        /// returned. The closing frames take the first layout out of the way; without them its
        /// elements would be counted in a test's first measurement.
        /// </summary>
        public Rig()
        {
            T.Load("ui", s =>
            {
                Canvas = UiFactory.Canvas(s, "Canvas");
                Panel = UiFactory.Box(Canvas, "Panel", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300), Vector2.Zero);
                for (int i = 0; i < 3; i++)
                    Buttons[i] = UiFactory.Button(Panel, "B" + i, "B" + i, Vector2.Zero, new Vector2(100, 50 + 80 * i), new Vector2(160, 60), Color.Grey);
                Buttons[1].onClick.Add(() => Clicks++);
                var rowBox = UiFactory.Box(Canvas, "RowBox", Vector2.Zero, new Vector2(600, 100), new Vector2(400, 100), Vector2.Zero);
                Row = UiFactory.Row(rowBox, "Row", spacing: 10f, justify: LayoutAlign.Center);
                for (int i = 0; i < 3; i++) Cells[i] = UiFactory.Cell(Row, "C" + i, 100, 0);
                // Hidden from the start, so that a test can show it and see the row make room.
                Cells[2].SetActive(false);
                Still = UiFactory.Box(Canvas, "Still", Vector2.Zero, new Vector2(100, 500), new Vector2(200, 100), Vector2.Zero);
                UiFactory.Label(Still, "Text", "STILL", 20, Color.White);
            });
            T.Frames(2);
        }

        public UiSystem Ui => T.Runtime.Ui;
        public void Dispose() => T.Dispose();
    }

    static ScreenRect RectOf(SceneObject o) => o.GetComponent<UiRect>()!.Rect;

    // Shown elements with a rectangle in the subtree, the root included.
    static int Shown(SceneObject o)
    {
        // An inactive element hides its whole subtree, so the count stops here even if children
        // are active themselves.
        if (!o.activeSelf) return 0;
        int n = o.GetComponent<UiRect>() is null ? 0 : 1;
        foreach (var c in o.Children) n += Shown(c);
        return n;
    }

    /// <summary>
    /// Collects parents before children in child order and leaves out hidden subtrees. Two lists
    /// therefore match entry by entry only while the same elements are shown in the same order.
    /// </summary>
    static List<ScreenRect> AllRects(SceneObject o, List<ScreenRect>? into = null)
    {
        into ??= new List<ScreenRect>();
        if (!o.activeSelf) return into;
        if (o.GetComponent<UiRect>() is { } r) into.Add(r.Rect);
        foreach (var c in o.Children) AllRects(c, into);
        return into;
    }

    [Fact]
    public void A_steady_frame_lays_out_and_registers_nothing()
    {
        using var rig = new Rig();
        var before = AllRects(rig.Canvas);
        for (int i = 0; i < 5; i++)
        {
            rig.T.Frames(1);
            Assert.Equal(0, rig.Ui.ElementsLaidOut);
            Assert.False(rig.Ui.RegisteredAtLastLayout);
        }
        // Writing the values an element already has is no change either.
        var r = rig.Panel.GetComponent<UiRect>()!;
        // Each write below stores the current value, so a setter that marked the element as
        // changed without comparing would make the next count non-zero.
        r.offsetMin = r.offsetMin;
        r.scale = 1f;
        rig.Panel.Transform.LocalRotation = rig.Panel.Transform.LocalRotation;
        rig.T.Frames(1);
        Assert.Equal(0, rig.Ui.ElementsLaidOut);
        Assert.Equal(before, AllRects(rig.Canvas));
    }

    /// <summary>
    /// Each name selects a case in the switch below; "remove" has no case of its own and runs as
    /// the default.
    /// </summary>
    public static TheoryData<string> Changes => new() { "move", "grow", "turn", "item", "show", "hide", "add", "remove" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_out_only_its_subtree_and_lands_where_a_full_layout_puts_it(string change)
    {
        using var rig = new Rig();
        var still = RectOf(rig.Still);
        SceneObject changed;
        // True for the cases that change which elements are shown. Moving, scaling, turning or
        // resizing is expected to leave the registration alone.
        bool registers = false;
        switch (change)
        {
            case "move":
                changed = rig.Buttons[0].gameObject;
                changed.GetComponent<UiRect>()!.Shift(new Vector2(30, 0));
                break;
            case "grow":
                changed = rig.Panel;
                rig.Panel.GetComponent<UiRect>()!.scale = 1.5f;
                break;
            case "turn":
                changed = rig.Panel;
                rig.Panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case "item":
                // The row, not the cell, is the changed root: a wider cell shifts its siblings, so
                // the row has to place them all again.
                changed = rig.Row;
                rig.Cells[0].GetComponent<UiLayoutItem>()!.width = 150;
                break;
            case "show":
                changed = rig.Row;
                rig.Cells[2].SetActive(true);
                registers = true;
                break;
            case "hide":
                changed = rig.Row;
                rig.Cells[1].SetActive(false);
                registers = true;
                break;
            case "add":
                // The parent of the new cell is the row, so this names the same root as the other
                // cell changes.
                changed = UiFactory.Cell(rig.Row, "C3", 50, 0).Parent!;
                registers = true;
                break;
            default:
                changed = rig.Row;
                rig.T.Runtime.Scene.Remove(rig.Cells[0]);
                registers = true;
                break;
        }
        rig.T.Frames(1);
        // Shown runs after the change, so it counts the new state: a cell just hidden or removed
        // is left out, and one just shown or added is included.
        Assert.Equal(Shown(changed), rig.Ui.ElementsLaidOut);
        Assert.Equal(registers, rig.Ui.RegisteredAtLastLayout);
        Assert.Equal(still, RectOf(rig.Still));
        var incremental = AllRects(rig.Canvas);

        // The same scene laid out from scratch (a new window size and back) gives the same rectangles.
        rig.T.Runtime.ScreenWidth = 800;
        rig.T.Runtime.ScreenHeight = 600;
        rig.T.Frames(1);
        // A full layout is expected to count one element fewer than Shown finds from the canvas
        // down.
        Assert.Equal(Shown(rig.Canvas) - 1, rig.Ui.ElementsLaidOut);
        rig.T.Runtime.ScreenWidth = 1280;
        rig.T.Runtime.ScreenHeight = 720;
        rig.T.Frames(1);
        // Compared without tolerance, so the partial and the full layout must arrive at exactly
        // the same numbers.
        Assert.Equal(incremental, AllRects(rig.Canvas));
        rig.T.Frames(1);
        Assert.Equal(0, rig.Ui.ElementsLaidOut);
    }

    [Fact]
    public void Rows_place_their_children_again_when_one_is_shown_or_resized()
    {
        using var rig = new Rig();
        // Two of 100 with 10 between, centred in 400.
        Assert.Equal(695f, RectOf(rig.Cells[0]).X, 2);
        // Three cells take 320, so they start at 800 - 160 = 640 and the third stands at 640 +
        // 2×110 = 860.
        rig.Cells[2].SetActive(true);
        rig.T.Frames(1);
        Assert.Equal(640f, RectOf(rig.Cells[0]).X, 2);
        Assert.Equal(860f, RectOf(rig.Cells[2]).X, 2);
        // Now 100 + 40 + 100 and two gaps take 260: the first starts at 800 - 130 = 670 and the
        // third at 670 + 110 + 50 = 830.
        rig.Cells[1].GetComponent<UiLayoutItem>()!.width = 40;
        rig.T.Frames(1);
        Assert.Equal(670f, RectOf(rig.Cells[0]).X, 2);
        Assert.Equal(830f, RectOf(rig.Cells[2]).X, 2);
    }

    [Fact]
    public void A_still_pointer_finds_what_appears_under_it_or_stops_catching_it()
    {
        using var rig = new Rig();
        var b1 = rig.Buttons[1].gameObject;
        var at = RectOf(b1).Center;
        rig.T.Input.Next.Pointer = at;
        rig.T.Frames(1);
        Assert.Same(b1, rig.Ui.Hovered);

        b1.SetActive(false);
        // Leaves one frame for the new layout and another for the pointer to be tested against it,
        // though the pointer itself stays put.
        rig.T.Frames(2);
        Assert.Null(rig.Ui.Hovered);

        b1.SetActive(true);
        rig.T.Frames(2);
        Assert.Same(b1, rig.Ui.Hovered);

        // The button is still shown here; only its graphic stops catching the pointer, which must
        // be enough to end the hover.
        rig.Buttons[1].targetGraphic!.raycastTarget = false;
        rig.T.Frames(2);
        Assert.Null(rig.Ui.Hovered);
        rig.Buttons[1].targetGraphic!.raycastTarget = true;
        rig.T.Frames(2);

        // A click there, with the pointer never moved, presses it.
        rig.T.Input.Next.PointerHeld = rig.T.Input.Next.PointerPressed = true;
        rig.T.Frames(1);
        // Press and release need a frame each, as the click counts on release. The flags are
        // cleared by hand so that the second frame is not a new press.
        rig.T.Input.Next.PointerHeld = rig.T.Input.Next.PointerPressed = false;
        rig.T.Input.Next.PointerReleased = true;
        rig.T.Frames(1);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void The_focus_mark_lays_out_the_control_it_leaves_and_the_one_it_reaches()
    {
        using var rig = new Rig();
        var b0 = rig.Buttons[0].gameObject;
        var size = RectOf(b0).Width;
        rig.Ui.Focus.Focus(b0);
        rig.T.Frames(1);
        // The button and its caption.
        Assert.Equal(2, rig.Ui.ElementsLaidOut);
        Assert.True(RectOf(b0).Width > size);
        // Moving the focus changes two buttons, the one that shrinks back and the one that grows.
        // Each brings its caption along, which makes four elements.
        rig.Ui.Focus.Focus(rig.Buttons[1].gameObject);
        rig.T.Frames(1);
        Assert.Equal(4, rig.Ui.ElementsLaidOut);
        Assert.Equal(size, RectOf(b0).Width, 3);
        rig.T.Frames(1);
        Assert.Equal(0, rig.Ui.ElementsLaidOut);
    }
}
