/*
 * Shows the menu's six prompts one at a time at three window sizes and checks where their cards
 * and parts are laid out. Collect gathers the visible parts of a card, and Inside and Overlap
 * compare rectangles with a shared tolerance. The window size is set before the scene loads, and
 * each prompt gets half a second before it is measured.
 */
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>Each prompt of the menu keeps its card on screen and its texts and controls inside it, clear of each other.</summary>
public class PromptLayoutTests
{
    static readonly string[] PanelNames = ["privacyPanel", "namerPanel", "rateuspanel", "updatePanel", "newGamePanel", "moreGamesPanel"];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_prompt_card_is_on_screen_with_its_parts_inside_and_apart(int width, int height)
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
            panel.SetActive(true);
            t.Seconds(0.5f);
            var card = panel.Children.First(c => c.Name == "Card");
            var box = card.GetComponent<UiRect>()!.Rect;
            Assert.True(Inside(box, new ScreenRect(0, 0, width, height)), $"{panel.Name} card {box} is off the {width}x{height} screen");
            var parts = new List<(string Name, ScreenRect Rect)>();
            // The card is marked as top so that the walk goes into it instead of recording the
            // card itself as a part.
            Collect(card, parts, top: true);
            // Guards against a pass on an empty card, for which neither loop below would check
            // anything.
            Assert.True(parts.Count >= 3, panel.Name + " shows too few parts");
            foreach (var (name, rect) in parts)
            {
                Assert.True(Inside(rect, box), $"{panel.Name}: {name} {rect} leaves its card {box} at {width}x{height}");
            }
            for (int i = 0; i < parts.Count; i++)
                for (int j = i + 1; j < parts.Count; j++)
                    Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{panel.Name}: {parts[i].Name} and {parts[j].Name} overlap at {width}x{height}");
            panel.SetActive(false);
        }
    }

    // Texts, pictures and controls; a control's own caption and marks are part of it.
    static void Collect(SceneObject o, List<(string, ScreenRect)> into, bool top = false)
    {
        if (!o.activeSelf) return;
        if (!top && o.GetComponent<UiRect>() is { } r
            && (o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<InputField>() is not null
                || o.GetComponent<UiImage>() is not null || o.GetComponent<TextLabel>() is { text.Length: > 0 }))
        {
            into.Add((o.Name, r.Rect));
            // Stopping here keeps a button's caption from being reported as overlapping the button
            // around it.
            return;
        }
        foreach (var c in o.Children) Collect(c, into);
    }

    /// <summary>
    /// Tolerance in pixels, which lets edges that differ only by layout rounding still count as
    /// touching.
    /// </summary>
    const float Slack = 0.5f;

    /// <summary>
    /// The box is widened by the tolerance on every side: one spanning 100 to 400 accepts a part
    /// from 99.5 to 400.5.
    /// </summary>
    static bool Inside(ScreenRect a, ScreenRect box) =>
        a.X >= box.X - Slack && a.Y >= box.Y - Slack && a.X + a.Width <= box.X + box.Width + Slack && a.Y + a.Height <= box.Y + box.Height + Slack;

    /// <summary>
    /// Rectangles must intrude on each other by more than the tolerance on both axes. If a ends at
    /// 100, a b starting at 99.5 is still apart, while one starting at 99 overlaps.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X + Slack < b.X + b.Width && b.X + Slack < a.X + a.Width && a.Y + Slack < b.Y + b.Height && b.Y + Slack < a.Y + a.Height;
}
