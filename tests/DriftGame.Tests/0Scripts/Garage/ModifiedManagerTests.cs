/*
 * Covers the garage's parts and chassis: buying, fitting and previewing spoilers, hoods and rims,
 * and setting camber and suspension travel. Designs are stored per car, with ownership under the
 * car number, design number and kind, as in 02Hood, and the fitted one under a key such as
 * 0selectedHood. A preview is a single number shared by the part panels, and the open panel
 * decides which kind it is bought or fitted as. Chassis values have no car number and go to all
 * the cars. Leaving the customise view puts the fitted parts back on the model.
 */
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Garage;

public class ModifiedManagerTests
{
    /// <summary>
    /// These are the endings of the store keys; car 2 owning stock hood 0, for instance, is stored
    /// as 1 under 20Hood.
    /// </summary>
    static readonly string[] Kinds = { "Spoiler", "Hood", "Rim" };

    [Fact]
    public void A_first_run_owns_and_fits_the_stock_designs_and_leaves_the_stock_chassis()
    {
        using var rig = new GarageRig();
        foreach (var kind in Kinds)
            for (int c = 0; c < 4; c++)
                Assert.Equal(1, rig.Int(c + "0" + kind));
        var parts = rig.Ui.Parts;
        // The part panels are filled when first opened or asked for.
        _ = rig.Ui.PartThumbnails;
        foreach (var locks in new[] { parts.spoilerLock, parts.hoodLock, parts.rimLock })
        {
            Assert.False(locks[0].activeSelf);
            Assert.All(locks.Skip(1), l => Assert.True(l.activeSelf));
        }
        Assert.Equal(new[] { 0 }, GarageRig.Shown(rig.Switchers[0].spoilers));
        // A rim design is shown once for each wheel, ten entries apart, so stock design 0 on four
        // wheels is 0, 10, 20 and 30.
        Assert.Equal(new[] { 0, 10, 20, 30 }, GarageRig.Shown(rig.Switchers[0].rims));
        // Camber 0 is applied; travel 0, read from a store that never held one, leaves each car's own travel.
        Assert.All(rig.Controllers, c => Assert.Equal((0f, 0f), (c.FrontCamber, c.RearCamber)));
        Assert.All(rig.Controllers, c => Assert.True(float.IsNaN(c.FrontTravel) && float.IsNaN(c.RearTravel)));
        // A slider must stand somewhere even when no travel is set, so it rests at StockTravel
        // while the controllers still hold NaN.
        Assert.Equal(Scenes.Parts.GarageUi.StockTravel, rig.Ui.Suspension.value);
    }

    [Theory]
    [InlineData(10000, true)]
    [InlineData(9999, false)]
    public void A_design_is_bought_with_exactly_10000_and_fitted_at_once(int money, bool bought)
    {
        using var rig = new GarageRig(p => p.SetInt("money", money));
        var ui = rig.Ui;
        ui.Customise();
        ui.Sections[Scenes.Parts.GarageUi.HoodSection].Click();
        // The first index picks the part panel, 1 being hoods, and the second picks the design
        // within it.
        ui.PartThumbnails[1][2].Click();
        // Buy and fit take turns: buy is offered for a design that is not owned, and fit takes
        // over once it is.
        Assert.True(ui.PartBuy.gameObject.activeSelf);
        Assert.False(ui.PartFit.gameObject.activeSelf);
        ui.PartBuy.Click();

        Assert.Equal(bought ? 0 : money, rig.Money);
        Assert.Equal(bought ? 1 : 0, rig.Int("02Hood"));
        Assert.Equal(bought ? 2 : 0, rig.Int("0selectedHood"));
        Assert.Equal(!bought, ui.Parts.hoodLock[2].activeSelf);
        Assert.Equal(!bought, ui.PartNotEnough.Root.activeSelf);
        Assert.Equal(bought ? 0 : 1, rig.NotEnoughSounds);
        Assert.Equal(bought, ui.PartFit.gameObject.activeSelf);
        if (bought)
        {
            // The refill makes a second charge possible, so an unchanged balance proves that
            // ownership was checked.
            rig.Money = 10000;
            ui.Parts.globBuyButton();       // owned now: nothing more is charged
            Assert.Equal(10000, rig.Money);
        }
        // The preview stays on show either way; leaving puts the fitted hood back.
        ui.LeaveCustomise();
        Assert.Equal(new[] { bought ? 2 : 0 }, GarageRig.Shown(rig.Switchers[0].hoods));
    }

    /// <summary>
    /// Design 3 is previewed as a spoiler, but the hood panel is open at the time of buying, so it
    /// is hood 3 that is bought and fitted while spoiler 3 stays unowned.
    /// </summary>
    [Fact]
    public void The_previewed_design_is_shared_by_the_three_panels()
    {
        using var rig = new GarageRig(p => p.SetInt("money", 10000));
        var ui = rig.Ui;
        ui.Customise();
        ui.Sections[Scenes.Parts.GarageUi.SpoilerSection].Click();
        ui.Parts.showSpoiler(3);
        Assert.Equal(3, rig.Int("showObj"));
        ui.Sections[Scenes.Parts.GarageUi.HoodSection].Click();
        ui.Parts.globBuyButton();
        Assert.Equal(1, rig.Int("03Hood"));
        Assert.Equal(3, rig.Int("0selectedHood"));
        Assert.Equal(0, rig.Int("03Spoiler"));
        Assert.Equal(0, rig.Money);
    }

