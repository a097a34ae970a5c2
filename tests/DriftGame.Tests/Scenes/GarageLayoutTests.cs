using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>Every section of the garage keeps its controls inside its panel and clear of each other at every window size.</summary>
public class GarageLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_sections_controls_sit_inside_its_panel_on_screen_without_overlapping(int width, int height)
    {
        using var t = new TestRuntime();
        t.Runtime.ScreenWidth = width;
        t.Runtime.ScreenHeight = height;
        t.Prefs.SetInt("firstPlay", 1);
        t.Prefs.SetInt("skipIntro", 1);
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        t.Runtime.Scene.Find("GarageButton")!.GetComponent<Button>()!.Click();
        var ui = t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
        ui.CustomizeButton.Click();
        for (int s = 0; s < GarageUi.SectionNames.Length; s++)
        {
            ui.Sections[s].Click();
            // The part sections open with a design previewed, so their buy or fit control shows too.
            if (s is GarageUi.SpoilerSection or GarageUi.HoodSection or GarageUi.RimSection) ui.PartThumbnails[s - 1][1].Click();
            if (s == GarageUi.FlagSection) ui.FlagThumbnails[1].Click();
            t.Frames(1);
            var panel = ui.SectionPanels[s];
            var box = panel.GetComponent<UiRect>()!.Rect;
            Assert.True(RectChecks.Inside(box, new ScreenRect(0, 0, width, height)), $"{GarageUi.SectionNames[s]} panel {box} is off the {width}x{height} screen");

            var controls = new List<(string Name, ScreenRect Rect)>();
            Collect(panel, controls);
            Assert.NotEmpty(controls);
            foreach (var (name, rect) in controls)
                Assert.True(RectChecks.Inside(rect, box), $"{GarageUi.SectionNames[s]}: {name} {rect} leaves its panel {box} at {width}x{height}");
            for (int i = 0; i < controls.Count; i++)
                for (int j = i + 1; j < controls.Count; j++)
                    Assert.False(RectChecks.Overlap(controls[i].Rect, controls[j].Rect),
                        $"{GarageUi.SectionNames[s]}: {controls[i].Name} and {controls[j].Name} overlap at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_cards_start_centred_on_the_strip_and_the_arrows_slide_them_no_further_than_an_end_card_in_the_middle(int width, int height)
    {
        using var rig = new GarageRig();
        rig.T.Runtime.ScreenWidth = width;
        rig.T.Runtime.ScreenHeight = height;
        rig.Ui.Open();
        rig.T.Frames(2);
        var strip = rig.Ui.Cards[0].gameObject.Parent!.GetComponent<UiRect>()!;
        float scale = strip.PixelScale;
        float Offset(int card) => (rig.Ui.Cards[card].GetComponent<UiRect>()!.Rect.Center.X - strip.Rect.Center.X) / scale;
        // 290 apart about the strip's middle, as the cards always stood.
        for (int c = 0; c < rig.Ui.Cards.Length; c++) Assert.Equal(-435f + c * 290f, Offset(c), 1);

        // Held for longer than the slide needs: the last card stops in the middle, whatever the frame rate did.
        rig.Ui.Menu.rectRight(true);
        rig.T.Seconds(3);
        rig.Ui.Menu.rectRight(false);
        rig.T.Frames(1);
        Assert.Equal(0f, Offset(rig.Ui.Cards.Length - 1), 1);
        Assert.Equal(-870f, Offset(0), 1);
        // The row keeps its slide when the window changes size.
        rig.T.Runtime.ScreenWidth = 1024;
        rig.T.Runtime.ScreenHeight = 768;
        rig.T.Frames(1);
        scale = strip.PixelScale;
        Assert.Equal(0f, Offset(rig.Ui.Cards.Length - 1), 1);

        rig.Ui.Menu.rectLeft(true);
        rig.T.Seconds(3);
        rig.Ui.Menu.rectLeft(false);
        rig.T.Frames(1);
        Assert.Equal(0f, Offset(0), 1);
        Assert.Equal(290f, Offset(1), 1);
    }

    // Shown buttons and sliders under the panel; a button's own badges and caption are part of it.
    static void Collect(SceneObject o, List<(string, ScreenRect)> into)
    {
        if (!o.activeSelf) return;
        if (o.GetComponent<UiRect>() is { } r && (o.GetComponent<Button>() is not null || o.GetComponent<Slider>() is not null))
        {
            into.Add((o.Name, r.Rect));
            return;
        }
        foreach (var c in o.Children) Collect(c, into);
    }
}
