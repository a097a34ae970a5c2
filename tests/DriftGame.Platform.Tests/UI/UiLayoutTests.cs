/*
 * Checks that rows, columns and stacks give their children the screen rectangles worked out by
 * hand. Each test has Rig load a box on a canvas, lets a callback fill it and runs one frame so
 * that a layout exists, then reads rectangles by element name through RectOf. Rig hands the
 * running runtime back with the box, and the calling test disposes it. Rectangles are in window
 * pixels, so expected values carry the canvas scale.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.UI;

public class UiLayoutTests
{
    // A 400×200 box at (100, 100) of a 1280×720 canvas, scaled to the window given.
    static (TestRuntime T, SceneObject Box) Rig(int w, int h, Action<SceneObject> fill)
    {
        var t = new TestRuntime();
        t.Runtime.ScreenWidth = w;
        t.Runtime.ScreenHeight = h;
        SceneObject box = null!;
        t.Load("ui", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            box = UiFactory.Box(canvas, "Box", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200), Vector2.Zero);
            fill(box);
        });
        t.Frames(1);
        return (t, box);
    }

    /// <summary>
    /// Searches depth first and takes the first match, so names must be unique within the box.
    /// Hidden elements are found too, and a missing name ends in a null reference, not a failed
    /// assertion.
    /// </summary>
    static ScreenRect RectOf(SceneObject root, string name)
    {
        SceneObject? Find(SceneObject o)
        {
            if (o.Name == name) return o;
            foreach (var c in o.Children) if (Find(c) is { } f) return f;
            return null;
        }
        return Find(root)!.GetComponent<UiRect>()!.Rect;
    }

    [Theory]
    // Two fixed 100-wide children and one that grows: 400 - 2×10 padding - 2×5 spacing - 200 = 170 for the growing one.
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(1920, 1080, 1.5f)]
    public void A_row_places_fixed_and_growing_children_inside_its_padding_at_every_scale(int w, int h, float scale)
    {
        // At 800×600 the scale is 800 / 1280 = 0.625, the smaller of the two ratios. From the
        // box's left, A ends at 110, B runs from 115 to 285 and C from 290 to 390, all times the
        // scale.
        var (t, box) = Rig(w, h, b =>
        {
            var row = UiFactory.Row(b, "Row", spacing: 5f, padding: UiPadding.All(10), align: LayoutAlign.Center);
            UiFactory.Cell(row, "A", 100, 40);
            UiFactory.Cell(row, "B", 0, 0, grow: 1f);
            UiFactory.Cell(row, "C", 100, 0);
        });
        using var _ = t;
        float x0 = 100 * scale, y0 = 100 * scale;
        var a = RectOf(box, "A");
        var b = RectOf(box, "B");
        var c = RectOf(box, "C");
        Assert.Equal(x0 + 10 * scale, a.X, 2);
        Assert.Equal(100 * scale, a.Width, 2);
        Assert.Equal(y0 + (100 - 20) * scale, a.Y, 2);       // 40 tall, centred in 180 of line
        Assert.Equal(a.X + a.Width + 5 * scale, b.X, 2);
        Assert.Equal(170 * scale, b.Width, 2);
        Assert.Equal(180 * scale, b.Height, 2);                // 0 across: fills the line
        Assert.Equal(x0 + 390 * scale, c.X + c.Width, 2);      // ends at the right padding
    }

    [Theory]
    [InlineData(LayoutAlign.Start, 10f)]
    [InlineData(LayoutAlign.Center, 60f)]
    [InlineData(LayoutAlign.End, 110f)]
    public void A_column_without_growing_children_sits_where_it_is_justified_and_hidden_children_take_no_room(LayoutAlign justify, float firstTop)
    {
        var (t, box) = Rig(1280, 720, b =>
        {
            var col = UiFactory.Column(b, "Col", spacing: 10f, padding: UiPadding.All(10), justify: justify);
            UiFactory.Cell(col, "A", 0, 30);
            // Taller than the whole box, so counting it or its gap would upset both positions
            // below.
            UiFactory.Cell(col, "Hidden", 0, 500).SetActive(false);
            UiFactory.Cell(col, "B", 200, 40, align: LayoutAlign.End);
        });
        using var _ = t;
        // 180 of room, 30 + 10 + 40 used: 100 left over.
        var a = RectOf(box, "A");
        var b = RectOf(box, "B");
        // The top padding plus none, half or all of the 100 left over: 10, 60 or 110.
        Assert.Equal(100 + firstTop, a.Y, 2);
        // A has no width of its own and fills 400 - 2×10; B keeps its 200 and ends at the right
        // padding.
        Assert.Equal(380f, a.Width, 2);
        Assert.Equal(a.Y + 40, b.Y, 2);
        Assert.Equal(100 + 390 - 200, b.X, 2);
    }

    [Fact]
    public void A_stack_puts_every_child_in_the_same_place_and_a_shown_child_moves_the_row_at_once()
    {
        var (t, box) = Rig(1280, 720, b =>
        {
            var stack = UiFactory.Layout(b, "Stack", LayoutKind.Stack, padding: UiPadding.All(20), align: LayoutAlign.Center);
            UiFactory.Cell(stack, "Buy", 120, 40);
            UiFactory.Cell(stack, "Fit", 120, 40);
            var row = UiFactory.Row(b, "Row", justify: LayoutAlign.Center);
            UiFactory.Cell(row, "Left", 100, 0);
            UiFactory.Cell(row, "Right", 100, 0).SetActive(false);
        });
        using var _ = t;
        Assert.Equal(RectOf(box, "Buy"), RectOf(box, "Fit"));
        // Padding leaves 360×160, so x is 120 + (360 - 120) / 2 and y is 120 + (160 - 40) / 2.
        Assert.Equal(new ScreenRect(240, 180, 120, 40), RectOf(box, "Buy"));
        // One cell of 100 in 400 leaves 150 on each side; with both shown, 100 is left on each
        // side.
        Assert.Equal(250f, RectOf(box, "Left").X, 2);
        box.Children.First(c => c.Name == "Row").Children.First(c => c.Name == "Right").SetActive(true);
        t.Frames(1);
        Assert.Equal(200f, RectOf(box, "Left").X, 2);
        Assert.Equal(300f, RectOf(box, "Right").X, 2);
    }
}
