/*
 * Reads three debug keys each frame and applies them to the scene's sky, to the object it sits on
 * and to the mini-map camera. RenderTestScene supplies the panorama and the mini-map.
 */
using DriftGame.Platform;

namespace DriftGame.Desktop.Debug;

/// <summary>Keys of the renderer check: 1 swaps gradient and panorama sky, 2 turns the camera, 3 hides the mini-map.</summary>
public sealed class RenderTestControls : Behaviour
{
    public Material? panorama;
    public Camera? miniMap;
    public float turnSpeed = 20f;
    bool _turning;

    protected internal override void Update()
    {
        var input = Runtime.Input;
        var env = Scene.Environment;
        if (input.WasPressed(GameKeys.Debug1)) env.SkyMaterial = env.SkyMaterial is null ? panorama : null;
        if (input.WasPressed(GameKeys.Debug2)) _turning = !_turning;
        if (input.WasPressed(GameKeys.Debug3) && miniMap is not null) miniMap.enabled = !miniMap.enabled;
        // Turns the sky 2 degrees a second, a full circle in 180 seconds, whether or not the
        // panorama is showing.
        if (panorama is not null) panorama.SetFloat("_Rotation", (float)(Runtime.Time.Time * 2.0 % 360.0));
        if (_turning)
        {
            var e = transform.LocalEulerAngles;
            // In degrees per second: at 20 a full turn takes 18 seconds.
            transform.LocalEulerAngles = e with { Y = e.Y + turnSpeed * Runtime.Time.DeltaTime };
        }
    }
}
