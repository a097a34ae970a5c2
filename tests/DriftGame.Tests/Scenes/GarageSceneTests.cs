using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class GarageSceneTests
{
    static MenuScene.Built Built(TestRuntime t) => t.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;

    // The level scene with the garage open at the car choice.
    static MenuScene.Built OpenGarage(TestRuntime t)
    {
        // A returning player: no first-run panel over the menu, no first-run balance.
        t.Prefs.SetInt("firstPlay", 1);
        t.Prefs.SetInt("skipIntro", 1);
        t.Prefs.SetInt("firstTimeGamePlay", 1);
        GameScenes.RegisterAll(t.Runtime);
        t.Runtime.LoadSceneNow(t.Runtime.FindScene(MenuScene.Name)!);
        t.Frames(2);
        t.Runtime.Scene.Find("GarageButton")!.GetComponent<Button>()!.Click();
        return Built(t);
    }

    [Fact]
    public void A_bought_painted_car_with_a_spoiler_drives_level_0_and_keeps_its_looks_after_the_scene_reloads()
    {
        using var t = new TestRuntime(seed: 3);
        t.Prefs.SetInt("money", 50000 + 10000);
        var b = OpenGarage(t);
        var ui = t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
        ui.Cards[1].Click();
        ui.BuyButton.Click();
        Assert.Equal((10000, 1, 1), (t.Prefs.GetInt("money"), t.Prefs.GetInt("car1Buy"), t.Prefs.GetInt("selectedCar")));
        ui.Cards[1].Click();
        ui.CustomizeButton.Click();
        ui.Paint.colorSliders[0].value = 0.1f;
        ui.Paint.colorSliders[1].value = 0.8f;
        ui.Paint.colorSliders[2].value = 0.3f;
        ui.Sections[GarageUi.SpoilerSection].Click();
        ui.PartThumbnails[0][2].Click();
        ui.PartBuy.Click();
        ui.Camber.value = -3f;
        Assert.Equal(0, t.Prefs.GetInt("money"));
        t.Runtime.Scene.Find("GarageRoot")!.Children.First(c => c.Name == "Back").GetComponent<Button>()!.Click();

        b.Flow.Play(0);
        t.Seconds(1);
        var car = b.Cars[1];
        Assert.True(car.gameObject.activeSelf);
        Assert.False(b.Cars[0].gameObject.activeSelf);
        Assert.True(car.writesDriftSignal);
        Assert.False(b.Cars[0].writesDriftSignal);
        Assert.Equal(-3f, car.frontCamber);
        Assert.Same(car.transform, t.Runtime.Scene.FindComponent<ChaseCamera>()!.target);
        var start = b.LevelManager.levelStartPoints[0].Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(start, car.transform.Position) < 3f);
        AssertLooks(car.gameObject);

        b.Flow.BackToLevels();
        var old = t.Runtime.Scene;
        Assert.True(t.Until(() => t.Runtime.Scene.Name == MenuScene.Name && t.Runtime.Scene != old, wallSeconds: 30));
        t.Frames(2);
        var fresh = Built(t);
        Assert.True(fresh.Cars[1].gameObject.activeSelf);
        AssertLooks(fresh.Cars[1].gameObject);
    }

    [Fact]
    public void The_back_key_closes_a_panel_then_the_customise_view_then_the_garage()
    {
        using var t = new TestRuntime(seed: 4);
        var b = OpenGarage(t);
        var ui = t.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
        ui.CustomizeButton.Click();
        ui.Sections[GarageUi.FlagSection].Click();
        ui.FlagThumbnails[0].Click();
        t.Frames(1);
        ui.FlagBuy.Click();
        t.Frames(1);                       // drawn once, so the keys know it is the panel on top
        Assert.True(ui.FlagNotEnough.Root.activeSelf);

        void Back() { t.Input.Next.Pressed = GameKeys.Back; t.Frames(1); }
        Back();
        Assert.False(ui.FlagNotEnough.Root.activeSelf);
        Assert.True(ui.CustomiseView.activeSelf);
        var garageRoot = b.MainMenuUi.GarageRoot;
        Back();
        Assert.False(ui.CustomiseView.activeSelf);
        Assert.True(garageRoot.activeSelf);
        Back();
        Assert.False(garageRoot.activeSelf);
        Assert.True(b.MainMenuUi.MainPanel.activeSelf);
    }

    static void AssertLooks(SceneObject car)
    {
        var body = car.Children.First(c => c.Name == "Visual").Children.First(c => c.Name == "Body").GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.1f, 0.8f, 0.3f, 1f), body.material!.color);
        var spoilers = car.GetComponent<modified>()!.spoilers;
        Assert.Equal(new[] { 2 }, GarageRig.Shown(spoilers));
        Assert.Same(body.material, spoilers[2].GetComponent<MeshRenderer>()!.material);
    }
}
