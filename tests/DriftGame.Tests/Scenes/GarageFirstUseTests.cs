using System.Text;
using DriftGame.Content.Language;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// The part, flag and chassis panels are filled the first time they open. A player who opens them must find what a
/// garage with every panel filled up front shows: the same controls, words (in the chosen language, and after a
/// change of language), places and states, with the same stored keys and log lines along the way.
/// </summary>
public class GarageFirstUseTests
{
    // As the menu hangs it: the garage, then the scene's language takes the labels there are by then.
    // The first car owns a spoiler the second lacks, so the locks tell whose panel it is.
    static GarageRig Rig(bool fillAtOnce, int language) => new(stored: p =>
    {
        p.SetInt("selectedLanguage", language);
        p.SetInt("01Spoiler", 1);
        p.SetInt("money", 50000);
    }, built: (s, ui) =>
    {
        if (fillAtOnce)
        {
            _ = ui.PartThumbnails;
            _ = ui.FlagThumbnails;
            _ = ui.Camber;
        }
        SceneLanguage.Attach(s);
    });

    static string Describe(GarageRig rig)
    {
        var text = new StringBuilder();
        void Walk(SceneObject o, string path)
        {
            path += "/" + o.Name;
            text.Append(path);
            // What is hidden is not seen; a panel not opened yet may not be filled yet.
            if (!o.activeSelf)
            {
                text.AppendLine(" off");
                return;
            }
            if (o.GetComponent<UiRect>() is { } rect) text.Append(' ').Append(rect.Rect);
            foreach (var c in o.Components)
            {
                text.Append(" | ").Append(c.GetType().Name);
                if (c is TextLabel label) text.Append(" \"").Append(label.text).Append('"');
                if (c is UiImage image) text.Append(' ').Append(image.texture?.Name).Append(' ').Append(image.color);
                if (c is Slider slider) text.Append(' ').Append(slider.value).Append(' ').Append(slider.minValue).Append(' ').Append(slider.maxValue);
            }
            text.AppendLine();
            foreach (var child in o.Children) Walk(child, path);
        }
        Walk(rig.Ui.Root, "");
        text.Append("prefs ").Append(rig.T.Prefs.Version);
        foreach (var (k, v) in rig.T.Prefs.Ints.OrderBy(x => x.Key, StringComparer.Ordinal)) text.Append(' ').Append(k).Append('=').Append(v);
        foreach (var (k, v) in rig.T.Prefs.Floats.OrderBy(x => x.Key, StringComparer.Ordinal)) text.Append(' ').Append(k).Append('=').Append(v);
        text.AppendLine().AppendJoin("\n", rig.T.Log.Lines);
        return text.ToString();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Opening_each_panel_for_the_first_time_shows_what_a_garage_filled_up_front_shows(int language)
    {
        using var early = Rig(fillAtOnce: true, language);
        using var late = Rig(fillAtOnce: false, language);
        // Nothing of the three panels is made until they open.
        Assert.Null(late.Ui.SectionPanels[GarageUi.FlagSection].FindChild("Flags"));
        Assert.Null(late.Ui.SectionPanels[GarageUi.SpoilerSection].FindChild("Designs"));
        Assert.Null(late.Ui.SectionPanels[GarageUi.ChassisSection].FindChild("ChassisRows"));

        var steps = new List<(string, Action<GarageRig>)>
        {
            ("second car", r => r.Ui.Cards[1].Click()),
            ("buy", r => r.Ui.BuyButton.Click()),
            ("bought", r => r.Ui.ConfirmPurchase.Buy.Click()),
            ("customise", r => r.Ui.CustomizeButton.Click()),
        };
        foreach (int section in new[] { GarageUi.SpoilerSection, GarageUi.HoodSection, GarageUi.RimSection, GarageUi.FlagSection })
            steps.Add(("section " + section, r => r.Ui.Sections[section].Click()));
        steps.Add(("flag preview", r => r.Ui.FlagThumbnails[3].Click()));
        steps.Add(("chassis", r => r.Ui.Sections[GarageUi.ChassisSection].Click()));
        steps.Add(("paint again", r => r.Ui.Sections[GarageUi.PaintSection].Click()));
        steps.Add(("language", r => r.T.Runtime.Scene.FindComponent<Language>()!.ReadString(2)));
        steps.Add(("spoilers in it", r => r.Ui.Sections[GarageUi.SpoilerSection].Click()));
        foreach (var (what, step) in steps)
        {
            step(early);
            step(late);
            early.T.Frames(2);
            late.T.Frames(2);
            Assert.Equal(Describe(early), Describe(late));
            if (what == "flag preview") Assert.Contains("/FlagLine/FlagPreview", Describe(late));
            Assert.True(late.T.Log.Errors.Count == 0, what + ": " + string.Join("; ", late.T.Log.Errors));
        }
        Assert.NotNull(late.Ui.SectionPanels[GarageUi.FlagSection].FindChild("Flags"));
        Assert.Equal(1, late.Int("selectedCar"));
    }

    [Fact]
    public void A_part_panel_shows_the_locks_of_the_car_on_show_not_of_the_car_the_garage_started_with()
    {
        using var rig = Rig(fillAtOnce: true, LanguageTable.English);
        var lockOfDesign1 = rig.Ui.PartThumbnails[0][1].gameObject.FindChild("Lock")!;
        Assert.False(lockOfDesign1.activeSelf);
        rig.Ui.Cards[1].Click();
        rig.Ui.BuyButton.Click();
        rig.Ui.ConfirmPurchase.Buy.Click();
        rig.Ui.CustomizeButton.Click();
        rig.Ui.Sections[GarageUi.SpoilerSection].Click();
        rig.T.Frames(1);
        Assert.Equal(1, rig.Int("selectedCar"));
        Assert.True(lockOfDesign1.activeSelf);
    }
}
