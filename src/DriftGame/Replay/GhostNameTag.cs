using System.Globalization;
using System.Numerics;
using DriftGame.Driving;
using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// The name over the ghost: the board's row and driver of a world run ("1. Ayse"), or "MY BEST" over the player's
/// own. Hidden while the ghost is, and while a wall or the ground stands between the camera and the tag.
/// </summary>
public sealed class GhostNameTag : Behaviour
{
    public RunRecorder? recorder;
    public GhostCar? ghost;
    public ScreenTag? screenTag;
    public SceneObject? viewer;
    public CarRig? carRig;

    string? _driver;
    int _rank = -2, _language = -1;

    protected internal override void LateUpdate()
    {
        if (screenTag?.label is not { } label) return;
        bool shown = ghost is { IsShowing: true } && recorder is { Against: not null };
        if (shown && (_driver != recorder!.AgainstDriver || _rank != recorder.AgainstRank || _language != Runtime.Words.Language))
        {
            _driver = recorder.AgainstDriver;
            _rank = recorder.AgainstRank;
            _language = Runtime.Words.Language;
            label.text = _driver is null ? Runtime.Words["MY BEST"] : (_rank + 1).ToString(CultureInfo.InvariantCulture) + ". " + _driver;
        }
        screenTag.enabled = shown && !Hidden(screenTag.TargetPoint);
    }

    // A ray from the camera to the tag: anything solid before it (the course's walls, a building, a hill) hides it.
    bool Hidden(Vector3 point)
    {
        if (viewer is null || Scene.Physics is not PhysicsWorld world) return false;
        var from = viewer.Transform.Position;
        var way = point - from;
        float distance = way.Length();
        if (distance < 0.5f || distance > (screenTag?.fadeEnd ?? 140f)) return distance >= 0.5f;
        var own = carRig?.Current?.body;
        return world.Raycast(from, way / distance, distance - 0.3f, out _, own);
    }
}
