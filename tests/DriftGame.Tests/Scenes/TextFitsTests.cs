/*
 * Walks through the menu, garage, run, pause and end panels in each language at 800x600 and lists
 * the texts that don't fit. At each stop Look steps two frames and calls Check, which collects the
 * visible labels and controls, works out where each text is drawn through Ink, and compares that
 * with its box and the controls of the same panel. Faults gather in one list and are asserted only
 * at the end, so the order of the stops matters: each one starts from the state the previous one
 * left.
 */
using DriftGame.Content.Language;
using DriftGame.Desktop.Rendering;
using DriftGame.Input;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// Every panel in every language at the smallest window: each shown text, at the size it shrinks to, stays inside
/// its box and off the other controls.
/// </summary>
public class TextFitsTests
{
    /// <summary>
    /// Lazy, so the font files are read once and shared by the language cases. It holds null when
    /// no regular face is found, and the test then skips.
    /// </summary>
    static readonly Lazy<FontFileMeasure?> Measure = new(() =>
        FontSet.RegularFace() is { } regular ? new FontFileMeasure(regular, FontSet.BoldFace()) : null);

    /// <summary>
    /// Yields one case per language in the table, so an added language is tested without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Languages()
    {
        using var t = new TestRuntime();
        for (int lang = 0; lang < LanguageTable.For(t.Runtime).Count; lang++) yield return new object[] { lang };
    }

    static bool Shown(SceneObject o) => o.activeInHierarchy;

