using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }
    public Transform? Parent => Owner.Parent?.Transform;

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // A UI element turned about the screen axis carries its children round: they are laid out again.
            if (Owner.HasUiRect && value != _localRotation) Owner.MarkLayoutDirty();
            _localRotation = value;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>
    /// When this transform was last written, in the scene's count of transform writes. Physics re-reads the pose of
    /// a body only when this, or its parents', has moved on since it last looked.
    /// </summary>
    internal long MovedAt { get; private set; }

    /// <summary>A dynamic body's own step written back: not a move by code, so it does not count as one.</summary>
    internal void SetLocalPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
    }

    internal void Touch()
    {
        var scene = Owner.Scene;
        MovedAt = scene.NextMove();
        if (CarriesBody) scene.NoteBodyChainMove();
    }

    /// <summary>
    /// Set by physics on the object of a body and on its parents: a write here may move a body, so the scene counts
    /// it apart from writes that cannot (a wheel or a puff of smoke under a car).
    /// </summary>
    internal bool CarriesBody;

    /// <summary>The latest write to this transform or any of its parents.</summary>
    internal long MovedAtInHierarchy
    {
        get
        {
            long at = MovedAt;
            for (var p = Owner.Parent; p is not null; p = p.Parent)
                if (p.Transform.MovedAt > at) at = p.Transform.MovedAt;
            return at;
        }
    }

    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p is null ? LocalPosition : p.TransformPoint(LocalPosition);
        }
        set
        {
            var p = Parent;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var p = Parent;
            return p is null ? LocalRotation : Quaternion.Normalize(p.Rotation * LocalRotation);
        }
        set
        {
            var p = Parent;
            LocalRotation = p is null ? value : Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * value);
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(LocalRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p is null ? LocalScale : p.LossyScale * LocalScale;
        }
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            var p = Parent;
            return p is null ? local : local * p.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- drawn pose ----
    // Physics steps at 50 Hz and frames come at any rate, so a dynamic body keeps its world pose of the last two
    // steps and drawing blends them; logic keeps reading the pose of the latest step.

    bool _hasStepPoses;
    Vector3 _previousStepPosition, _stepPosition;
    Quaternion _previousStepRotation = Quaternion.Identity, _stepRotation = Quaternion.Identity;

    /// <summary>Records the world pose a physics step left the body in; a snap (the object was placed) drops the blend.</summary>
    internal void RecordStepPose(Vector3 position, Quaternion rotation, bool snap)
    {
        if (snap || !_hasStepPoses)
        {
            _previousStepPosition = position;
            _previousStepRotation = rotation;
        }
        else
        {
            _previousStepPosition = _stepPosition;
            _previousStepRotation = _stepRotation;
        }
        _stepPosition = position;
        _stepRotation = rotation;
        _hasStepPoses = true;
    }

    /// <summary>The body no longer moves under physics (removed, made kinematic): draw it where logic puts it.</summary>
    internal void ForgetStepPoses() => _hasStepPoses = false;

    /// <summary>
    /// World pose to draw at this fraction (0..1) of the physics step owed since the last one. Only a body still
    /// where its last step left it is blended; one that game code has placed since is drawn at its new pose.
    /// </summary>
    public void GetDrawnPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        PoseMath.WorldPose(this, out position, out rotation);
        if (!_hasStepPoses || !PoseMath.SamePose(position, rotation, _stepPosition, _stepRotation, 1e-4f)) return;
        fraction = Math.Clamp(fraction, 0f, 1f);
        position = Vector3.Lerp(_previousStepPosition, _stepPosition, fraction);
        rotation = Quaternion.Slerp(_previousStepRotation, _stepRotation, fraction);
    }

    /// <summary>Where the object is drawn this frame (see <see cref="GetDrawnPose"/>); cameras follow this.</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            GetDrawnPose(Owner.Scene.Runtime.InterpolationFraction, out var p, out _);
            return p;
        }
    }

    public Quaternion DrawnRotation
    {
        get
        {
            GetDrawnPose(Owner.Scene.Runtime.InterpolationFraction, out _, out var r);
            return r;
        }
    }

    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);

    /// <summary>Local-to-world matrix as drawn: a dynamic body and everything under it at the blended pose.</summary>
    public Matrix4x4 DrawnLocalToWorld(float fraction)
    {
        if (_hasStepPoses)
        {
            GetDrawnPose(fraction, out var p, out var r);
            return Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        }
        var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
        var parent = Parent;
        return parent is null ? local : local * parent.DrawnLocalToWorld(fraction);
    }
}
