using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// Puts the garage into the level scene: a GARAGE control on the level list opens it at the garage stage, its
/// BACK control returns to the list, and the garage's car choice moves the driving car's drift signal, chase
/// camera and failed-panel info.
/// </summary>
public static class GarageEntry
{
    public sealed class Cars
    {
        public required SceneObject[] Objects { get; init; }
        public required CarController[] Controllers { get; init; }
        public required driftCollider[] Colliders { get; init; }
        public required CarVisual[] Visuals { get; init; }
        public required CarBodyParts[] Parts { get; init; }
    }

    public static GarageUi Attach(SceneObject canvas, SceneObject levelList, Cars cars, ChaseCamera chase,
        FailedPanelInfo failedInfo, SoundManager sound)
    {
        var scene = canvas.Scene;
        var stage = GarageStage.Build(scene, GarageStage.DefaultCentre);
        var root = UiFactory.Group(canvas, "GarageRoot", Vector2.Zero, Vector2.One);
        int n = cars.Objects.Length;
        var switchers = new modified[n];
        var flags = new SceneObject[n];
        var paint = new Material[n];
        for (int c = 0; c < n; c++)
        {
            switchers[c] = cars.Parts[c].Switcher;
            flags[c] = cars.Parts[c].Flag;
            paint[c] = cars.Visuals[c].Paint;
        }
        var ui = GarageUi.Build(root, new GarageSetup
        {
            Cars = cars.Objects, Controllers = cars.Controllers, Switchers = switchers, Flags = flags, Paint = paint,
            Sound = sound, MaintainerMoney = scene.Runtime.GetService<MaintainerMode>() is not null,
        });
        ui.Menu.carSelected.Add(car =>
        {
            for (int i = 0; i < cars.Controllers.Length; i++) cars.Controllers[i].writesDriftSignal = i == car;
            if ((uint)car < (uint)cars.Objects.Length) chase.target = cars.Objects[car].Transform;
            if ((uint)car < (uint)cars.Colliders.Length) failedInfo.driftCollider = cars.Colliders[car];
        });

        var camera = chase.gameObject.Transform;
        // With the panels on the right the view slides right, so the car stands in the free middle.
        ui.customising.Add(on => camera.SetPositionAndRotation(
            stage.CameraPosition + (on ? Vector3.Transform(Vector3.UnitX, stage.CameraRotation) * 1.8f : Vector3.Zero), stage.CameraRotation));
        var back = UiFactory.Button(root, "Back", "◀ BACK", new Vector2(0, 0), new Vector2(90, 50), new Vector2(150, 56), Palette.Button, 24);
        var open = UiFactory.Button(levelList, "GarageButton", "GARAGE", new Vector2(0.5f, 1), new Vector2(-330, -44), new Vector2(260, 64), Palette.Good, 26);
        open.onClick.Add(sound.buttonClick).Add(() =>
        {
            levelList.SetActive(false);
            stage.Park(cars.Objects, cars.Controllers);
            chase.enabled = false;
            ui.Open();
        });
        back.onClick.Add(sound.buttonBack).Add(() =>
        {
            ui.Back();
            root.SetActive(false);
            chase.enabled = true;
            chase.Snap();
            levelList.SetActive(true);
        });
        root.SetActive(false);
        return ui;
    }
}
