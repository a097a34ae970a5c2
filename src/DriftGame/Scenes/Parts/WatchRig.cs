using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.Meshes;
using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Watching;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// What the watch view adds to the menu scene: one drawn car per model (no body, no colliders: the replay drives
/// its own car, and this one is put where that one is), its tyre marks and smoke, a camera of its own above the
/// scene's, the interface, and the <see cref="RunWatch"/> that ties them together.
/// </summary>
public static class WatchRig
{
    public static RunWatch Build(Scene scene, SceneObject canvas)
    {
        var root = scene.CreateObject("Watch");
        var content = GameContent.Of(scene.Runtime);
        var definitions = content.Cars;
        var cars = new WatchedCar[definitions.Count];
        var shadow = ShadowMeshes.Material(0.65f);
        for (int c = 0; c < cars.Length; c++)
        {
            var definition = definitions[c];
            var car = scene.CreateObject("WatchCar" + c, root);
            var visual = CarVisual.Build(car, c, definition.StockPaint);
            var paint = new Material("WatchPaint" + c, definition.StockPaint);
            var renderers = new List<MeshRenderer>();
            visual.Root.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                if (ReferenceEquals(r.material, visual.Paint)) r.material = paint;
            // Laid out as the rig lays out a driven car: the wheels under the car where the suspension puts them.
            float restY = CarRig.RestWheelHeight(definition.Tuning);
            foreach (var wheel in visual.Wheels) wheel.SetParent(car, keepWorld: false);
            visual.Root.Transform.LocalPosition = new Vector3(0f, restY - visual.Meshes.WheelPositions[0].Y, 0f);
            var body = visual.Meshes.Body;
            var shade = scene.CreateObject("Shadow", car);
            shade.AddComponent(new MeshRenderer
            {
                mesh = ShadowMeshes.Blob((body.BoundsMax.X - body.BoundsMin.X) * 1.25f, (body.BoundsMax.Z - body.BoundsMin.Z) * 1.15f, "watch shadow"),
                material = shadow, castShadow = false,
            });
            var carShadow = shade.AddComponent(new CarShadow());
            car.SetActive(false);
            cars[c] = new WatchedCar { Root = car, Visual = visual, Paint = paint, StockPaint = definition.StockPaint, Shadow = carShadow };
        }

        var effects = scene.CreateObject("WatchTyreMarks", root);
        var marks = effects.AddComponent(new SkidMarks());
        var smoke = effects.AddComponent(new TyreSmoke());

        // Deeper than the scene's cameras, so it draws the frame while it is on.
        var camObj = scene.CreateObject("WatchCamera", root);
        var camera = camObj.AddComponent(new Camera { fieldOfView = RunWatch.ChaseFieldOfView, farClip = 900f, depth = 10 });
        var chase = camObj.AddComponent(new ChaseCamera());
        camObj.SetActive(false);

        var ui = WatchViewUi.Build(canvas, WatchPlayback.Speeds);
        var watch = root.AddComponent(new RunWatch
        {
            ui = ui, cars = cars, camera = camera, chase = chase, skidMarks = marks, smoke = smoke,
        });
        ui.Back.onClick.Add(watch.Back);
        ui.Pause.onClick.Add(watch.TogglePause);
        for (int i = 0; i < ui.Speeds.Length; i++)
        {
            int speed = i;
            ui.Speeds[i].onClick.Add(() => watch.SetSpeed(speed));
        }
        ui.Camera.onClick.Add(watch.ToggleCamera);
        ui.Again.onClick.Add(watch.Again);
        PanelBack.Register(ui.Root, ui.Back, ui.Pause);
        return watch;
    }
}
