/*
 * Verifies that the menu, the garage, the car rig and free drive take their cars from the list of
 * definitions, in order and without a fixed count. BuildMenu loads the real menu scene and hands
 * back what it built. One test compares the lengths and contents of the arrays with CarCatalog,
 * and the other adds a fifth car and takes it through purchase, a level and free drive. The list
 * of cars must be set before the menu is built, because the arrays are filled from it at that
 * point.
 */
using DriftGame.Content;
using DriftGame.Content.Cars;
using DriftGame.Content.Meshes;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Content.Cars;

/// <summary>The garage's arrays and the car rig are filled from the cars' definitions: one entry per car, in order.</summary>
public class CarDefinitionTests
{
    /// <summary>
    /// Loads the menu as on a later run: with firstPlay at 1 the first-run defaults are not
    /// written, so money set by the caller survives. The values are stored before the load, and the
    /// scenes are registered before one is looked up by name. The results are read from handles
    /// placed in the scene.
    /// </summary>
    static (MenuScene.Built Built, GarageUi Garage) BuildMenu(TestRuntime t)
    {
        t.Prefs.SetInt("firstPlay", 1);
        t.Prefs.SetInt("skipIntro", 1);
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        var built = t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
        var garage = t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
        return (built, garage);
    }

    [Fact]
    public void Every_given_array_of_the_garage_has_one_entry_per_car()
    {
        using var t = new TestRuntime();
        var (built, ui) = BuildMenu(t);
        var flags = ui.Flags;
        // The first four flags have fields of their own and any further ones go into moreFlags, so
        // the count is the filled fields plus that array.
        int flagObjects = new[] { flags.bayrak1, flags.bayrak2, flags.bayrak3, flags.bayrak4 }.Count(f => f is not null) + flags.moreFlags.Length;
        var lengths = new Dictionary<string, int>
        {
            ["menuManager.Prices"] = menuManager.Prices.Length,
            ["menuManager.Cars"] = ui.Menu.Cars.Length,
            ["menuManager.buyImage"] = ui.Menu.buyImage.Length,
            ["menuManager.buyPrice"] = ui.Menu.buyPrice.Length,
            ["menuManager.rect"] = ui.Menu.rect.Length,
            ["menuManager.modifieds"] = ui.Menu.modifieds.Length,
            ["menuManager.carControllers"] = ui.Menu.carControllers.Length,
            ["colorManager.mat"] = ui.Paint.mat.Length,
            ["modifiedManager.modifieds"] = ui.Parts.modifieds.Length,
            ["BarakSecme flag objects"] = flagObjects,
            ["car cards"] = ui.Cards.Length,
            ["rig cars"] = built.Rig.cars.Length,
            ["rig controllers"] = built.Rig.controllers.Length,
            ["rig level ends"] = built.Rig.driftColliders.Length,
            ["car shapes"] = CarShapes.Count,
            ["car meshes"] = CarMeshes.ModelCount,
        };
        // The lengths are collected under names and checked together, so one run reports all the
        // arrays that do not match instead of stopping at the first.
        Assert.All(lengths, kv => Assert.True(kv.Value == CarCatalog.Count, kv.Key + " has " + kv.Value + " entries for " + CarCatalog.Count + " cars"));

        // Equal lengths do not prove equal order, so each position is compared with the definition
        // at the same index. Tuning and shape must be the very same objects, not just equal ones.
        for (int c = 0; c < CarCatalog.Count; c++)
        {
            var car = CarCatalog.Cars[c];
            Assert.Equal(car.Price, menuManager.Prices[c]);
            Assert.Same(car.Tuning, built.Rig.controllers[c].tuning);
            Assert.Same(car.Shape, CarShapes.Get(c));
            Assert.Equal(car.StockPaint, built.Rig.visuals[c].Paint.color);
            var labels = new List<TextLabel>();
            ui.Cards[c].gameObject.GetComponentsInChildren(labels);
            Assert.Contains(labels, l => l.text == car.Name.ToUpperInvariant());
            Assert.Contains(labels, l => l.text == "$" + car.Price);
        }
    }

