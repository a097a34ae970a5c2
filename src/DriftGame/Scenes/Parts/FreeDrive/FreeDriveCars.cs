using System.Numerics;
using DriftGame.Content.Cars;
using DriftGame.Content.Meshes;
using DriftGame.Content.Textures;
using DriftGame.Driving;
using DriftGame.FreeDrive;
using DriftGame.Garage;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>
/// The player's four cars with their garage paint and fitted parts, only the selected one in the world; each has
/// a door trigger, the spot beside the door where the character gets out, the marker shown there while walking,
/// and an arrow the mini-map shows.
/// </summary>
public sealed class FreeDriveCars
{
    public const string CarTag = "Car";

    public required CarRig Rig { get; init; }
    public required SceneObject[] DoorLocations { get; init; }
    public required SceneObject[] DoorMarks { get; init; }

    public SceneObject[] Cars => Rig.cars;
    public CarController[] Controllers => Rig.controllers;
    public int Selected => Rig.Selected;

    public static FreeDriveCars Build(Scene scene, Vector3 start, float headingDegrees, int mapLayer, Material mapInk)
    {
        var prefs = scene.Runtime.Prefs;
        var rig = CarRig.Build(scene, start, Quaternion.CreateFromYawPitchRoll(headingDegrees * MathF.PI / 180f, 0, 0), prefs.GetInt(PrefKeys.SelectedCar));
        int count = rig.cars.Length;
        var locations = new SceneObject[count];
        var marks = new SceneObject[count];
        var markMesh = DoorMarkMesh();
        var markMat = new Material("Door mark", Color.White) { Unlit = true };
        var arrow = MapArrow();
        int fittedFlag = FittedFlag(prefs);
        if (fittedFlag != 0) CarBodyParts.FlagMaterial(scene.Runtime).mainTexture = FlagTextures.Picture(fittedFlag);
        for (int c = 0; c < count; c++)
        {
            var car = rig.cars[c];
            // Not "Player": in free drive that tag belongs to the walking character, whom the doors look for.
            car.Tag = CarTag;
            FitGarageLook(rig.visuals[c], prefs, c);
            CarBodyParts.AddFlag(rig.visuals[c]).SetActive(fittedFlag != 0);
            FitChassis(rig.controllers[c], prefs);

            float side = -(rig.controllers[c].tuning.BodySize.X / 2 + 0.6f);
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

            locations[c] = location;
            marks[c] = mark;
        }
        return new FreeDriveCars { Rig = rig, DoorLocations = locations, DoorMarks = marks };
    }

    /// <summary>The garage's paint and fitted spoiler, hood and rims on a car of the rig.</summary>
    static void FitGarageLook(CarVisual visual, PrefStore prefs, int car)
    {
        visual.Paint.color = Paint(prefs, car, visual.Paint.color);
        int spoiler = prefs.GetInt(car + "selectedSpoiler"), hood = prefs.GetInt(car + "selectedHood");
        for (int i = 0; i < visual.SpoilerObjects.Length; i++) visual.SpoilerObjects[i].SetActive(i == spoiler);
        for (int i = 0; i < visual.HoodObjects.Length; i++) visual.HoodObjects[i].SetActive(i == hood);
        int rim = Math.Clamp(prefs.GetInt(car + "selectedRim"), 0, visual.Meshes.Rims.Length - 1);
        for (int w = 0; w < visual.RimRenderers.Length; w++) visual.RimRenderers[w].mesh = visual.Meshes.Rims[rim].Mesh;
    }

    /// <summary>The flag fitted in the garage, 1 to 12, or 0; the lowest wins should a damaged save hold two.</summary>
    static int FittedFlag(PrefStore prefs)
    {
        for (int n = 1; n <= GarageKeys.FlagCount; n++)
            if (prefs.GetInt(GarageKeys.FlagFitted(n)) == 1) return n;
        return 0;
    }

    /// <summary>
    /// The garage's camber and travel, which are for all cars and the levels run on: a travel of 0 or below is what a
    /// game that never set one reads, and it leaves the car on its stock travel, as in the garage.
    /// </summary>
    static void FitChassis(CarController car, PrefStore prefs)
    {
        float camber = prefs.GetFloat(GarageKeys.CamberCount);
        car.SetFrontCamber(camber);
        car.SetRearCamber(camber);
        float travel = prefs.GetFloat(GarageKeys.SuspCount);
        if (!(travel > 0f)) return;
        car.SetFrontSuspensionDistance(travel);
        car.SetRearSuspensionDistance(travel);
    }

    /// <summary>The garage colour of a car; a car never painted (no colour keys stored) keeps its stock colour.</summary>
    static Color Paint(PrefStore prefs, int car, Color stock)
    {
        if (!colorManager.IsPainted(prefs, car)) return stock;
        float r = prefs.GetFloat(GarageKeys.ColorR(car)), g = prefs.GetFloat(GarageKeys.ColorG(car)), b = prefs.GetFloat(GarageKeys.ColorB(car));
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f));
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
