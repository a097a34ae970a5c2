using System.Numerics;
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
            Sound = menu.SoundManager, Money = menu.Money, MaintainerMoney = MaintainerMode.Of(scene.Runtime).Enabled,
        });
        ui.Menu.carSelected.Add(rig.Select);
        ShiftViewWhileCustomising(ui, menu.Showroom.Camera.Transform);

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

    // With the panels on the right the view steps back and slides right, so the car stands in the free middle. The
    // orbit control takes each drag from where the camera is, so the shifted view simply goes on from there.
    static void ShiftViewWhileCustomising(GarageUi ui, Transform camera)
    {
        Vector3 from = default, to = default;
        bool shifted = false;
        ui.customising.Add(on =>
        {
            if (on && !shifted)
            {
                from = camera.Position;
                to = from + Vector3.Transform(new Vector3(1.2f, 0.2f, -1.0f), camera.Rotation);
                camera.Position = to;
                shifted = true;
            }
            else if (!on && shifted)
            {
                // Only put back a view nobody moved since.
                if (Vector3.DistanceSquared(camera.Position, to) < 1e-4f) camera.Position = from;
                shifted = false;
            }
        });
    }
}
