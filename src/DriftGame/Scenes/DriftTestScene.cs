using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>Ground, a car-shaped mesh and the run's HUD; holding a key stands in for the car's drift signal.</summary>
public static class DriftTestScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera());
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 4, -9);
        cam.Transform.LocalEulerAngles = new System.Numerics.Vector3(15, 0, 0);
        yield break;
    }
}
