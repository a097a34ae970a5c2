using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// Puts the garage into the level scene: a GARAGE control on the level list opens it at the garage stage, its
/// BACK control returns to the list, and the garage's car choice is handed to the car rig, so the drift signal,
/// chase camera and failed-panel info follow it.
/// </summary>
public static class GarageEntry
{
    public static GarageUi Attach(SceneObject canvas, SceneObject levelList, CarRig rig, CarBodyParts[] parts, SoundManager sound)
    {
        var scene = canvas.Scene;
        var chase = rig.chaseCamera ?? throw new InvalidOperationException("The car rig needs its chase camera before the garage");
        var stage = GarageStage.Build(scene, GarageStage.DefaultCentre);
        var root = UiFactory.Group(canvas, "GarageRoot", Vector2.Zero, Vector2.One);
        // Made before the garage's panels, so a not-enough panel covers them.
        var back = UiFactory.Button(root, "Back", "◀ BACK", new Vector2(0, 0), new Vector2(90, 50), new Vector2(150, 56), Palette.Button, 24);
        var title = UiFactory.Label(root, "Title", "GARAGE", 44, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(190, 16), new Vector2(0, 84));
        title.bold = true;
        title.shadow = true;
        int n = rig.cars.Length;
        var switchers = new modified[n];
        var flags = new SceneObject[n];
        var paint = new Material[n];
        for (int c = 0; c < n; c++)
        {
            switchers[c] = parts[c].Switcher;
            flags[c] = parts[c].Flag;
            paint[c] = rig.visuals[c].Paint;
        }
        var ui = GarageUi.Build(root, new GarageSetup
        {
            Cars = rig.cars, Controllers = rig.controllers, Switchers = switchers, Flags = flags, Paint = paint,
            Sound = sound, MaintainerMoney = MaintainerMode.Of(scene.Runtime).Enabled,
        });
        var camera = chase.gameObject.Transform;
        bool customising = false;
        void GarageView()
        {
            // With the panels open the view steps back and slides right, so the car stands in the free middle.
            var shift = customising
                ? Vector3.Transform(new Vector3(1.0f, 0.25f, -1.2f), stage.CameraRotation)
                : Vector3.Zero;
            camera.SetPositionAndRotation(stage.CameraPosition + shift, stage.CameraRotation);
        }
        ui.customising.Add(on => { customising = on; GarageView(); });
        // The rig points the chase camera at the chosen car; in the garage the view stays on the turntable.
        ui.Menu.carSelected.Add(rig.Select).Add(_ => { if (root.activeSelf) GarageView(); });
        var open = UiFactory.Button(levelList, "GarageButton", "GARAGE", new Vector2(0.5f, 1), new Vector2(-330, -44), new Vector2(260, 64), Palette.Good, 26);
        open.onClick.Add(sound.buttonClick).Add(() =>
        {
            levelList.SetActive(false);
            stage.Park(rig.cars, rig.controllers);
            chase.enabled = false;
            ui.Open();
        });
        back.onClick.Add(sound.buttonBack).Add(() =>
        {
            ui.Back();
            chase.enabled = true;
            chase.Snap();
            levelList.SetActive(true);
        });
        PanelBack.Register(root, back, ui.Cards[0]);
        root.SetActive(false);
        return ui;
    }
}
