/*
 * Plays through car choice and purchase in the garage menu with a GarageRig, pressing the real
 * controls or calling the menu's methods, and compares the store, the cards, the shown models and
 * the sounds. Two stored indices matter throughout: lookedCar is the car on show, and selectedCar
 * is the owned car that is driven. Showing an owned car moves both, while showing an unowned one
 * moves only lookedCar, and leaving the garage brings it back to selectedCar. A purchase runs from
 * carChange through the buy button to the confirmation, and money is taken only at the last step.
 */
using DriftGame.Content.Cars;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Garage;

public class MenuManagerTests
{
    /// <summary>
    /// The card image of an owned car has exactly this colour, and its price is hidden.
    /// </summary>
    static readonly Color Green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void A_first_run_owns_and_selects_car_0_with_its_card_green()
    {
        // Nothing is stored beforehand, so ownership of car 0 has to be written by the garage
        // itself at start.
        using var rig = new GarageRig();
        var ui = rig.Ui;
        Assert.Equal(1, rig.Int("car0Buy"));
        Assert.Equal(0, rig.Int("selectedCar"));
        Assert.Equal(0, rig.Int("lookedCar"));
        Assert.Equal(new[] { true, false, false, false }, rig.Cars.Select(c => c.activeSelf));
        Assert.True(ui.CustomizeButton.gameObject.activeSelf);
        Assert.False(ui.BuyButton.gameObject.activeSelf);
        Assert.Equal(Green, ui.Menu.buyImage[0].color);
        Assert.False(ui.Menu.buyPrice[0].activeSelf);
        for (int c = 1; c < 4; c++)
        {
            Assert.NotEqual(Green, ui.Menu.buyImage[c].color);
            Assert.True(ui.Menu.buyPrice[c].activeSelf);
        }
    }

    /// <summary>
    /// Each price is tried with the exact amount and with one less, so a wrong comparison at the
    /// limit fails on one row of the pair.
    /// </summary>
    [Theory]
    [InlineData(1, 50000, true)]
    [InlineData(1, 49999, false)]
    [InlineData(2, 75000, true)]
    [InlineData(2, 74999, false)]
    [InlineData(3, 100000, true)]
    [InlineData(3, 99999, false)]
    public void A_car_is_bought_with_exactly_its_price_and_not_with_one_less(int car, int money, bool bought)
    {
        using var rig = new GarageRig(p => p.SetInt("money", money));
        var menu = rig.Ui.Menu;
        // The listener is added after the garage has started, so it records only selections made
        // by this test. The list is later reduced to distinct values, which lets one purchase
        // announce the same car more than once.
        var selected = new List<int>();
        menu.carSelected.Add(selected.Add);
        menu.carChange(car);
        Assert.True(rig.Ui.BuyButton.gameObject.activeSelf);
        rig.Ui.BuyButton.Click();
        // Every car costs $25000 or more: a balance that covers it is asked first, and nothing is spent before BUY.
        Assert.Equal(bought, rig.Ui.ConfirmPurchase.Root.activeSelf);
        Assert.Equal(money, rig.Money);
        if (bought)
        {
            // In the rows that buy, the money equals the price, so it can stand in for the price
            // in the expected text, such as a name in capitals followed by two spaces and $50000.
            Assert.Equal(CarCatalog.Get(car).Name.ToUpperInvariant() + "  $" + money, rig.Ui.ConfirmPurchase.Item.text);
            rig.Ui.ConfirmPurchase.Buy.Click();
        }
        Assert.False(rig.Ui.ConfirmPurchase.Root.activeSelf);

        Assert.Equal(bought ? 0 : money, rig.Money);
        Assert.Equal(bought ? 1 : 0, rig.Int("car" + car + "Buy"));
        Assert.Equal(bought ? car : 0, rig.Int("selectedCar"));
        Assert.Equal(!bought, rig.Ui.CarNotEnough.Root.activeSelf);
        // The two outcomes have different sounds, each played once: the not-enough sound on a
        // refusal and the clip "buy" on a purchase.
        Assert.Equal(bought ? 0 : 1, rig.NotEnoughSounds);
        Assert.Equal(bought ? 1 : 0, rig.Audio.Events.Count(e => e.Clip.Name == "buy"));
        Assert.Equal(bought, menu.buyImage[car].color == Green);
        Assert.Equal(!bought, menu.buyPrice[car].activeSelf);
        // A bought car swaps the buy control for the customise control.
        Assert.Equal(bought, rig.Ui.CustomizeButton.gameObject.activeSelf);
        Assert.Equal(!bought, rig.Ui.BuyButton.gameObject.activeSelf);
        // The driving car follows a purchase at once.
        Assert.Equal(bought ? new[] { car } : Array.Empty<int>(), selected.Distinct());
    }

