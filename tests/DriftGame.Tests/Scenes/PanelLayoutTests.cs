/*
 * Loads the menu or the free drive at three window sizes, shows its panels one after another and
 * measures their laid-out rectangles. Each card goes to AssertCardFits, which checks it against
 * the window, gathers its visible parts through Collect, then checks the parts against the card
 * and against each other. The window size must be set before the scene is loaded, and frames must
 * pass between showing a panel and measuring it.
 */
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>Each prompt and panel keeps its card on screen and its texts and controls inside it, clear of each other.</summary>
public class PanelLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_menu_prompt_card_is_on_screen_with_its_parts_inside_and_apart(int width, int height)
    {
        using var t = new TestRuntime();
        t.Runtime.ScreenWidth = width;
        t.Runtime.ScreenHeight = height;
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var panels = t.Runtime.Scene.FindComponent<SceneHandle<RemotePanels>>()!.Value!;
        foreach (var panel in new[] { panels.PrivacyPanel, panels.NamerPanel, panels.RateUsPanel, panels.UpdatePanel, panels.NewGamePanel, panels.MoreGamesPanel })
        {
            // One panel is shown at a time and given half a second before it is measured, then
            // hidden so it can't take part in the next check.
            panel.SetActive(true);
            t.Seconds(0.5f);
            AssertCardFits(panel.Name, panel.Children.First(c => c.Name == "Card"), width, height);
            panel.SetActive(false);
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Free_drives_bar_pause_card_and_money_offer_are_on_screen_with_their_parts_inside_and_apart(int width, int height)
    {
        using var t = new TestRuntime(seed: 3);
        t.Runtime.ScreenWidth = width;
        t.Runtime.ScreenHeight = height;
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene("freeDrive")!);
        t.Frames(2);
        var hud = t.Runtime.Scene.FindComponent<SceneHandle<FreeDriveScene.Built>>()!.Value!.Hud;

        // The bar's pause button, clock and map frame lie apart inside the window, the clock in its middle.
        AssertCardFits("top bar", hud.Canvas.Children.First(c => c.Name == "TopBar"), width, height, minParts: 3);
        var clock = hud.Counter.gameObject.Parent!.GetComponent<UiRect>()!.Rect;
        // Half a pixel either way is allowed: at a width of 800 the clock's centre must lie
        // between 399.5 and 400.5.
        Assert.InRange(clock.Center.X, width / 2f - 0.5f, width / 2f + 0.5f);

        hud.Offer.Panel.SetActive(true);
        t.Frames(1);
        // The offer's panel is itself the card, whereas the pause panel below holds a child named
        // Card.
        AssertCardFits("money offer", hud.Offer.Panel, width, height);
        hud.Offer.Panel.SetActive(false);
        hud.PauseButton.Click();
        t.Frames(1);
        Assert.True(hud.Pause.Panel.activeSelf);
        AssertCardFits("free drive pause", hud.Pause.Panel.Children.First(c => c.Name == "Card"), width, height);
    }

    static void AssertCardFits(string what, SceneObject card, int width, int height, int minParts = 3)
    {
        var box = card.GetComponent<UiRect>()!.Rect;
        Assert.True(RectChecks.Inside(box, new ScreenRect(0, 0, width, height)), $"{what} {box} is off the {width}x{height} screen");
        var parts = new List<(string Name, ScreenRect Rect)>();
        Collect(card, parts, top: true);
        // Without a minimum, an empty or hidden card would pass, since the loops below would have
        // nothing to compare.
        Assert.True(parts.Count >= minParts, what + " shows too few parts");
        foreach (var (name, rect) in parts)
            Assert.True(RectChecks.Inside(rect, box), $"{what}: {name} {rect} leaves {box} at {width}x{height}");
        // Starting j after i compares each pair once and no part with itself: three parts give the
        // pairs 0-1, 0-2 and 1-2.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(RectChecks.Overlap(parts[i].Rect, parts[j].Rect), $"{what}: {parts[i].Name} and {parts[j].Name} overlap at {width}x{height}");
    }

    // Texts, pictures and controls; a control's own caption and marks are part of it.
    static void Collect(SceneObject o, List<(string, ScreenRect)> into, bool top = false)
    {
        // A hidden object drops out with its whole subtree, so children that are active under an
        // inactive parent aren't measured.
        if (!o.activeSelf) return;
        // The card is passed as top because its own background image would otherwise be taken as
        // the single part, and nothing inside it would be looked at.
        if (!top && o.GetComponent<UiRect>() is { } r
            && (o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<InputField>() is not null
                || o.GetComponent<UiImage>() is not null || o.GetComponent<TextLabel>() is { text.Length: > 0 }))
        {
            into.Add((o.Name, r.Rect));
            return;
        }
        // Plain containers aren't parts themselves; the search goes on through them, with top back
        // at false.
        foreach (var c in o.Children) Collect(c, into);
    }
}
