using System.Numerics;
using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame;

/// <summary>
/// Glides the menu camera towards the chosen viewpoint, closing a share of the distance each frame, and hands the
/// garage viewpoint (1) to the orbit control 0.6 s after it is chosen. Angles blend as plain numbers.
/// </summary>
public sealed class cameraLerp : Behaviour
{
    public const int GarageView = 1;
    public const float HandOverDelay = 0.6f;

    public SceneObject? camera;
    public SceneObject[] cameraTarget = Array.Empty<SceneObject>();
    public Behaviour? panOrbit;

    protected internal override void Start()
    {
        Runtime.Prefs.SetInt(StartupKeys.SelectedCam, 0);
        Runtime.Prefs.SetInt(StartupKeys.Garage, 0);
    }

    protected internal override void Update()
    {
        var prefs = Runtime.Prefs;
        int cam = prefs.GetInt(StartupKeys.SelectedCam);
        if (cam == GarageView && prefs.GetInt(StartupKeys.Garage) != 0) return;
        if (camera is null || (uint)cam >= (uint)cameraTarget.Length) return;
        var v = cameraTarget[cam].Transform;
        var c = camera.Transform;
        float t = Math.Clamp(Runtime.Time.DeltaTime * 5f, 0f, 1f);
        c.Position += (v.Position - c.Position) * t;
        var from = Clean(c.LocalEulerAngles);
        c.LocalEulerAngles = from + (Clean(v.LocalEulerAngles) - from) * t;
    }

    public void changeCamera(int x)
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(StartupKeys.SelectedCam, x);
        if (prefs.GetInt(StartupKeys.SelectedCam) == GarageView) Invoke(invoke, HandOverDelay);
        else prefs.SetInt(StartupKeys.Garage, 0);
        if (x is 2 or 3 or 4 && panOrbit is not null) panOrbit.enabled = false;
    }

    public void invoke()
    {
        Runtime.Prefs.SetInt(StartupKeys.Garage, 1);
        if (panOrbit is not null) panOrbit.enabled = true;
    }

    // Angles read back from a rotation come out in 0..360; a hair under 360 is 0 that lost a little to rounding,
    // and blending from it would spin the camera the long way round.
    static Vector3 Clean(Vector3 e) => new(Snap(e.X), Snap(e.Y), Snap(e.Z));

    static float Snap(float a) => a > 359.99f ? 0f : a;
}