    /// <summary>
    /// A design is previewed and the money is ample, so the only thing missing is an open panel to
    /// say which kind the shared controls act on.
    /// </summary>
    [Fact]
    public void With_no_part_panel_open_the_shared_controls_buy_and_fit_nothing()
    {
        using var rig = new GarageRig(p => p.SetInt("money", 50000));
        rig.Ui.Parts.showRim(4);
        rig.Ui.Parts.globBuyButton();
        rig.Ui.Parts.globSelectButton();
        Assert.Equal(50000, rig.Money);
        Assert.Equal(0, rig.Int("04Rim") + rig.Int("0selectedRim"));
    }

    /// <summary>
    /// Entries are counted from the design in steps of ten until the array ends: with 35 entries,
    /// design 7 gives 7, 17 and 27, and 37 is out of reach. Designs outside 0 to 9 show nothing; 10
    /// would otherwise light design 0 of the second wheel.
    /// </summary>
    [Theory]
    [InlineData(30, 2, new[] { 2, 12, 22 })]
    [InlineData(40, 0, new[] { 0, 10, 20, 30 })]
    [InlineData(40, 9, new[] { 9, 19, 29, 39 })]
    [InlineData(35, 7, new[] { 7, 17, 27 })]
    [InlineData(40, 10, new int[0])]
    [InlineData(40, -1, new int[0])]
    public void Rims_show_one_design_on_every_wheel_with_a_stride_of_ten(int elements, int design, int[] shown)
    {
        using var rig = new GarageRig();
        var m = rig.Switchers[0];
        m.rims = m.rims.Take(elements).ToArray();
        m.showRim(design);
        Assert.Equal(shown, GarageRig.Shown(m.rims));
    }

    [Fact]
    public void Each_car_keeps_its_own_fitted_designs()
    {
        using var rig = new GarageRig(p => { p.SetInt("car1Buy", 1); p.SetInt("car2Buy", 1); p.SetInt("2selectedSpoiler", 1); });
        var ui = rig.Ui;
        ui.Menu.carChange(1);
        ui.Customise();
        ui.Sections[Scenes.Parts.GarageUi.SpoilerSection].Click();
        ui.Parts.selectSpoiler(3);
        Assert.Equal(new[] { 3 }, GarageRig.Shown(rig.Switchers[1].spoilers));

        ui.LeaveCustomise();
        ui.Menu.carChange(2);
        // Moving on to car 2 changes what the models show but must not overwrite the choice stored
        // for car 1.
        Assert.Equal(3, rig.Int("1selectedSpoiler"));
        // Every model shows the selected car's choice.
        Assert.All(rig.Switchers, m => Assert.Equal(new[] { 1 }, GarageRig.Shown(m.spoilers)));
        Assert.True(ui.Parts.spoilerLock[1].activeSelf);   // car 2 never bought spoiler 1; it was fitted from the store
    }

    [Fact]
    public void Chassis_values_are_stored_and_applied_to_every_car_front_and_rear()
    {
        // Neither key carries a car number, so one stored pair is expected on the front and rear
        // of every controller.
        using var rig = new GarageRig(p => { p.SetFloat("camberCount", -2.5f); p.SetFloat("suspCount", 0.22f); });
        Assert.All(rig.Controllers, c => Assert.Equal((-2.5f, -2.5f, 0.22f, 0.22f), (c.FrontCamber, c.RearCamber, c.FrontTravel, c.RearTravel)));
        rig.Ui.Camber.value = 4f;
        rig.Ui.Suspension.value = 0.3f;
        Assert.Equal(4f, rig.T.Prefs.GetFloat("camberCount"));
        Assert.Equal(0.3f, rig.T.Prefs.GetFloat("suspCount"));
        Assert.All(rig.Controllers, c => Assert.Equal((4f, 4f, 0.3f, 0.3f), (c.FrontCamber, c.RearCamber, c.FrontTravel, c.RearTravel)));
    }

    [Theory]
    [InlineData(-2.5f, 0.12f, -2.5f, 0.12f, "-2.5°", "12 cm")]
    [InlineData(3f, 0.3f, 3f, 0.3f, "3°", "30 cm")]
    // Never set: the stock chassis that the cars keep.
    [InlineData(null, null, 0f, -1f, "0°", "")]
    public void The_chassis_sliders_show_the_stored_values_the_cars_run(float? storedCamber, float? storedTravel, float camber, float travel, string camberText, string travelText)
    {
        using var rig = new GarageRig(p =>
        {
            // A null leaves the key unwritten, which differs from storing 0: a missing travel
            // means the stock one.
            if (storedCamber is float c) p.SetFloat("camberCount", c);
            if (storedTravel is float t) p.SetFloat("suspCount", t);
        });
        // A travel of -1 marks the row that expects the stock value. Its label is then built from
        // StockTravel in the same way that 0.12 reads as 12 cm.
        if (travel < 0f) travel = Scenes.Parts.GarageUi.StockTravel;
        if (travelText.Length == 0) travelText = MathF.Round(travel * 100f) + " cm";
        rig.Ui.Customise();
        rig.Ui.Sections[Scenes.Parts.GarageUi.ChassisSection].Click();
        Assert.Equal(camber, rig.Ui.Camber.value, 4);
        Assert.Equal(travel, rig.Ui.Suspension.value, 4);
        var found = new List<DriftGame.Platform.TextLabel>();
        rig.Ui.SectionPanels[Scenes.Parts.GarageUi.ChassisSection].GetComponentsInChildren(found);
        // Only the labels named Value hold the readings; they are found in panel order, camber
        // before travel.
        var labels = found.Where(l => l.gameObject.Name == "Value").Select(l => l.text).ToArray();
        Assert.Equal(new[] { camberText, travelText }, labels);
        // Showing them applied nothing new.
        Assert.Equal(storedCamber ?? 0f, rig.T.Prefs.GetFloat("camberCount"));
    }
}
