using System.Numerics;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>The level scene's UI laid out at window sizes from the smallest allowed to 4K and ultrawide.</summary>
public class LayoutSizesTests
{
    static List<UiRect> ShownGraphics(Runtime rt)
    {
        var found = new List<UiRect>();
        void Walk(SceneObject o)
        {
            if (!o.activeInHierarchy) return;
            if (o.GetComponent<UiRect>() is { } r && (o.GetComponent<UiImage>() is not null || o.GetComponent<TextLabel>() is { text.Length: > 0 })) found.Add(r);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var c in rt.Ui.Canvases) Walk(c.gameObject);
        return found;
    }

    static void AssertOnScreenAndClickable(TestRuntime t, int w, int h, string where)
    {
        var rt = t.Runtime;
        foreach (var r in ShownGraphics(rt))
        {
            var box = r.Rect;
            Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.X + box.Width <= w + 0.5f && box.Y + box.Height <= h + 0.5f,
                where + ": " + r.gameObject.Name + " at " + box + " is outside " + w + "x" + h);
        }
        // With a panel open, what lies under it is covered, so only the panel's own buttons take clicks.
        var buttons = new List<Button>();
        if (rt.Ui.Focus.TopPanel is { } panel) panel.gameObject.GetComponentsInChildren(buttons);
        else foreach (var c in rt.Ui.Canvases) c.gameObject.GetComponentsInChildren(buttons);
        int tried = 0;
        foreach (var b in buttons)
        {
            if (!b.gameObject.activeInHierarchy || !b.interactable) continue;
            var centre = b.GetComponent<UiRect>()!.Rect.Center;
            t.Input.Next.Pointer = centre;
            t.Frames(1);
            Assert.True(rt.Ui.Hovered == b.gameObject, where + ": the pointer at the middle of " + b.gameObject.Name + " " + centre + " is over " + (rt.Ui.Hovered?.Name ?? "nothing"));
            tried++;
        }
        Assert.True(tried > 0, where + ": no usable button was shown");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void Every_screen_fits_the_window_scaled_from_1280x720_and_clicks_land_on_what_is_drawn(int w, int h)
    {
        using var t = new TestRuntime(seed: 3);
        t.Runtime.ScreenWidth = w;
        t.Runtime.ScreenHeight = h;
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;

        // The grid keeps its 1280x720 proportions at the fitted scale, centred on the window's width.
        float scale = Math.Min(w / 1280f, h / 720f);
        var first = b.List.Buttons[0].GetComponent<UiRect>()!;
        Assert.Equal(204f * scale, first.Rect.Width, 2);
        var last = b.List.Buttons[^1].GetComponent<UiRect>()!.Rect;
        Assert.Equal(w / 2f, (first.Rect.X + last.X + last.Width) / 2f, 1);
        AssertOnScreenAndClickable(t, w, h, "level list");

        b.Flow.Play(0);
        t.Seconds(4);
        b.Controls.Pause();
        t.Frames(2);
        AssertOnScreenAndClickable(t, w, h, "paused level");
    }
}
