using System.Numerics;
using DriftGame.Garage;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// Puts the garage into the main menu: its panels under the menu's garage root, the body-part slots and flags on
/// the rig's cars, which wait on the showroom's platform, and an arrow sign by the platform. The garage's car
/// choice is handed to the car rig, so the drift signal, chase camera and failed-panel info follow it. The menu
/// shows and hides the garage root; the garage opens and closes with it.
/// </summary>
public static class GarageEntry
{
    public static GarageUi Attach(MainMenuUi menu)
    {
        var rig = menu.Rig ?? throw new InvalidOperationException("The garage needs the scene's car rig");
        int n = rig.cars.Length;
        var switchers = new modified[n];
        var flags = new SceneObject[n];
        var paint = new Material[n];
        for (int c = 0; c < n; c++)
        {
            var parts = CarBodyParts.Fit(rig.visuals[c]);
            switchers[c] = parts.Switcher;
            flags[c] = parts.Flag;
            paint[c] = rig.visuals[c].Paint;
        }
        var scene = menu.Scene;
        var ui = GarageUi.Build(menu.GaragePanels, new GarageSetup
        {
            Cars = rig.cars, Controllers = rig.controllers, Switchers = switchers, Flags = flags, Paint = paint,
            Sound = menu.SoundManager, Money = menu.Money, Toast = menu.Toast, MaintainerMoney = MaintainerMode.Of(scene.Runtime).Enabled,
        });
        ui.Menu.carSelected.Add(rig.Select);
        ViewsWhileCustomising(ui, menu.Showroom.Camera);

        // Behind the platform, its arrows running towards the car.
        var sign = scene.CreateObject("GarageSign");
        sign.Transform.Position = Showroom.Origin + new Vector3(-4f, 0f, -7f);
        ArrowSign.Build(sign, new Vector3(0f, 2.2f, 0f));
        var post = new Content.Meshes.MeshBuilder();
        post.AddBox(new Vector3(0.3f, 1.1f, -0.05f), new Vector3(0.12f, 2.2f, 0.08f), Content.Meshes.PropMeshes.PostGrey);
        post.AddBox(new Vector3(7.7f, 1.1f, -0.05f), new Vector3(0.12f, 2.2f, 0.08f), Content.Meshes.PropMeshes.PostGrey);
        scene.CreateObject("Posts", sign).AddComponent(new MeshRenderer { mesh = post.ToMesh("sign posts"), material = new Material("Sign posts", Color.White) });
        return ui;
    }

    // With the panels on the right the view steps back and slides right, so the car stands in the free middle; a
    // part's panel takes the camera to where that part shows (the rims from the side, the spoiler from behind, the
    // hood from the front and above). Leaving the customise view glides back to the car choice's view.
    const float WideAspect = 16f / 9f;

    static void ViewsWhileCustomising(GarageUi ui, SceneObject cameraObject)
    {
        var camera = cameraObject.Transform;
        var glide = cameraObject.AddComponent<CameraGlide>();
        Vector3 fromPos = default, fromAngles = default;
        Quaternion fromRotation = Quaternion.Identity;
        bool shifted = false;
        ui.customising.Add(on =>
        {
            if (on && !shifted)
            {
                fromPos = camera.Position;
                fromAngles = camera.LocalEulerAngles;
                fromRotation = camera.Rotation;
                shifted = true;
            }
            else if (!on && shifted)
            {
                glide.To(fromPos, fromAngles);
                shifted = false;
            }
        });
        ui.SectionOpened.Add(section =>
        {
            if (!shifted) return;
            if (PartView(section) is { } view)
            {
                // The views are framed for a 16:9 window; a narrower one sees less to the sides, so the eye steps
                // back along its line until the car spans as much of the width, clear of the panel.
                var rt = cameraObject.Scene.Runtime;
                float aspect = rt.ScreenHeight > 0 ? rt.ScreenWidth / (float)rt.ScreenHeight : WideAspect;
                var eye = view.Look + (view.Eye - view.Look) * MathF.Max(1f, WideAspect / aspect);
                glide.To(eye, Showroom.LookAngles(view.Look - eye));
                return;
            }
            glide.To(fromPos + Vector3.Transform(new Vector3(1.2f, 0.2f, -1.0f), fromRotation), fromAngles);
        });
    }

    /// <summary>Where the camera stands to show the part of a section, in the car's frame; null keeps the general view.</summary>
    internal static (Vector3 Eye, Vector3 Look)? PartView(int section)
    {
        // Car frame: +Z the nose, +X the car's left as seen from the front; the panels sit on the screen's right,
        // so each eye stands off to the side the car should appear on, left of the middle.
        (Vector3 Eye, Vector3 Look)? local = section switch
        {
            GarageUi.RimSection => (new Vector3(-6.6f, 1.0f, -0.9f), new Vector3(0f, 0.35f, -1.25f)),
            GarageUi.SpoilerSection => (new Vector3(1.9f, 2.5f, -6.4f), new Vector3(1.7f, 0.7f, -0.4f)),
            GarageUi.HoodSection => (new Vector3(-1.6f, 3.0f, 5.0f), new Vector3(-1.1f, 0.4f, 0.2f)),
            _ => null,
        };
        if (local is not { } v) return null;
        return (Showroom.Pivot + Vector3.Transform(v.Eye, Showroom.CarRotation), Showroom.Pivot + Vector3.Transform(v.Look, Showroom.CarRotation));
    }
}
