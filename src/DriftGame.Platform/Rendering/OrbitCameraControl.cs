using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Orbits its object (a camera) around a pivot: drag with the pointer to turn, the wheel to zoom. The height stays
/// between two angles above the floor, so the camera never dips under it.
/// </summary>
public sealed class OrbitCameraControl : Behaviour
{
    public Vector3 pivot;
    public float minDistance = 3.5f;
    public float maxDistance = 12f;
    /// <summary>Degrees above the horizontal.</summary>
    public float minElevation = 4f;
    public float maxElevation = 70f;
    /// <summary>Degrees per pixel of drag.</summary>
    public float dragSpeed = 0.3f;
    /// <summary>Share of the distance per wheel notch.</summary>
    public float zoomStep = 0.1f;

    float _yaw, _elevation, _distance;
    Vector2 _lastPointer;
    bool _dragging;

    public float Yaw => _yaw;
    public float Elevation => _elevation;
    public float Distance => _distance;

    protected override void OnEnable()
    {
        _dragging = false;
        Capture();
    }

    /// <summary>Takes the turn, height and distance from where the camera is now.</summary>
    void Capture()
    {
        var offset = transform.Position - pivot;
        if (offset.LengthSquared() < 1e-8f) offset = new Vector3(0, 0, -minDistance);
        _distance = Math.Clamp(offset.Length(), minDistance, maxDistance);
        var dir = Vector3.Normalize(offset);
        _elevation = Math.Clamp(MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI, minElevation, maxElevation);
        _yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
    }

    // Moves the camera only while the player drags or zooms, and each gesture starts from the camera's pose, so
    // a camera that glided elsewhere meanwhile is picked up where it is.
    protected internal override void LateUpdate()
    {
        var input = Runtime.Input;
        // A drag that starts on a button or slider belongs to the interface.
        if (input.PointerPressed && !Runtime.Ui.PointerOverUi)
        {
            Capture();
            _dragging = true;
        }
        if (!input.PointerHeld) _dragging = false;
        bool moved = false;
        if (_dragging)
        {
            var delta = input.Pointer - _lastPointer;
            _yaw += delta.X * dragSpeed;
            _elevation = Math.Clamp(_elevation + delta.Y * dragSpeed, minElevation, maxElevation);
            moved = true;
        }
        _lastPointer = input.Pointer;
        if (input.Scroll != 0f && !Runtime.Ui.PointerOverUi)
        {
            if (!_dragging) Capture();
            _distance = Math.Clamp(_distance * (1f - input.Scroll * zoomStep), minDistance, maxDistance);
            moved = true;
        }
        if (moved) Apply();
    }

    void Apply()
    {
        _yaw %= 360f;
        if (_yaw < 0f) _yaw += 360f;
        float y = _yaw * MathF.PI / 180f, e = _elevation * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(y) * MathF.Cos(e));
        transform.Position = pivot + dir * _distance;
        // Looking back at the pivot: heading opposite the offset, pitched down by the elevation.
        float heading = (_yaw + 180f) % 360f;
        transform.LocalEulerAngles = new Vector3(_elevation, heading, 0f);
    }
}
