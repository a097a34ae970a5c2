/*
 * Checks previewing, buying and fitting flags in the garage, partly through clicks on the
 * interface and partly by calling the flag component directly. Three preferences carry the state:
 * bayraksecildi holds the previewed number, while bayrak…alindi and bayrak…takildi mark each flag
 * as bought or fitted. The buy and fit controls follow that state on the next frame, so tests run
 * a frame after a click before they look at them.
 */
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Garage;

public class BarakSecmeTests
{
    [Fact]
    public void A_first_run_hides_the_flags_and_both_controls_until_a_flag_is_previewed()
    {
        using var rig = new GarageRig();
        rig.T.Frames(1);
        Assert.All(rig.Flags, f => Assert.False(f.activeSelf));
        Assert.False(rig.Ui.FlagBuy.gameObject.activeSelf);
        Assert.False(rig.Ui.FlagFit.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3000, 0, true)]
    [InlineData(2999, 0, false)]
    // "para" is never credited anywhere, so flags are paid from "money"; a full "para" buys nothing.
    [InlineData(0, 100000, false)]
    public void A_flag_costs_3000_of_money(int money, int para, bool bought)
    {
        using var rig = new GarageRig(p => { p.SetInt("money", money); p.SetInt("para", para); });
        var flags = rig.Ui.Flags;
        rig.Ui.Customise();
        rig.Ui.Sections[Scenes.Parts.GarageUi.FlagSection].Click();
        // Thumbnails count from 0 and flags from 1, so index 4 previews flag 5.
        rig.Ui.FlagThumbnails[4].Click();
        rig.T.Frames(1);
        Assert.Equal(5, rig.Int("bayraksecildi"));
        Assert.Same(flags.resim5, flags.carbody!.mainTexture);
        Assert.True(rig.Ui.FlagBuy.gameObject.activeSelf);
        Assert.False(rig.Ui.FlagFit.gameObject.activeSelf);

        rig.Ui.FlagBuy.Click();
        rig.T.Frames(1);
        Assert.Equal(bought ? 0 : money, rig.Money);
        Assert.Equal(para, rig.Int("para"));
        Assert.Equal(bought ? 1 : 0, rig.Int("bayrak5alindi"));
        Assert.Equal(!bought, rig.Ui.FlagNotEnough.Root.activeSelf);
        Assert.Equal(!bought, rig.Ui.FlagBuy.gameObject.activeSelf);
        Assert.Equal(bought, rig.Ui.FlagFit.gameObject.activeSelf);
    }

    /// <summary>
    /// After the first press 4000 is left, enough for a second flag, so a lack of money cannot be
    /// what stops the second charge.
    /// </summary>
    [Fact]
    public void Two_buy_presses_in_one_frame_charge_once()
    {
        using var rig = new GarageRig(p => p.SetInt("money", 7000));
        rig.Ui.Customise();
        rig.Ui.Sections[Scenes.Parts.GarageUi.FlagSection].Click();
        rig.Ui.FlagThumbnails[2].Click();
        rig.T.Frames(1);
        rig.Ui.FlagBuy.Click();
        rig.Ui.FlagBuy.Click();             // before the next frame swaps the buy control for the fit control
        rig.T.Frames(1);
        Assert.Equal(4000, rig.Money);
        Assert.Equal(1, rig.Int("bayrak3alindi"));
        Assert.False(rig.Ui.FlagNotEnough.Root.activeSelf);
    }

    /// <summary>
    /// Both 2 and 7 are stored as fitted, and the car shows 2. Fitting 7 must then clear the mark
    /// on 2, which is why all twelve keys are checked.
    /// </summary>
    [Fact]
    public void Fitting_leaves_one_flag_fitted_and_the_lower_number_wins_when_two_were_stored()
    {
        using var rig = new GarageRig(p => { p.SetInt("bayrak2takildi", 1); p.SetInt("bayrak7takildi", 1); p.SetInt("bayrak7alindi", 1); });
        var flags = rig.Ui.Flags;
        Assert.Same(flags.resim2, flags.carbody!.mainTexture);
        Assert.All(rig.Flags, f => Assert.True(f.activeSelf));

        flags.renk7();
        flags.bayrakselectButton();
        for (int n = 1; n <= 12; n++) Assert.Equal(n == 7 ? 1 : 0, rig.Int("bayrak" + n + "takildi"));
    }

    /// <summary>
    /// Going back restores the texture of the fitted flag 9, but bayraksecildi still holds the
    /// previewed 3.
    /// </summary>
    [Fact]
    public void Leaving_the_panel_drops_the_preview()
    {
        using var rig = new GarageRig(p => p.SetInt("bayrak9takildi", 1));
        var flags = rig.Ui.Flags;
        flags.renk3();
        flags.bayrakbackButton();
        Assert.Same(flags.resim9, flags.carbody!.mainTexture);
        Assert.Equal(3, rig.Int("bayraksecildi"));

        rig.T.Prefs.SetInt("bayrak9takildi", 0);
        // Switched on by hand, so that there is a visible flag for the back button to hide when
        // none is fitted.
        rig.Flags[0].SetActive(true);
        flags.bayrakbackButton();
        Assert.All(rig.Flags, f => Assert.False(f.activeSelf));
    }
}