    /// <summary>
    /// Starts at the parent, so an object is never its own ancestor; callers have to rule out
    /// equality themselves.
    /// </summary>
    static bool IsAncestor(SceneObject a, SceneObject of)
    {
        for (var p = of.Parent; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    /// <summary>Where a label's text is drawn: its lines at the fitted size, aligned in its box.</summary>
    static ScreenRect Ink(TextLabel label, UiRect r, ITextMeasure m)
    {
        var box = r.Rect;
        // Font sizes are scaled to screen pixels and kept at 1 or more, as is the lower limit
        // passed to the fitting below.
        float size = MathF.Max(1f, label.fontSize * r.PixelScale);
        float fitted = TextFit.Size(label.TextSpan, size, MathF.Max(1f, TextFit.MinimumSize(label.fontSize) * r.PixelScale), box.Width, box.Height, label.bold, m);
        int lines = TextFit.Lines(label.TextSpan, fitted, box.Width, label.bold, m, out float widest);
        // The last line adds only its own height, not the gap after it. With three lines at 20 px
        // and a spacing of 1.2, that would be 2 x 24 + 20 = 68.
        float h = (lines - 1) * fitted * TextFit.LineSpacing + fitted;
        // The widest line sets the extent, so shorter lines are covered whichever way the text is
        // aligned.
        float x = label.alignment switch
        {
            TextAlign.Right => box.X + box.Width - widest,
            TextAlign.Center => box.X + (box.Width - widest) / 2f,
            _ => box.X,
        };
        float y = label.verticalCenter ? box.Y + (box.Height - h) / 2f : box.Y;
        return new ScreenRect(x, y, widest, h);
    }

    /// <summary>The panel a control sits in: what covers the rest while it is open.</summary>
    static SceneObject? PanelOf(SceneObject o)
    {
        // Begins with the object itself, so a panel is its own panel. Objects outside any panel
        // yield null and so count as sharing one.
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<UiPanel>() is not null) return p;
        return null;
    }

    /// <summary>
    /// One pixel of contact is forgiven: if a ends at 100, a b starting at 99 is clear and one
    /// starting at 98 overlaps.
    /// </summary>
    static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 1f && b.X < a.X + a.Width - 1f && a.Y < b.Y + b.Height - 1f && b.Y < a.Y + a.Height - 1f;

    /// <param name="strips">scrolling strips, whose cards pass under the arrows at their ends by design</param>
    static void Check(TestRuntime t, string where, ITextMeasure m, List<string> faults, SceneObject?[] strips)
    {
        // Both lists are filled before anything is compared, because a text may run over a control
        // that comes later in the walk.
        var labels = new List<(TextLabel Label, UiRect Rect)>();
        var controls = new List<(SceneObject Obj, ScreenRect Rect)>();
        void Walk(SceneObject o)
        {
            if (!Shown(o)) return;
            if (o.GetComponent<UiRect>() is { } r)
            {
                // Empty texts and those faded almost to nothing are left out, as nobody could see
                // them overflow.
                if (o.GetComponent<TextLabel>() is { text.Length: > 0 } label && label.color.a > 0.05f) labels.Add((label, r));
                // Only direct children of a strip are exempt as controls; their labels are still
                // measured against their own boxes.
                bool inStrip = Array.IndexOf(strips, o.Parent) >= 0;
                if (!inStrip && (o.GetComponent<Button>() is { } || o.GetComponent<Slider>() is { } || o.GetComponent<InputField>() is { })) controls.Add((o, r.Rect));
            }
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var c in t.Runtime.Ui.Canvases) Walk(c.gameObject);
        foreach (var (label, r) in labels)
        {
            var ink = Ink(label, r, m);
            var box = r.Rect;
            string name = where + ": " + label.gameObject.Name + " \"" + label.text.Replace("\n", " ") + "\"";
            if (ink.Width > box.Width + 1f || ink.Height > box.Height + 2f)
                faults.Add(name + " needs " + ink.Width.ToString("F0") + "x" + ink.Height.ToString("F0") + " in its box of " + box.Width.ToString("F0") + "x" + box.Height.ToString("F0"));
            // A text may lie on its own control, on one that contains it or on one inside it.
            // Controls of other panels are ignored because an open panel covers what is behind it.
            foreach (var (control, rect) in controls)
                if (control != label.gameObject && !IsAncestor(control, label.gameObject) && !IsAncestor(label.gameObject, control)
                    && PanelOf(control) == PanelOf(label.gameObject) && Overlaps(ink, rect))
                    faults.Add(name + " runs over " + control.Name);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void Every_panel_fits_its_texts_at_800x600(int lang)
    {
        var m = Measure.Value;
        Skip.If(m is null, "DejaVu Sans is not installed (apt-get install fonts-dejavu-core)");
        using var t = new TestRuntime(seed: 3);
        t.Prefs.SetInt("selectedLanguage", lang);
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        t.Runtime.ScreenWidth = 800;
        t.Runtime.ScreenHeight = 600;
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var b = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        var garage = t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
        var faults = new List<string>();
        var strips = new[] { garage.Cards[0].gameObject.Parent, b.List.Strip };
        // Two frames let the state just set be laid out before it is measured.
        void Look(string where) { t.Frames(2); Check(t, where, m!, faults, strips); }

        Look("welcome");
        b.FirstRunUi.Accept.Click();
        Look("main menu");
        b.MainMenu.Settings();
        Look("settings");
        b.MainMenu.CloseSettings();
        b.MainMenu.Leaderboard();
        Look("leaderboard");
        b.MainMenu.Back();
        b.MainMenu.Garage();
        t.Seconds(1);
        Look("garage");
        garage.CustomizeButton.Click();
        for (int s = 0; s < garage.Sections.Length; s++)
        {
            // The sections are opened in turn with no step back between them, so each look also
            // covers the switch from the one before.
            garage.Sections[s].Click();
            Look("garage section " + s);
        }
        b.MainMenu.Back();
        b.MainMenu.Levels();
        t.Seconds(2);
        Look("level strip");
        b.Flow.Play(0);
        t.Seconds(6);
        Look("run");
        b.Controls.Pause();
        Look("pause");
        var keys = t.Runtime.Scene.FindComponent<ControlsSettings>()!;
        keys.Open();
        keys.Choose(0, 0);
        Look("controls page");
        keys.Back();
        keys.Back();
        b.Controls.Resume();
        // Nothing has drifted in this run, so ending it now leads to the failed panel.
        b.DriftColliders[0].EndRun();
        t.Seconds(2);
        Look("failed panel");
        b.Flow.Restart();
        t.Seconds(6);
        // Enough points are written in directly for this second ending to reach the finish panel,
        // just before the run ends.
        t.Prefs.SetInt("availableYourPoint", 50000);
        b.DriftColliders[0].EndRun();
        t.Seconds(2);
        // Without this check a failed run would have the wrong panel measured under the finish
        // panel's name.
        Assert.True(b.Panels.FinishPanel.activeSelf, "the run did not reach its finish panel");
        Look("finish panel");
        // The faults are joined into one message, so a single run shows every misfit for the
        // language.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
