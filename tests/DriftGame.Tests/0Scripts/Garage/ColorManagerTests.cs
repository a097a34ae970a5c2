/*
 * Drives the garage's paint panel through a GarageRig whose stored values are set before the
 * garage starts, then checks the store, the materials in rig.Paint and the panel's controls
 * against one another. Sliders 0 to 2 hold red, green and blue, and slider 3 holds an index into
 * Paint.texture. A finish has two stored values: colorTexture follows the slider while a finish is
 * tried on, and buyColorTexture plus the car number holds what that car has bought. Customise
 * opens the panel for the car on show, so tests that change car do so before opening it.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Garage;

public class ColorManagerTests
{
    [Fact]
    public void A_colour_slider_stores_its_component_for_the_selected_car_and_paints_its_material()
    {
        // Green and blue are stored and red is not, so moving the red slider must combine with
        // both stored components: 0.5, 0.25, 0.75.
        using var rig = new GarageRig(p => { p.SetInt("car1Buy", 1); p.SetInt("selectedCar", 1); p.SetFloat("colorG1", 0.25f); p.SetFloat("colorB1", 0.75f); });
        var before = rig.Paint[0].color;
        rig.Ui.Customise();
        rig.Ui.Paint.colorSliders[0].value = 0.5f;
        Assert.Equal(0.5f, rig.T.Prefs.GetFloat("colorR1"));
        Assert.Equal(new Color(0.5f, 0.25f, 0.75f, 1f), rig.Paint[1].GetColor("_BaseColor"));
        // Each car has its own material, so painting car 1 must leave the colour captured from car
        // 0 as it was.
        Assert.Equal(before, rig.Paint[0].color);
    }

    [Fact]
    public void A_car_with_no_stored_colour_keeps_its_paint_when_the_panel_opens_after_another_car()
    {
        // Only car 0 has a stored component. If its 0.9 red were carried over to the panel of car
        // 1, the stock colour comparison would catch it.
        using var rig = new GarageRig(p => { p.SetInt("car1Buy", 1); p.SetFloat("colorR0", 0.9f); });
        var stock = rig.Paint[1].color;
        rig.Ui.Menu.carChange(1);
        rig.Ui.Customise();
        Assert.Equal(stock, rig.Paint[1].color);
        // The sliders open at the car's own colour, so the first nudge starts from what the player sees.
        Assert.Equal((stock.r, stock.g, stock.b), (rig.Ui.Paint.colorSliders[0].value, rig.Ui.Paint.colorSliders[1].value, rig.Ui.Paint.colorSliders[2].value));
        Assert.Equal(stock, rig.Paint[1].color);
    }

    /// <summary>
    /// Zeros are the hard case, because a missing key also reads as 0. A stored black has to be
    /// told apart from no stored colour by more than its value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f)]
    public void A_stored_colour_comes_back_at_the_next_start_black_included(float r, float g, float b)
    {
        using var rig = new GarageRig(p => { p.SetFloat("colorR0", r); p.SetFloat("colorG0", g); p.SetFloat("colorB0", b); });
        Assert.Equal(new Color(r, g, b, 1f), rig.Paint[0].color);
    }

    // Car 0 wears a bought finish; car 1, owned, has none. Its panel must say so and sell nothing on its behalf.
    [Fact]
    public void The_paint_panel_follows_the_car_on_show_and_sells_no_finish_it_does_not_show()
    {
        using var rig = new GarageRig(p => { p.SetInt("money", 20000); p.SetInt("car1Buy", 1); p.SetFloat("buyColorTexture0", 2f); });
        var ui = rig.Ui;
        ui.Customise();
        Assert.True(ui.TextureBuy.gameObject.activeSelf);
        ui.LeaveCustomise();
        ui.Menu.carChange(1);
        ui.Customise();

        Assert.Equal(0f, ui.Paint.colorSliders[3].value);
        Assert.False(ui.TextureBuy.gameObject.activeSelf);
        Assert.Same(ui.Paint.texture[0], rig.Paint[1].mainTexture);
        ui.Paint.buyTexture();              // a press that reached it all the same
        // The balance covers the 5000 price, so an unchanged 20000 shows that the press was
        // refused for a reason other than money.
        Assert.Equal(20000, rig.Money);
        Assert.Equal(0f, rig.T.Prefs.GetFloat("buyColorTexture1"));
        Assert.Same(ui.Paint.texture[2], rig.Paint[0].mainTexture);
    }

    // A finish tried on and not bought comes off when the panel is left, so the panel and the car agree on reopening.
    [Theory]
    [InlineData("leave")]
    [InlineData("section")]
    public void An_unbought_finish_comes_off_when_the_paint_panel_is_left(string how)
    {
        // Finish 1 is bought and finish 3 is only tried on, so a wrong result shows which of the
        // two was kept.
        using var rig = new GarageRig(p => { p.SetInt("money", 20000); p.SetFloat("buyColorTexture0", 1f); });
        var ui = rig.Ui;
        ui.Customise();
        ui.Paint.colorSliders[3].value = 3f;
        Assert.Same(ui.Paint.texture[3], rig.Paint[0].mainTexture);
        // There are two ways out of the paint panel: leaving the customise view, or moving to
        // another section inside it. Both must take the tried finish off.
        if (how == "leave") ui.LeaveCustomise();
        else ui.Sections[Scenes.Parts.GarageUi.SpoilerSection].Click();

        Assert.Same(ui.Paint.texture[1], rig.Paint[0].mainTexture);
        if (how == "leave") ui.Customise();
        else ui.Sections[Scenes.Parts.GarageUi.PaintSection].Click();
        Assert.Equal(1f, ui.Paint.colorSliders[3].value);
        Assert.Same(ui.Paint.texture[1], rig.Paint[0].mainTexture);
        // The tried value 3 must not linger in the store either; colorTexture goes back to the
        // bought 1.
        Assert.Equal(1f, rig.T.Prefs.GetFloat("colorTexture"));
        Assert.Equal(20000, rig.Money);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 5000 buys and leaves 0, while 4999 is refused
    /// and stays whole.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(4999, false)]
    public void A_finish_is_bought_with_exactly_5000(int money, bool bought)
    {
        using var rig = new GarageRig(p => p.SetInt("money", money));
        rig.Ui.Customise();
        rig.Ui.Paint.colorSliders[3].value = 2f;
        rig.Ui.TextureBuy.Click();
        Assert.Equal(bought ? 0 : money, rig.Money);
        Assert.Equal(bought ? 2f : 0f, rig.T.Prefs.GetFloat("buyColorTexture0"));
        Assert.Equal(!bought, rig.Ui.PaintNotEnough.Root.activeSelf);
        // A refused finish opens its panel without the not-enough sound, unlike a refused car or
        // part, which plays it once.
        Assert.Equal(0, rig.NotEnoughSounds);
        Assert.True(rig.Ui.TextureBuy.gameObject.activeSelf);
        // The refill makes a second purchase affordable. After a first success the balance stays
        // at 5000; after a refusal this press is the first purchase and leaves 0.
        rig.Money = 5000;
        rig.Ui.TextureBuy.Click();          // the car's own finish again: nothing more is charged
        Assert.Equal(bought ? 5000 : 0, rig.Money);
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 2.7 gives texture 2. A value of 0.4 also gives index 0
    /// but is not zero, so the bought 3 is kept and the button stays; only exactly 0 clears the
    /// bought finish and hides the button.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2, true)]
    [InlineData(4f, 4, true)]
    [InlineData(0.4f, 0, true)]
    [InlineData(0f, 0, false)]
    public void The_texture_value_is_cut_to_a_whole_index_and_zero_gives_up_the_bought_one(float value, int index, bool buyShown)
    {
        using var rig = new GarageRig(p => p.SetFloat("buyColorTexture0", 3f));
        var textures = rig.Ui.Paint.texture;
        Assert.Same(textures[3], rig.Paint[0].mainTexture);
        rig.Ui.Paint.detailMat(value);
        Assert.Same(textures[index], rig.Paint[0].GetTexture("_MainTex"));
        // The store receives the uncut slider value, so 2.7 is kept as 2.7 although texture 2 is
        // shown.
        Assert.Equal(value, rig.T.Prefs.GetFloat("colorTexture"));
        Assert.Equal(buyShown, rig.Ui.TextureBuy.gameObject.activeSelf);
        Assert.Equal(buyShown ? 3f : 0f, rig.T.Prefs.GetFloat("buyColorTexture0"));
    }

    [Fact]
    public void Paint_lasts_the_run_across_scenes_and_the_bought_finish_comes_back_at_the_next_start()
    {
        using var rig = new GarageRig(p => p.SetInt("money", 5000));
        var paint = rig.Ui.Paint;
        paint.colorSliders[2].value = 0.8f;
        paint.colorSliders[3].value = 2f;
        paint.buyTexture();
        paint.colorSliders[3].value = 4f;   // tried on, not bought
        var material = rig.Paint[0];

        // The material object outlives the scene, so the blue of 0.8 is still on it, while the
        // finish goes from the tried 4 back to the bought 2.
        rig.Reload();
        Assert.Same(material, rig.Paint[0]);
        Assert.Equal(2f, rig.Ui.Paint.colorSliders[3].value);
        Assert.Same(rig.Ui.Paint.texture[2], material.mainTexture);
        Assert.Equal(0.8f, material.color.b);
    }
}