    [Fact]
    public void Cancelling_or_leaving_the_confirmation_buys_nothing_and_buy_goes_through_once()
    {
        // The money covers car 2 at 75000 twice over, so a double charge would show as 50000 at
        // the end instead of 125000.
        using var rig = new GarageRig(p => p.SetInt("money", 200000));
        rig.Ui.Menu.carChange(2);
        rig.Ui.BuyButton.Click();
        rig.Ui.ConfirmPurchase.Cancel.Click();
        Assert.Equal((200000, 0), (rig.Money, rig.Int("car2Buy")));
        rig.Ui.BuyButton.Click();
        rig.Ui.Hidden();                       // the garage closed under it
        Assert.False(rig.Ui.ConfirmPurchase.Root.activeSelf);
        rig.Ui.ConfirmPurchase.Buy.Click();    // a stale press does nothing
        Assert.Equal((200000, 0), (rig.Money, rig.Int("car2Buy")));

        // Leaving the garage returns the view to the selected car, here car 0, so car 2 is put on
        // show again before it is bought.
        rig.Ui.Menu.carChange(2);
        rig.Ui.BuyButton.Click();
        rig.Ui.ConfirmPurchase.Buy.Click();
        // The first press closed the confirmation, so this one has no pending purchase to
        // complete.
        rig.Ui.ConfirmPurchase.Buy.Click();
        Assert.Equal((125000, 1), (rig.Money, rig.Int("car2Buy")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]   // owned already: a second press of a buy control still up charges nothing
    public void Buying_car_0_or_an_owned_car_changes_nothing(int car)
    {
        // The money would pay for either car, so an unchanged balance cannot be explained by a
        // lack of funds. Calling buyCar directly also passes by the button, which is not offered
        // for an owned car.
        using var rig = new GarageRig(p => { p.SetInt("money", 200000); p.SetInt("car2Buy", 1); });
        rig.Ui.Menu.carChange(car);
        rig.Ui.Menu.buyCar();
        Assert.Equal(200000, rig.Money);
        Assert.False(rig.Ui.CarNotEnough.Root.activeSelf);
    }

    [Fact]
    public void Leaving_from_an_unowned_car_shows_the_selected_car_again()
    {
        using var rig = new GarageRig(p => { p.SetInt("car1Buy", 1); p.SetInt("selectedCar", 1); });
        var selected = new List<int>();
        rig.Ui.Menu.carSelected.Add(selected.Add);
        rig.Ui.Cards[2].Click();
        // Looking at unowned car 2 changes what is on show but not the car that will be driven.
        Assert.Equal(2, rig.Int("lookedCar"));
        Assert.Equal(1, rig.Int("selectedCar"));
        Assert.True(rig.Cars[2].activeSelf);
        Assert.True(rig.Ui.BuyButton.gameObject.activeSelf);

        rig.Ui.Back();
        Assert.Equal(1, rig.Int("lookedCar"));
        Assert.Equal(new[] { false, true, false, false }, rig.Cars.Select(c => c.activeSelf));
        Assert.True(rig.Ui.CustomizeButton.gameObject.activeSelf);
        // Only the return to car 1 is announced. Looking at car 2 raised no selection, so the
        // driving car never follows a car that is not owned.
        Assert.Equal(new[] { 1 }, selected);
    }

    [Fact]
    public void Whatever_hides_the_garage_closes_its_panels_and_shows_the_driving_car()
    {
        // Car 1 is owned, so it can be customised, but no money is stored, so pressing buy on a
        // part opens the not-enough panel that must later be closed.
        using var rig = new GarageRig(p => p.SetInt("car1Buy", 1));
        var ui = rig.Ui;
        ui.Cards[1].Click();
        ui.CustomizeButton.Click();
        ui.Sections[Scenes.Parts.GarageUi.SpoilerSection].Click();
        ui.PartThumbnails[0][3].Click();
        ui.PartBuy.Click();
        Assert.True(ui.PartNotEnough.Root.activeSelf);

        // The root is switched off without pressing Back, so the clean-up has to come from being
        // hidden and not from one particular button.
        ui.Root.SetActive(false);           // as a menu moving to another place would
        Assert.False(ui.PartNotEnough.Root.activeSelf);
        Assert.False(ui.CustomiseView.activeSelf);
        Assert.Equal(1, rig.Int("lookedCar"));
        Assert.True(rig.Cars[1].activeSelf);
        // The previewed spoiler 3 was not bought, so the model goes back to its stock design 0.
        Assert.Equal(new[] { 0 }, GarageRig.Shown(rig.Switchers[1].spoilers));

        // Reopening starts at the main view even though the garage was hidden while customising.
        ui.Open();
        Assert.True(ui.MainView.activeSelf);
    }

    [Fact]
    public void A_damaged_selected_car_leaves_the_garage_working()
    {
        // Index 9 lies beyond the four cars. The garage has to log it and carry on, and choosing
        // an owned car then replaces the bad value in the store.
        using var rig = new GarageRig(p => p.SetInt("selectedCar", 9));
        Assert.Contains(rig.T.Log.Lines, l => l.Contains("No car 9 in the garage"));
        rig.Ui.Menu.carChange(0);
        Assert.Equal(0, rig.Int("selectedCar"));
    }

    [Fact]
    public void The_balance_label_and_the_card_strip_move_every_physics_step()
    {
        using var rig = new GarageRig(p => p.SetInt("money", 15000));
        var menu = rig.Ui.Menu;
        rig.T.Seconds(0.1);
        Assert.Equal("$15000", menu.Money!.text);
        rig.Money = 42;                     // a reward paid elsewhere
        // The label reads the balance again as time runs, so money paid in from outside the menu
        // appears without any notice being sent.
        rig.T.Seconds(0.05);
        Assert.Equal("$42", menu.Money.text);

        float x0 = menu.rect[1].offsetMin.X, x1 = menu.rect[1].offsetMax.X;
        menu.rectRight(true);
        double before = rig.T.Runtime.Time.FixedTime;
        rig.T.Seconds(0.1);
        // The steps are counted from the fixed clock because a stretch of frames need not hold a
        // set number of them. Five steps of 0.02 s, for example, move a card by 150.
        int steps = (int)Math.Round((rig.T.Runtime.Time.FixedTime - before) / 0.02);
        Assert.Equal(x0 - 30f * steps, menu.rect[1].offsetMin.X, 3);
        // Both edges move by the same amount, so the card slides without changing its width.
        Assert.Equal(x1 - 30f * steps, menu.rect[1].offsetMax.X, 3);

        menu.rectLeft(true);                // both held: the moves cancel
        float held = menu.rect[1].offsetMin.X;
        rig.T.Seconds(0.1);
        Assert.Equal(held, menu.rect[1].offsetMin.X, 3);
        menu.rectRight(false);
        menu.rectLeft(false);
    }

    [Fact]
    public void Holding_the_right_arrow_slides_the_cards_left_until_it_is_let_go()
    {
        using var rig = new GarageRig();
        var t = rig.T;
        rig.Ui.Open();
        t.Frames(1);
        var card = rig.Ui.Menu.rect[0];
        float start = card.offsetMin.X;
        var arrow = t.Runtime.Scene.Find("SlideRight")!.GetComponent<UiRect>()!.Rect;
        // The pointer is placed at the middle of the arrow as laid out, so the hold travels
        // through the real input and button handling instead of calling rectRight.
        var at = new System.Numerics.Vector2(arrow.X + arrow.Width / 2, arrow.Y + arrow.Height / 2);
        t.Input.Next.Pointer = at;
        t.Input.Next.PointerHeld = true;
        t.Input.Next.PointerPressed = true;
        t.Seconds(0.2);
        Assert.True(rig.Ui.Menu.rectRightB);
        // In 0.2 s about ten steps of 30 are expected, roughly 300 units, so the limit of 200
        // leaves room for a few steps more or less.
        Assert.True(card.offsetMin.X < start - 200f);
        t.Input.Next.PointerHeld = false;
        t.Input.Next.PointerReleased = true;
        // The release needs a frame to reach the arrow. The position is taken after that, so any
        // later movement means the slide did not stop.
        t.Frames(1);
        float stopped = card.offsetMin.X;
        t.Seconds(0.2);
        Assert.False(rig.Ui.Menu.rectRightB);
        Assert.Equal(stopped, card.offsetMin.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_arrow_stops_when_the_last_or_first_card_is_in_the_middle(bool right)
    {
        using var rig = new GarageRig();
        var menu = rig.Ui.Menu;
        // A card's distance from the strip's middle, as drawn.
        var strip = menu.rect[0].gameObject.Parent!.GetComponent<DriftGame.Platform.UiRect>()!;
        // Dividing by PixelScale turns drawn pixels back into the strip's own units, so the
        // results do not depend on the size of the screen.
        float Centre(int c) => (menu.rect[c].Rect.Center.X - strip.Rect.Center.X) / strip.PixelScale;
        // The spacing is kept for comparison, because stopping only the end card while the others
        // went on would still centre it but change this gap.
        float gap = Centre(1) - Centre(0);
        if (right) menu.rectRight(true);
        else menu.rectLeft(true);
        rig.T.Seconds(5);                   // 250 steps of 30: far more than the whole strip
        // The right arrow moves the cards to the left, so it ends with the last card in the
        // middle; the left arrow ends with the first.
        Assert.Equal(0f, Centre(right ? menu.rect.Length - 1 : 0), 3);
        Assert.Equal(gap, Centre(1) - Centre(0), 3);
        // Both arrows are let go first, since two held together cancel out and the strip would
        // stay where it is.
        menu.rectRight(false);
        menu.rectLeft(false);
        menu.rectLeft(right);               // and back the other way to the other end
        menu.rectRight(!right);
        rig.T.Seconds(5);
        Assert.Equal(0f, Centre(right ? 0 : menu.rect.Length - 1), 3);
    }

    [Fact]
    public void The_money_grant_adds_10000_and_stops_at_the_largest_balance()
    {
        using var rig = new GarageRig(p => p.SetInt("money", 5));
        rig.Ui.GrantMoney!.Click();
        Assert.Equal(10005, rig.Money);
        // Adding 10000 to this balance would pass the largest int and wrap to a negative number,
        // so the grant has to stop at int.MaxValue.
        rig.Money = int.MaxValue - 3;
        rig.Ui.Menu.addMoney();
        Assert.Equal(int.MaxValue, rig.Money);
    }
}