    // A fifth car made of existing content: only its definition is new.
    static readonly CarDefinition TestCar = new()
    {
        Tuning = CarCatalog.Ronin with { Name = "Comet" },
        Shape = CarShapes.Sports,
        StockPaint = new Color(0.3f, 0.9f, 0.9f),
        Price = 120000,
    };

    /// <summary>
    /// The test car is appended, so cars 0 to 3 keep their numbers and it becomes car 4. This has
    /// to happen before BuildMenu, which fills the garage from the list.
    /// </summary>
    static TestRuntime FiveCars(int seed = 3)
    {
        var t = new TestRuntime(seed: seed);
        GameContent.Of(t.Runtime).UseCars(CarCatalog.Cars.Append(TestCar).ToArray());
        return t;
    }

    [Fact]
    public void A_fifth_car_is_sold_in_the_garage_drives_a_level_and_free_drive()
    {
        using var t = FiveCars();
        // The price is 120000, so a single purchase leaves 5000.
        t.Prefs.SetInt("money", 125000);
        var (built, ui) = BuildMenu(t);
        Assert.Equal(5, ui.Cards.Length);
        Assert.Equal(5, built.Rig.cars.Length);
        // Four cars use up the flags with their own fields, so the fifth is the first to need an
        // entry in moreFlags.
        Assert.Single(ui.Flags.moreFlags);
        var labels = new List<TextLabel>();
        ui.Cards[4].gameObject.GetComponentsInChildren(labels);
        // Only the name and the price are picked from the labels, so other texts on the card do
        // not matter.
        Assert.Equal(new[] { "COMET", "$120000" }, labels.Select(l => l.text).Where(x => x is "COMET" or "$120000"));

        // The garage sells it like any other car and fits its stock parts.
        t.Runtime.Scene.Find("GarageButton")!.GetComponent<Button>()!.Click();
        ui.Cards[4].Click();
        Assert.True(ui.BuyButton.gameObject.activeInHierarchy);
        ui.BuyButton.Click();
        Assert.Equal((5000, 1, 4), (t.Prefs.GetInt("money"), t.Prefs.GetInt("car4Buy"), t.Prefs.GetInt("selectedCar")));
        // The key is car 4, design 0, spoiler: the stock part is owned from the start, as for the
        // other cars.
        Assert.Equal(1, t.Prefs.GetInt("40Spoiler"));
        Assert.True(built.Rig.cars[4].activeSelf);
        t.Runtime.Scene.Find("GarageRoot")!.Children.First(c => c.Name == "Back").GetComponent<Button>()!.Click();

        // A level: the new car goes to the start, counts in and drives with the drift signal.
        built.Flow.Play(0);
        // Five seconds leave time for the count-in to end, after which the engine runs and the
        // drift signal is written.
        t.Seconds(5);
        var car = built.Rig.controllers[4];
        Assert.Same(car, built.Rig.Current);
        Assert.Same(TestCar.Tuning, car.tuning);
        Assert.True(car.writesDriftSignal && car.engineRunning);
        // The car on show in the garage and the car in the level come from the same rig, so no
        // other car may stay active.
        Assert.Equal(1, built.Rig.cars.Count(c => c.activeSelf));
        var start = built.LevelManager.levelStartPoints[0].Transform.Position;
        // No driving input is given, so the car should still be within 3 units of the start point
        // of level 0.
        Assert.True(System.Numerics.Vector3.Distance(start, car.transform.Position) < 3f);

        // Free drive in the same run: the new car is the one waiting with its engine running.
        t.Runtime.LoadSceneNow(t.Runtime.FindScene("freeDrive")!);
        // Free drive builds its own set of cars in a new scene; the purchase reaches it through
        // the same runtime, which still has the store and the list of five cars.
        t.Frames(2);
        var free = t.Runtime.Scene.FindComponent<SceneHandle<FreeDriveScene.Built>>()!.Value!;
        Assert.Equal(5, free.Cars.Cars.Length);
        Assert.True(free.Cars.Cars[4].activeSelf);
        Assert.True(free.Cars.Controllers[4].engineRunning);
        // The log covers the whole run, so an error in the menu, the level or free drive fails the
        // test here.
        Assert.Empty(t.Log.Errors);
    }
}
