using System.Numerics;
using DriftGame.Content.Cars;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>
/// The player's four cars with their garage paint and fitted parts, only the selected one in the world; each has
/// a door trigger, the spot beside the door where the character gets out, the marker shown there while walking,
/// and an arrow the mini-map shows.
/// </summary>
public sealed class FreeDriveCars
{
    public const string CarTag = "Car";

    static readonly Color[] StockPaint =
    {
        new(0.95f, 0.35f, 0.08f), new(0.12f, 0.45f, 0.95f), new(0.85f, 0.10f, 0.15f), new(0.95f, 0.80f, 0.10f),
    };

    public required SceneObject[] Cars { get; init; }
    public required CarController[] Controllers { get; init; }
    public required SceneObject[] DoorLocations { get; init; }
    public required SceneObject[] DoorMarks { get; init; }
    public required int Selected { get; init; }

    public static FreeDriveCars Build(Scene scene, Vector3 start, float headingDegrees, int mapLayer, Material mapInk)
    {
        var prefs = scene.Runtime.Prefs;
        int selected = Math.Clamp(prefs.GetInt(PrefKeys.SelectedCar), 0, CarCatalog.Count - 1);
        var cars = new SceneObject[CarCatalog.Count];
        var controllers = new CarController[CarCatalog.Count];
        var locations = new SceneObject[CarCatalog.Count];
        var marks = new SceneObject[CarCatalog.Count];
        var markMesh = DoorMarkMesh();
        var markMat = new Material("Door mark", Color.White) { Unlit = true };
        var arrow = MapArrow();
        for (int c = 0; c < CarCatalog.Count; c++)
        {
            var car = scene.CreateObject("Car " + c);
            // Not "Player": that tag belongs to the walking character, whom the doors look for.
            car.Tag = CarTag;
            car.Transform.Position = start;
            car.Transform.LocalEulerAngles = new Vector3(0, headingDegrees, 0);
            var visual = CarVisual.Build(car, c, Paint(prefs, c), prefs.GetInt(c + "selectedSpoiler"), prefs.GetInt(c + "selectedHood"), prefs.GetInt(c + "selectedRim"));
            var tuning = CarCatalog.Get(c);
            var controller = CarController.AddTo(car, tuning);
            for (int w = 0; w < 4; w++) controller.wheelModels[w] = visual.Wheels[w];
            controller.writesDriftSignal = false;
            var effects = scene.CreateObject("Car " + c + " tyre marks");
            effects.AddComponent(new SkidMarks { car = controller });
            effects.AddComponent(new TyreSmoke { car = controller });

            float side = -(tuning.BodySize.X / 2 + 0.6f);
            var doorTrigger = scene.CreateObject("Door", car);
            doorTrigger.Transform.LocalPosition = new Vector3(side + 0.1f, 0.3f, 0.2f);
            doorTrigger.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.6f, 2.2f, 2.6f) });
            doorTrigger.AddComponent(new door());

            var location = scene.CreateObject("DoorLoc", car);
            location.Transform.LocalPosition = new Vector3(side - 0.4f, 0.4f, 0.2f);
            var mark = scene.CreateObject("DoorMark", location);
            mark.AddComponent(new MeshRenderer { mesh = markMesh, material = markMat, castShadow = false });
            mark.AddComponent(new Spin { degreesPerSecond = 90f, bobHeight = 0.15f });

            var pointer = scene.CreateObject("Map arrow", car);
            pointer.Layer = mapLayer;
            pointer.Transform.LocalPosition = new Vector3(0, 4f, 0);
            pointer.AddComponent(new MeshRenderer { mesh = arrow, material = mapInk, castShadow = false });

            cars[c] = car;
            controllers[c] = controller;
            locations[c] = location;
            marks[c] = mark;
            car.SetActive(c == selected);
        }
        controllers[selected].writesDriftSignal = true;
        return new FreeDriveCars { Cars = cars, Controllers = controllers, DoorLocations = locations, DoorMarks = marks, Selected = selected };
    }

    /// <summary>The garage colour of a car; a car never painted (all three parts 0) keeps its stock colour.</summary>
    static Color Paint(PrefStore prefs, int car)
    {
        float r = prefs.GetFloat("colorR" + car), g = prefs.GetFloat("colorG" + car), b = prefs.GetFloat("colorB" + car);
        return r == 0f && g == 0f && b == 0f ? StockPaint[car] : new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f));
    }

    /// <summary>A ring on the ground and an arrow above it pointing down at the door.</summary>
    static Mesh DoorMarkMesh()
    {
        var mb = new MeshBuilder();
        var c = new Color(1f, 0.85f, 0.1f);
        mb.AddRing(new Vector3(0, -0.85f, 0), Vector3.UnitY, 0.45f, 0.6f, 16, c);
        mb.AddFrustum(new Vector3(0, 1.4f, 0), -Vector3.UnitY, 0.3f, 0f, 0.5f, 8, c);
        mb.AddBox(new Vector3(0, 1.7f, 0), new Vector3(0.16f, 0.6f, 0.16f), c);
        return mb.ToMesh("door mark");
    }

    static Mesh MapArrow()
    {
        var mb = new MeshBuilder();
        var c = new Color(1f, 0.3f, 0.1f);
        // Seen from above: a broad arrowhead pointing the car's way (+Z).
        mb.AddTriangleFacing(new Vector3(0, 0, 7f), new Vector3(4.5f, 0, -4f), new Vector3(-4.5f, 0, -4f), Vector3.UnitY, c);
        mb.AddTriangleFacing(new Vector3(0, 0.01f, -1.5f), new Vector3(4.5f, 0.01f, -4f), new Vector3(-4.5f, 0.01f, -4f), Vector3.UnitY, new Color(0.6f, 0.15f, 0.05f));
        return mb.ToMesh("map arrow");
    }
}
