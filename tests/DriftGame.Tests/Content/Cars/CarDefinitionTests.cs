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
        Assert.All(lengths, kv => Assert.True(kv.Value == CarCatalog.Count, kv.Key + " has " + kv.Value + " entries for " + CarCatalog.Count + " cars"));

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
}
