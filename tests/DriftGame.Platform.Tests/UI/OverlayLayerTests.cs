/*
 * Checks how a canvas in the runtime's overlay shares the screen with the scene's own UI: who gets
 * a click, what a blocking overlay withholds, and what lasts through a scene load. Each test
 * builds a Rig, which loads a scene, adds an overlay canvas and steps one frame. Tests then feed
 * scripted input, step frames, and read the click counters or the runtime's state.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.UI;

public class OverlayLayerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        /// <summary>
        /// Both scene buttons add to SceneClicks, so it tells that the scene got a click, not which
        /// button did.
        /// </summary>
        public int SceneClicks, OverlayClicks;
        public SceneObject Overlay = null!;
        public UiRect SceneTop = null!;

        public Rig(bool blocks, float reserveTop = 0)
        {
            Load();
            // Sort order 0 is deliberately below the scene canvas's 50, and the overlay button has
            // the same position and size as SceneButton, so a click at (100, 100) shows which
            // layer wins.
            Overlay = T.Runtime.Overlay.CreateCanvas("Overlay", 0, blocks);
            Overlay.GetComponent<Canvas>()!.reserveTop = reserveTop;
            var b = UiFactory.Button(Overlay, "OverlayButton", "", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 60), Color.Grey);
            b.onClick.Add(() => OverlayClicks++);
            T.Frames(1);
        }

        /// <summary>
        /// Also called again by a test to replace the scene. SceneTop then refers to the new box,
        /// while the counters and the overlay carry on.
        /// </summary>
        public void Load() => T.Load("scene", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas", sortOrder: 50);
            var b = UiFactory.Button(canvas, "SceneButton", "", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 60), Color.Grey);
            b.onClick.Add(() => SceneClicks++);
            var other = UiFactory.Button(canvas, "Elsewhere", "", Vector2.Zero, new Vector2(600, 400), new Vector2(100, 60), Color.Grey);
            other.onClick.Add(() => SceneClicks++);
            SceneTop = UiFactory.Box(canvas, "Top", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(100, 40)).GetComponent<UiRect>()!;
        });

        /// <summary>
        /// Press and release go in separate frames, as a real click would; both are stepped before
        /// the counters are read.
        /// </summary>
        public void Click(float x, float y)
        {
            T.Input.Next.Pointer = new Vector2(x, y);
            T.Input.Next.PointerHeld = true;
            T.Input.Next.PointerPressed = true;
            T.Frames(1);
            T.Input.Next.PointerHeld = false;
            T.Input.Next.PointerReleased = true;
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(false, 100, 100, 0, 1)]   // over both: the overlay wins even below a higher scene sort order
    [InlineData(false, 600, 400, 1, 0)]   // elsewhere: the scene still gets it
    [InlineData(true, 600, 400, 0, 0)]    // a blocking overlay takes every click
    public void The_overlay_takes_the_pointer_first(bool blocks, float x, float y, int sceneClicks, int overlayClicks)
    {
        using var rig = new Rig(blocks);
        rig.Click(x, y);
        Assert.Equal(sceneClicks, rig.SceneClicks);
        Assert.Equal(overlayClicks, rig.OverlayClicks);
    }

    [Fact]
    public void A_blocking_overlay_hides_driving_input_and_holds_game_time()
    {
        using var rig = new Rig(blocks: true);
        rig.T.Input.Next.Throttle = 1;
        rig.T.Input.Next.Pressed = GameKeys.Back;
        // Read before any blocked frame, so equality after ten frames shows that game time stood
        // still.
        double before = rig.T.Runtime.Time.Time;
        rig.T.Frames(10);
        Assert.Equal(0f, rig.T.Runtime.Input.Throttle);
        Assert.False(rig.T.Runtime.Input.WasPressed(GameKeys.Back));
        Assert.Equal(before, rig.T.Runtime.Time.Time);

        rig.T.Runtime.Overlay.Remove(rig.Overlay);
        rig.T.Frames(2);
        // The throttle was set once, before the block, and is not set again: the held value comes
        // through as soon as the overlay is gone.
        Assert.Equal(1f, rig.T.Runtime.Input.Throttle);
        Assert.True(rig.T.Runtime.Time.Time > before);
    }

    [Fact]
    public void The_overlay_outlives_scene_changes_and_its_reserved_strip_moves_the_scene_ui_down()
    {
        using var rig = new Rig(blocks: false, reserveTop: 64);
        Assert.Equal(64f, rig.T.Runtime.Ui.ReservedTop);
        // The 720-unit-high layout is squeezed into the 656 units under the strip. The box is 40
        // high and centred at 40, so its top edge at 20 lands at 64 + 20 × 656 / 720 ≈ 82.222.
        Assert.Equal(64f + 20f * (720f - 64f) / 720f, rig.SceneTop.Rect.Y, 3);
        rig.Load();
        rig.T.Frames(1);
        Assert.False(rig.Overlay.IsRemoved);
        Assert.Contains(rig.T.Runtime.Ui.OverlayCanvases, c => c.gameObject == rig.Overlay);
        // The overlay's button still answers at its unshifted place: the strip moves the scene's
        // UI, not the overlay's.
        rig.Click(100, 100);
        Assert.Equal(1, rig.OverlayClicks);
    }
}
