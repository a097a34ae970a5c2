/*
 * Builds the scoring bench in steps: the iterator runs to its next yield when the caller asks for
 * another value, and 0.3 and 0.6 report progress after the ground and the camera. The HUD is made
 * before the manager and then wired to it. The driver comes last, because it takes the manager,
 * the help label and the HUD's level name.
 */
using System.Numerics;
using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Scenes;

/// <summary>
/// A test bench for the scoring: ground, a car and the run's HUD. Holding 1 stands in for the car's drift
/// signal, 2 starts a run at the chosen level, Up and Down choose the level.
/// </summary>
public static class DriftTestScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        scene.Environment.SkyTop = new Color(0.30f, 0.55f, 0.90f);
        scene.Environment.SkyHorizon = new Color(0.85f, 0.90f, 0.96f);

        CarVisual.Ground(scene, 600f, new Color(0.36f, 0.55f, 0.30f), Vector3.Zero);
        var pad = new Content.Meshes.MeshBuilder();
        // Lifted 0.01 over the ground at height zero, since two faces in one plane would flicker.
        pad.AddPlane(new Vector3(0, 0.01f, 0), new Vector2(60, 60), 6, 6, new Color(0.25f, 0.26f, 0.29f));
        scene.CreateObject("Pad").AddComponent(new MeshRenderer { mesh = pad.ToMesh("pad"), material = new Material("Tarmac", Color.White) });
        yield return 0.3f;

        var car = scene.CreateObject("Car");
        car.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        CarVisual.Build(car, 0, new Color(0.95f, 0.35f, 0.08f));

        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { fieldOfView = 55f });
        cam.Transform.Position = new Vector3(5.5f, 2.6f, -6.5f);
        // Target minus position gives the view direction, here (-5.5, -1.9, 6.5), down towards a
        // point 0.7 above the origin.
        cam.Transform.Rotation = ChaseCamera.LookRotation(new Vector3(0, 0.7f, 0) - cam.Transform.Position);
        yield return 0.6f;

        var canvas = UiFactory.Canvas(scene, "Canvas");
        var hud = DriftHud.Build(canvas);
        var dmObj = scene.CreateObject("driftManager");
        var dm = dmObj.AddComponent<driftManager>();
        hud.Wire(dm);

        var help = UiFactory.Box(canvas, "Help", new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(760, 64));
        UiFactory.Image(help, Palette.HudBack, 0.4f, catchesPointer: false);
        var info = UiFactory.Label(help, "Info", "", 22, Palette.Text);
        var driver = dmObj.AddComponent<DriftTestDriver>();
        driver.driftManager = dm;
        driver.info = info;
        driver.levelName = hud.LevelName;
    }
}
