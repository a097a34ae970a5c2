using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Garage;

/// <summary>
/// Glides its camera to a pose over a short real-time ease, for the garage's views of the part being chosen. A
/// drag or zoom of the scene stops the glide, so the orbit control takes the camera from where it is.
/// </summary>
public sealed class CameraGlide : Behaviour
{
    public float seconds = 0.45f;
    Vector3 _fromPos, _toPos, _fromAngles, _toAngles;
    float _t = 1f;

    public bool Gliding => _t < 1f;

    /// <summary>Starts a glide to this position and these Euler angles (degrees: pitch, heading, roll).</summary>
    public void To(Vector3 position, Vector3 angles)
    {
        _fromPos = transform.Position;
        _fromAngles = transform.LocalEulerAngles;
        _toPos = position;
        _toAngles = angles;
        _t = seconds > 0f ? 0f : 1f;
        if (_t >= 1f) Place(1f);
    }

    protected internal override void LateUpdate()
    {
        if (_t >= 1f) return;
        var input = Runtime.Input;
        if ((input.PointerPressed || input.Scroll != 0f) && !Runtime.Ui.PointerOverUi) { _t = 1f; return; }
        _t = MathF.Min(1f, _t + Runtime.Time.UnscaledDeltaTime / seconds);
        Place(_t);
    }

    void Place(float t)
    {
        float e = t * t * (3f - 2f * t);
        transform.Position = Vector3.Lerp(_fromPos, _toPos, e);
        transform.LocalEulerAngles = new Vector3(Angle(_fromAngles.X, _toAngles.X, e), Angle(_fromAngles.Y, _toAngles.Y, e), Angle(_fromAngles.Z, _toAngles.Z, e));
    }

    // Along the shorter way round.
    static float Angle(float a, float b, float t)
    {
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * t;
    }
}
