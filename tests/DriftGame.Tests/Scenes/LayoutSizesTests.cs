using System.Numerics;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>The menu scene's UI laid out at window sizes from the smallest allowed to 4K and ultrawide.</summary>
public class LayoutSizesTests
{
    /// <param name="strip">a scrolling strip whose cards run past the window's edges; only its centred card must fit</param>
    static List<UiRect> ShownGraphics(Runtime rt, SceneObject? strip, SceneObject? centred)
    {
        var found = new List<UiRect>();
        void Walk(SceneObject o)
        {
            if (!o.activeInHierarchy) return;
            if (strip is not null && o.Parent == strip && o != centred) return;
            if (o.GetComponent<UiRect>() is { } r && (o.GetComponent<UiImage>() is not null || o.GetComponent<TextLabel>() is { text.Length: > 0 })) found.Add(r);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var c in rt.Ui.Canvases) Walk(c.gameObject);
        return found;
    }

    static void AssertOnScreenAndClickable(TestRuntime t, int w, int h, string where, SceneObject? strip = null, SceneObject? centred = null)
    {
        var rt = t.Runtime;
        foreach (var r in ShownGraphics(rt, strip, centred))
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
            if (strip is not null && b.gameObject.Parent == strip && b.gameObject != centred) continue;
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
        // Past the first start, whose privacy panel would cover the screens under test.
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        t.Runtime.ScreenWidth = w;
        t.Runtime.ScreenHeight = h;
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;

        AssertOnScreenAndClickable(t, w, h, "welcome");
        b.FirstRunUi.Accept.Click();
        t.Frames(2);
        AssertOnScreenAndClickable(t, w, h, "main menu");
        b.MainMenu.Settings();
        t.Frames(2);
        AssertOnScreenAndClickable(t, w, h, "settings");
        b.MainMenu.Back();
        b.MainMenu.Levels();
        t.Seconds(3);

        // The strip keeps its 1280x720 proportions at the fitted scale: the centred card, grown, in the window's middle.
        float scale = Math.Min(w / 1280f, h / 720f);
        var first = b.List.Buttons[0].GetComponent<UiRect>()!;
        Assert.InRange(first.Rect.Width, LevelListUi.CardSize.X * 1.2f * scale - 1f, LevelListUi.CardSize.X * 1.2f * scale + 1f);
        Assert.InRange(first.Rect.Center.X, w / 2f - 1f, w / 2f + 1f);
        AssertOnScreenAndClickable(t, w, h, "level strip", b.List.Strip, b.List.Buttons[0].gameObject);

        b.Flow.Play(0);
        t.Seconds(4);
        b.Controls.Pause();
        t.Frames(2);
        AssertOnScreenAndClickable(t, w, h, "paused level");
    }
}
