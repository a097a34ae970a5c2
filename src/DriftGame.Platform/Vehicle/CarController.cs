using System.Numerics;
using Jitter2.Dynamics;

namespace DriftGame.Platform;

/// <summary>
/// A raycast car on the object's rigid body: four sprung wheels with a combined-slip tyre model, rear-wheel
/// drive through an automatic gearbox, brakes, a handbrake that locks the rear wheels, and speed-sensitive
/// steering with counter-steer help for keyboards. Every physics step the driven car sends its drift signal to
/// <see cref="driftSignal"/>: drifting while the rear-right tyre's slip angle is above <see cref="DriftSlipThreshold"/>.
/// Turned off, the car stands parked on its wheels and ignores everything else.
/// </summary>
public sealed class CarController : Behaviour, IVehicleController, IPhysicsStepper
{
    public const int FrontLeft = 0, FrontRight = 1, RearLeft = 2, RearRight = 3;

    /// <summary>Radians of rear-right slip angle above which the car counts as drifting.</summary>
    public const float DriftSlipThreshold = 0.25f;

    const float Gravity = 9.81f;
    const float Deg2Rad = MathF.PI / 180f;

    readonly CarWheel[] _wheels =
    {
        new(FrontLeft, true, true), new(FrontRight, true, false), new(RearLeft, false, true), new(RearRight, false, false),
    };
    readonly CarDrivetrain _drive = new();
    CarTuning _tuning = new();
    Rigidbody? _rb;
    PhysicsWorld? _world;
    BoxCollider? _ownBox;
    bool _bodyConfigured;

    float _frontTravel = float.NaN, _rearTravel = float.NaN;
    // Travel in use; it follows a new setting over a moment so the body rises or settles instead of jumping.
    float _frontTravelNow = float.NaN, _rearTravelNow = float.NaN;
    const float TravelChangeRate = 0.6f;
    float _frontCamber, _rearCamber;

    readonly ControlAssist _assist = new();
    float _brakeInput;
    bool _canControl = true;
    float _speed, _forwardSpeed, _driftAngle;
    bool _rearBroken;
    float _rearGripShare = 1f;

    /// <summary>The car the player drives writes the drift signal; other cars of the scene turn this off.</summary>
    public bool writesDriftSignal = true;

    /// <summary>Grip and drag of the ground by position; without one, everywhere is road.</summary>
    public ISurfaceMap? surfaces;

    /// <summary>Where the drift signal goes; without one it goes nowhere.</summary>
    public IDriftSignal? driftSignal;

    /// <summary>Wheel models to move with the wheels (children of the car object): front left, front right, rear left, rear right.</summary>
    public readonly SceneObject?[] wheelModels = new SceneObject?[4];

    /// <summary>Engine and tyre sounds; the game gives it the clips.</summary>
    public CarAudio audio { get; } = new();

    public AudioMixer mixer
    {
        get => audio.mixer;
        set => audio.mixer = value;
    }

    public CarTuning tuning
    {
        get => _tuning;
        set
        {
            _tuning = value ?? new CarTuning();
            _bodyConfigured = false;
            _frontTravelNow = _rearTravelNow = float.NaN;
            if (_rb is not null) ApplyTuningToBody();
            if (_ownBox is not null) ShapeBox(_ownBox, _tuning);
            PlaceMounts();
        }
    }

    public IReadOnlyList<CarWheel> wheels => _wheels;
    public CarWheel frontLeft => _wheels[FrontLeft];
    public CarWheel frontRight => _wheels[FrontRight];
    public CarWheel rearLeft => _wheels[RearLeft];
    public CarWheel rearRight => _wheels[RearRight];

    public bool canControl
    {
        get => _canControl;
        set => _canControl = value;
    }

    public float brakeInput
    {
        get => _brakeInput;
        set => _brakeInput = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool engineRunning => _drive.Running;
    public bool engineCranking => _drive.Cranking;
    public float engineRpm => _drive.Rpm;

    /// <summary>-1 reverse, 1 and up forward.</summary>
    public int currentGear => _drive.Gear;

    /// <summary>Metres per second over the ground; <see cref="forwardSpeed"/> is negative when reversing.</summary>
    public float speed => _speed;
    public float forwardSpeed => _forwardSpeed;
    public float speedKmh => _speed * 3.6f;

    /// <summary>
    /// Angle between where the car points and where it goes, radians; positive when it travels to the right of
    /// where it points (the nose is turned left of its path, as in a left-hand slide). 0 below walking pace.
    /// </summary>
    public float driftAngle => _driftAngle;

    /// <summary>Degrees the front wheels point, positive to the right.</summary>
    public float steerAngle => _assist.SteerAngle;

    /// <summary>Controls as the car used them in the last step (after reverse logic and code brake).</summary>
    public float throttleApplied => _assist.Throttle;
    public float brakeApplied => _assist.Brake;
    public float handbrakeApplied => _assist.Handbrake;

    public bool isDrifting => MathF.Abs(_wheels[RearRight].sidewaysSlip) > DriftSlipThreshold;

    /// <summary>The rear has broken away and runs on its sliding grip.</summary>
    public bool isRearSliding => _rearBroken;

    public float frontSuspensionDistance => float.IsNaN(_frontTravel) ? _tuning.Suspension.FrontTravel : _frontTravel;
    public float rearSuspensionDistance => float.IsNaN(_rearTravel) ? _tuning.Suspension.RearTravel : _rearTravel;
    public float frontCamber => _frontCamber;
    public float rearCamber => _rearCamber;

    public Rigidbody? body => _rb;

    /// <summary>
    /// Makes a car on an object: rigid body, body box and controller, all from the tuning. The drift signal is
    /// given here so that it also hears the reset of the car's first enabling.
    /// </summary>
    public static CarController AddTo(SceneObject car, CarTuning tuning, IDriftSignal? driftSignal = null)
    {
        var rb = car.GetComponent<Rigidbody>() ?? car.AddComponent(new Rigidbody());
        ConfigureBody(rb, tuning);
        var box = car.GetComponent<BoxCollider>();
        bool own = box is null;
        if (box is null) box = car.AddComponent(new BoxCollider());
        ShapeBox(box, tuning);
        var controller = car.AddComponent(new CarController { driftSignal = driftSignal });
        if (own) controller._ownBox = box;
        controller.tuning = tuning;
        return controller;
    }

    /// <summary>
    /// The body's contact friction: the tyres do the gripping, and a body pressed against a barrier of low friction
    /// slides along it (contacts take the larger friction of the two).
    /// </summary>
    public const float BodyFriction = 0.05f;

    static void ShapeBox(BoxCollider box, CarTuning tuning)
    {
        box.size = tuning.BodySize;
        box.center = new Vector3(0, tuning.BodyCenterHeight, 0);
        box.friction = BodyFriction;
    }

    static void ConfigureBody(Rigidbody rb, CarTuning tuning)
    {
        rb.mass = tuning.Mass;
        rb.inertiaTensor = tuning.InertiaTensor;
        // Air drag and rolling resistance are the car's own; the solver's damping stays out of it.
        rb.drag = 0f;
        rb.angularDrag = 0.1f;
    }

    void ApplyTuningToBody()
    {
        if (_rb is not null) ConfigureBody(_rb, _tuning);
    }

    // ---- garage settings ----

    /// <summary>Degrees the top of the front wheels leans in; a little helps side grip, a lot loses it.</summary>
    public void SetFrontCamber(float degrees) => _frontCamber = SaneCamber(degrees);
    public void SetRearCamber(float degrees) => _rearCamber = SaneCamber(degrees);

    /// <summary>Spring travel of the front wheels in metres, kept within 0.05 to 0.5.</summary>
    public void SetFrontSuspensionDistance(float metres) => _frontTravel = SaneTravel(metres);
    public void SetRearSuspensionDistance(float metres) => _rearTravel = SaneTravel(metres);

    static float SaneCamber(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, -15f, 15f) : 0f;

    static float SaneTravel(float metres) =>
        float.IsFinite(metres) ? Math.Clamp(metres, SuspensionTuning.MinTravel, SuspensionTuning.MaxTravel) : SuspensionTuning.MinTravel;

    // ---- engine and switch ----

    public void StartEngineInstant() => _drive.StartInstant(_tuning.Engine);

    /// <summary>Cranks for the engine's start time, then runs; nothing happens when it runs or cranks already.</summary>
    public void StartEngine() => _drive.StartCranking(_tuning.Engine);

    public void KillEngine() => _drive.Kill();

    /// <summary>Stops driving: the car stands parked, its engine off and its state dropped.</summary>
    public void TurnOff()
    {
        enabled = false;
        _drive.Kill();
        ResetState();
        if (_rb is not null)
        {
            _rb.velocity = Vector3.Zero;
            _rb.angularVelocity = Vector3.Zero;
        }
    }

    public void TurnOn()
    {
        ResetState();
        enabled = true;
    }

    /// <summary>
    /// Makes the car's body again where the car now stands, as if the car had just been made there, so that a run
    /// from a start point goes the same whatever the car did before it was put there.
    /// </summary>
    public void Renew() => _rb?.Renew();

    void ResetState()
    {
        _drive.Reset();
        if (_drive.Running) _drive.Rpm = _tuning.Engine.IdleRpm;
        _assist.Reset();
        _driftAngle = 0f;
        _rearBroken = false;
        _rearGripShare = 1f;
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].Reset();
        WriteDriftSignal(false);
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null)
        {
            // Made without AddTo: give the car a body of its own, shaped by the tuning.
            _rb = gameObject.AddComponent(new Rigidbody());
            if (GetComponent<BoxCollider>() is null)
            {
                _ownBox = gameObject.AddComponent(new BoxCollider());
                ShapeBox(_ownBox, _tuning);
            }
        }
        ApplyTuningToBody();
        PlaceMounts();
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        if (Scene.IsClosed) return;
        _world = PhysicsWorld.Of(Scene);
        _world.AddStepper(this);
        _bodyConfigured = false;
    }

    protected internal override void OnDeactivated()
    {
        _world?.RemoveStepper(this);
        base.OnDeactivated();
    }

    protected override void OnEnable() => ResetState();

    protected override void OnDisable()
    {
        ResetState();
        audio.Stop();
    }

    protected internal override void Start() => audio.Create(gameObject);

    protected internal override void Update() => audio.Update(_drive, _tuning.Engine, _assist.Throttle, _speed, _wheels);

    void PlaceMounts()
    {
        var s = _tuning;
        float a = s.FrontAxleOffset, b = s.RearAxleOffset, y = s.MountHeight;
        _wheels[FrontLeft].localMount = new Vector3(-s.FrontTrack * 0.5f, y, a);
        _wheels[FrontRight].localMount = new Vector3(s.FrontTrack * 0.5f, y, a);
        _wheels[RearLeft].localMount = new Vector3(-s.RearTrack * 0.5f, y, -b);
        _wheels[RearRight].localMount = new Vector3(s.RearTrack * 0.5f, y, -b);
        for (int i = 0; i < 4; i++)
            _wheels[i].localPosition = _wheels[i].localMount - Vector3.UnitY * Travel(_wheels[i]);
    }

    float Travel(CarWheel w)
    {
        float now = w.isFront ? _frontTravelNow : _rearTravelNow;
        return float.IsNaN(now) ? (w.isFront ? frontSuspensionDistance : rearSuspensionDistance) : now;
    }

    void FollowTravelSettings(float dt)
    {
        _frontTravelNow = Toward(_frontTravelNow, frontSuspensionDistance, TravelChangeRate * dt);
        _rearTravelNow = Toward(_rearTravelNow, rearSuspensionDistance, TravelChangeRate * dt);
    }

    static float Toward(float current, float target, float step)
    {
        if (float.IsNaN(current)) return target;
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }

    // ---- the physics step ----

    void IPhysicsStepper.PrePhysicsStep(float dt)
    {
        if (_world is null || _rb?.Body is not { Removed: false } pb || !pb.IsDynamic) return;
        Simulate(pb.Jb, dt);
    }

    void IPhysicsStepper.WorldStepped(float dt)
    {
        if (!_stepStarted) return;
        _stepStarted = false;
        if (_rb?.Body is not { Removed: false } pb || !pb.IsDynamic) return;
        LimitStepTilt(pb.Jb, _stepStartRotation, dt);
    }

    void IPhysicsStepper.PostPhysicsStep(float dt)
    {
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            w.rotationAngle = WrapAngle(w.rotationAngle + w.angularVelocity * dt);
            float travel = Travel(w);
            float extension = w.isGrounded ? travel - MathF.Min(w.compression, travel) : travel;
            w.localPosition = w.localMount - Vector3.UnitY * extension;
            float lean = (w.isLeft ? -1f : 1f) * w.camber * Deg2Rad;
            w.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * Deg2Rad)
                              * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean)
                              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.rotationAngle);
            if (wheelModels[i] is { } model)
            {
                model.Transform.LocalPosition = w.localPosition;
                model.Transform.LocalRotation = w.localRotation;
            }
        }
    }

    static float WrapAngle(float a)
    {
        const float twoPi = 2f * MathF.PI;
        if (a > twoPi || a < -twoPi) a %= twoPi;
        return a;
    }

    /// <summary>
    /// One physics step of the car, in phases: motion, controls, drivetrain, suspension rays, rear breakaway,
    /// contact loads and grip, wheel spin with tyre forces in substeps, forces on the body, then the drift signal.
    /// </summary>
    void Simulate(RigidBody jb, float dt)
    {
        if (!_bodyConfigured)
        {
            // A car creeping to a stop should not freeze early, as the solver's default thresholds would make it.
            jb.DeactivationThreshold = (0.05f, 0.05f);
            _bodyConfigured = true;
        }
        bool on = enabled;
        FollowTravelSettings(dt);
        _stepStartRotation = jb.Orientation;
        _stepStarted = true;

        var body = new CarBodyFrame { Position = jb.Position, Rotation = jb.Orientation, Velocity = jb.Velocity, AngularVelocity = jb.AngularVelocity };
        body.Forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        body.Right = Vector3.Transform(Vector3.UnitX, body.Rotation);
        body.Up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        LimitTipping(jb, ref body);

        MeasureMotion(in body);
        InputSnapshot input = on && _canControl ? Runtime.Input : default;
        _assist.Read(in input, on, on && _canControl, _brakeInput, _drive, _tuning, _speed, _forwardSpeed, _driftAngle, dt);
        float driveTorque = StepDrivetrain(on, dt);
        var offWall = Vector3.Zero;
        bool pinned = _speed < PinnedSpeed && PressedOnUpright(jb, out offWall);
        // Only driving forward: in reverse the throttle is the brake pedal and the car simply backs off.
        if (pinned && on && _drive.Gear > 0) TurnOffWall(jb, ref body, offWall);

        bool wake = on && (_assist.Throttle > 0.01f || _drive.Cranking);
        bool asleep = !jb.IsActive && !wake;

        CastSuspension(jb, in body, dt);
        UpdateRearBreakaway(in body, on, dt);
        PrepareContacts(in body, on, driveTorque, dt);
        WheelSpin.Solve(_wheels, _tuning, DriveSlipLimit(pinned), dt);
        ApplyForces(jb, in body, dt, wake, asleep);

        if (on) WriteDriftSignal(MathF.Abs(_wheels[RearRight].sidewaysSlip) > DriftSlipThreshold);
    }

    /// <summary>
    /// Roll and pitch rates above this only come from a blow (a barrier met at speed, a slide tripping over its own
    /// tyres): a real car's body and crumple zones take most of such a blow, a rigid box turns it all into a tumble.
    /// </summary>
    public const float MaxTipRate = 1.5f;

    /// <summary>
    /// Leaning further than this (radians) the car is being tipped over, not cornering: a car on its wheels leans a
    /// few degrees at most, so driving never comes near it.
    /// </summary>
    public const float MaxLean = 0.35f;

    /// <summary>How fast (radians per second) a car leaning past <see cref="MaxLean"/> comes back towards upright.</summary>
    public const float RightingRate = 1.2f;

    /// <summary>
    /// Caps the body's roll and pitch rates, leaving its yaw (a spin) and its drop alone, and turns a car that is
    /// being tipped past <see cref="MaxLean"/> back towards upright, so a blow or a tripped slide does not roll it.
    /// </summary>
    static void LimitTipping(RigidBody jb, ref CarBodyFrame b)
    {
        var w = b.AngularVelocity;
        float roll = Vector3.Dot(w, b.Forward), pitch = Vector3.Dot(w, b.Right);
        bool changed = false;
        if (MathF.Abs(roll) > MaxTipRate || MathF.Abs(pitch) > MaxTipRate)
        {
            w += b.Forward * (Math.Clamp(roll, -MaxTipRate, MaxTipRate) - roll) + b.Right * (Math.Clamp(pitch, -MaxTipRate, MaxTipRate) - pitch);
            changed = true;
        }
        float lean = MathF.Acos(Math.Clamp(b.Up.Y, -1f, 1f));
        if (lean > MaxLean)
        {
            var axis = Vector3.Cross(b.Up, Vector3.UnitY);
            if (axis.LengthSquared() > 1e-8f)
            {
                axis = Vector3.Normalize(axis);
                float towards = Vector3.Dot(w, axis);
                float wanted = RightingRate * MathF.Min(1f, (lean - MaxLean) / MaxLean);
                if (towards < wanted)
                {
                    w += axis * (wanted - towards);
                    changed = true;
                }
            }
        }
        if (!changed) return;
        b.AngularVelocity = w;
        jb.AngularVelocity = w;
    }

    /// <summary>
    /// Fastest the car may tip (roll and pitch together, radians per second) within one step. The rate is capped
    /// before each step, but a blow from a barrier lands inside the solver's step: a rigid box hit below or above
    /// its centre of mass turns that whole blow into a tilt of 20° or more within the one step, which buries the
    /// low wheels' springs and throws the car up on the next.
    /// </summary>
    public const float MaxStepTiltRate = 2f * MaxTipRate;

    Quaternion _stepStartRotation = Quaternion.Identity;
    bool _stepStarted;

    /// <summary>Takes back the part of this step's tilt beyond <see cref="MaxStepTiltRate"/>, keeping its turn about the vertical.</summary>
    static void LimitStepTilt(RigidBody jb, Quaternion before, float dt)
    {
        Quaternion after = jb.Orientation;
        var dq = after * Quaternion.Conjugate(before);
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return;
        var turn = axis * (2f * MathF.Atan2(sin, dq.W) / sin);
        float tilt = MathF.Sqrt(turn.X * turn.X + turn.Z * turn.Z), most = MaxStepTiltRate * dt;
        if (tilt <= most) return;
        float keep = most / tilt;
        turn = new Vector3(turn.X * keep, turn.Y, turn.Z * keep);
        float angle = turn.Length();
        jb.Orientation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(turn / angle, angle) * before);
        Vector3 w = jb.AngularVelocity;
        float across = MathF.Sqrt(w.X * w.X + w.Z * w.Z), fastest = MaxStepTiltRate;
        if (across > fastest) jb.AngularVelocity = new Vector3(w.X * fastest / across, w.Y, w.Z * fastest / across);
    }

    /// <summary>Below this speed (m/s) a car pressed against a wall is pinned there rather than scraping along it.</summary>
    const float PinnedSpeed = 3f;

    /// <summary>
    /// The slip the engine may drive the rear wheels to. Pinned against a wall the drive is held under the tyres'
    /// peak: a spinning tyre has no side grip left, so the car would pivot on its nose into the wall instead of
    /// following its front wheels along and off it.
    /// </summary>
    float DriveSlipLimit(bool pinned)
    {
        float limit = _assist.SlipLimit;
        if (!pinned) return limit;
        float most = 0.5f * TyreSlipSolver.PeakRatio(_tuning.Tyres);
        return limit > 0f ? MathF.Min(limit, most) : most;
    }

    /// <summary>Turn rate (radians per second) at full throttle and lock that walks a pinned nose off a wall.</summary>
    public const float OffWallTurnRate = 0.8f;

    /// <summary>
    /// A nose pressed into a wall at a steep angle cannot roll off it: with the wheels at full lock their path
    /// still points into the wall. Throttle with the wheel turned away from the wall turns the car away, as a
    /// driver scraping the bumper along it would, until the front wheels can take it off.
    /// </summary>
    void TurnOffWall(RigidBody jb, ref CarBodyFrame b, Vector3 offWall)
    {
        float steer = _assist.SteerAngle / MathF.Max(_tuning.Steering.MaxAngle, 1f);
        float push = _assist.Throttle * MathF.Min(1f, MathF.Abs(steer));
        // Nose in steeper than 30°, and the wheel turned the way that takes it out (turning right swings the
        // nose towards the car's right).
        if (push <= 0.01f || Vector3.Dot(b.Forward, offWall) > -0.5f || MathF.Sign(steer) * Vector3.Dot(b.Right, offWall) <= 0f) return;
        float wanted = MathF.Sign(steer) * OffWallTurnRate * push;
        float yaw = b.AngularVelocity.Y;
        if (MathF.Abs(yaw) >= MathF.Abs(wanted) && MathF.Sign(yaw) == MathF.Sign(wanted)) return;
        var w = new Vector3(b.AngularVelocity.X, wanted, b.AngularVelocity.Z);
        b.AngularVelocity = w;
        jb.AngularVelocity = w;
    }

    /// <summary>Whether the body touches an upright collider, and the direction out of it across the ground.</summary>
    static bool PressedOnUpright(RigidBody jb, out Vector3 offWall)
    {
        offWall = default;
        foreach (var a in jb.Contacts)
        {
            bool first = ReferenceEquals(a.Body1, jb);
            var other = first ? a.Body2 : a.Body1;
            ref var data = ref a.Handle.Data;
            if (other.Tag is not PhysicsBody { IsStatic: true } wall) continue;
            if (wall.ColliderOf(first ? data.Key.Key2 : data.Key.Key1) is not { upright: true }) continue;
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            // A contact pushes its second body along the normal.
            Vector3 n = FirstNormal(ref data);
            offWall += first ? -n : n;
        }
        offWall.Y = 0f;
        float l = offWall.Length();
        if (l < 1e-4f) return false;
        offWall /= l;
        return true;
    }

    static Vector3 FirstNormal(ref ContactData data)
    {
        uint m = data.UsageMask;
        if ((m & ContactData.MaskContact0) != 0) return data.Contact0.Normal;
        if ((m & ContactData.MaskContact1) != 0) return data.Contact1.Normal;
        if ((m & ContactData.MaskContact2) != 0) return data.Contact2.Normal;
        return data.Contact3.Normal;
    }

    void MeasureMotion(in CarBodyFrame b)
    {
        _forwardSpeed = Vector3.Dot(b.Velocity, b.Forward);
        float lateral = Vector3.Dot(b.Velocity, b.Right);
        _speed = MathF.Sqrt(_forwardSpeed * _forwardSpeed + lateral * lateral);
        _driftAngle = _forwardSpeed > 1.5f ? MathF.Atan2(lateral, _forwardSpeed) : 0f;
    }

    /// <summary>Engine and gearbox: torque for both rear wheels together.</summary>
    float StepDrivetrain(bool on, float dt)
    {
        float rearOmega = 0.5f * (_wheels[RearLeft].angularVelocity + _wheels[RearRight].angularVelocity);
        // Pulling the handbrake opens the clutch, as drivers do, so the rear wheels lock at once.
        bool clutchPressed = _assist.Handbrake > 0.5f;
        float driveTorque = _drive.Step(_tuning, dt, on ? _assist.Throttle : 0f, rearOmega, _forwardSpeed, clutchPressed);
        return on ? driveTorque : 0f;
    }

    /// <summary>One ray per wheel along the car's down axis.</summary>
    void CastSuspension(RigidBody jb, in CarBodyFrame b, float dt)
    {
        var s = _tuning;
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            float travel = Travel(w);
            float reach = travel + s.WheelRadius;
            var mount = b.Position + Vector3.Transform(w.localMount, b.Rotation);
            bool was = w.isGrounded;
            if (_world!.RaycastGround(mount, -b.Up, reach, out var hit, jb) && IsGround(hit, b.Up))
            {
                float comp = reach - hit.distance;
                w.CompressionVelocity = was ? (comp - w.compression) / dt : 0f;
                w.compression = comp;
                w.isGrounded = true;
                w.contactPoint = hit.point;
                w.contactNormal = hit.normal;
                w.groundCollider = hit.collider;
                if (surfaces is not null) surfaces.Sample(hit.point, ref w.SurfaceHint, out w.surfaceGrip, out w.surfaceDrag);
                else (w.surfaceGrip, w.surfaceDrag) = (1f, 0f);
            }
            else
            {
                w.isGrounded = false;
                w.compression = 0f;
                w.CompressionVelocity = 0f;
                w.groundCollider = null;
                w.contactPoint = mount - b.Up * reach;
                w.contactNormal = b.Up;
            }
        }
    }

    /// <summary>
    /// Steeper than this a ray's hit is the side of something, not ground to stand on: a wheel pressed against a
    /// barrier, its ray starting inside it or grazing its face, must not spring the car up onto it.
    /// </summary>
    const float MinGroundUp = 0.5f;

    static bool IsGround(in RaycastHit hit, Vector3 up) =>
        hit.normal.LengthSquared() > 0.5f && Vector3.Dot(hit.normal, up) >= MinGroundUp;

    /// <summary>The rear breaks away past twice its peak slip angle and grips again under the peak.</summary>
    void UpdateRearBreakaway(in CarBodyFrame b, bool on, float dt)
    {
        var s = _tuning;
        float peakRad = s.Tyres.PeakSlipAngle * Deg2Rad;
        float rearSlip = 0f;
        int rearContacts = 0;
        for (int i = RearLeft; i <= RearRight; i++)
        {
            var w = _wheels[i];
            if (!w.isGrounded) continue;
            var pv = b.PointVelocity(w.contactPoint);
            rearSlip += MathF.Abs(MathF.Atan2(Vector3.Dot(pv, b.Right), MathF.Max(MathF.Abs(Vector3.Dot(pv, b.Forward)), TyreSlipSolver.MinLatSpeed)));
            rearContacts++;
        }
        if (rearContacts > 0)
        {
            rearSlip /= rearContacts;
            if (!_rearBroken && rearSlip > 2f * peakRad && _speed > 3f) _rearBroken = true;
            else if (_rearBroken && (rearSlip < peakRad || _speed < 2f)) _rearBroken = false;
        }
        float slideTarget = _rearBroken && on ? s.Tyres.RearSlideGrip : 1f;
        float slideRate = dt / MathF.Max(s.Tyres.SlideGripTime, 0.01f);
        _rearGripShare += Math.Clamp(slideTarget - _rearGripShare, -slideRate, slideRate);
    }

    /// <summary>Per wheel: spring load, the contact's ground axes and speeds, grip, torques and the slip angle.</summary>
    void PrepareContacts(in CarBodyFrame b, bool on, float driveTorque, float dt)
    {
        var s = _tuning;
        float steerAngle = _assist.SteerAngle;
        float brake = _assist.Brake, handbrake = _assist.Handbrake;
        float steerRad = steerAngle * Deg2Rad;
        float cosS = MathF.Cos(steerRad), sinS = MathF.Sin(steerRad);
        var tyres = s.Tyres;

        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            w.steerAngle = w.isFront ? steerAngle : 0f;
            w.camber = w.isFront ? _frontCamber : _rearCamber;
            w.ForceXSum = w.ForceYSum = 0f;
            if (!w.isGrounded)
            {
                w.load = 0f;
                w.sidewaysSlip = w.forwardSlip = 0f;
                w.isSliding = false;
                w.forwardForce = w.sideForce = 0f;
                // A wheel in the air spins down slowly under its brake and bearing drag.
                w.angularVelocity *= MathF.Max(0f, 1f - dt * (0.3f + 4f * (w.isFront ? brake : MathF.Max(brake, handbrake))));
                continue;
            }

            float cornerMass = s.Mass * (w.isFront ? s.FrontWeight : 1f - s.FrontWeight) * 0.5f;
            float freq = w.isFront ? s.Suspension.FrontFrequency : s.Suspension.RearFrequency;
            float k = cornerMass * (2f * MathF.PI * freq) * (2f * MathF.PI * freq);
            float c = 2f * s.Suspension.DampingRatio * MathF.Sqrt(k * cornerMass);
            float travel = Travel(w);
            float comp = w.compression;
            float spring = k * MathF.Min(comp, travel) + (comp > travel ? k * s.Suspension.BumpStop * (comp - travel) : 0f);
            var other = _wheels[i ^ 1];
            float bar = w.isFront ? s.Suspension.FrontAntiRoll : s.Suspension.RearAntiRoll;
            float force = spring + c * w.CompressionVelocity + bar * (comp - (other.isGrounded ? other.compression : 0f));
            float fz = MathF.Max(0f, force);
            w.load = fz;

            var n = w.contactNormal;
            var heading = w.isFront ? b.Forward * cosS + b.Right * sinS : b.Forward;
            var hOnGround = heading - n * Vector3.Dot(heading, n);
            float hl = hOnGround.Length();
            if (hl < 1e-4f) hOnGround = b.Forward; else hOnGround /= hl;
            var sideOnGround = Vector3.Cross(n, hOnGround);
            w.HeadingOnGround = hOnGround;
            w.SideOnGround = sideOnGround;

            var contactVel = b.PointVelocity(w.contactPoint);
            w.Vx = Vector3.Dot(contactVel, hOnGround);
            w.Vy = Vector3.Dot(contactVel, sideOnGround);

            float staticLoad = cornerMass * Gravity;
            float loadFactor = Math.Clamp(1f - tyres.LoadSensitivity * (fz / MathF.Max(staticLoad, 1f) - 1f), 0.7f, 1.15f);
            float grip = (w.isFront ? tyres.FrontGrip : tyres.RearGrip * _rearGripShare) * loadFactor * w.surfaceGrip;
            w.Mu = grip * CamberSideFactor(w.camber);
            w.MuLong = grip * CamberRollFactor(w.camber);

            w.Inertia = s.WheelInertia + (w.isDriven ? _drive.ReflectedInertia : 0f);
            w.DriveTorque = w.isDriven ? driveTorque * 0.5f : 0f;
            var brakes = s.Brakes;
            w.FootBrakeTorque = (w.isFront ? brakes.FrontTorque : brakes.RearTorque) * brake;
            w.HandbrakeTorque = w.isFront ? 0f : brakes.HandbrakeTorque * (on ? handbrake : 1f);

            w.sidewaysSlip = MathF.Atan(TyreSlipSolver.AngleTan(w));
        }
    }

    /// <summary>The substeps' mean tyre forces, capped, pushed into the body with rolling resistance, load and air drag.</summary>
    void ApplyForces(RigidBody jb, in CarBodyFrame b, float dt, bool wake, bool asleep)
    {
        var s = _tuning;
        var tyres = s.Tyres;
        int grounded = 0;
        for (int i = 0; i < 4; i++) if (_wheels[i].isGrounded) grounded++;
        ref RigidBodyData data = ref jb.Data;
        var invInertia = data.InverseInertiaWorld;
        float invMass = 1f / MathF.Max(jb.Mass, 1f);

        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (!w.isGrounded) continue;
            float fx = w.ForceXSum / WheelSpin.Substeps;
            float fy = w.ForceYSum / WheelSpin.Substeps;
            float lift = Vector3.Dot(b.Position - w.contactPoint, b.Up) * tyres.ForceHeight;
            var at = w.contactPoint + b.Up * lift;

            // Never more side force than stops this corner sliding within the step. The mass the tyre pushes
            // counts the body's turn about the point too, or a tall car would rock itself at a standstill.
            var rs = Vector3.Cross(at - b.Position, w.SideOnGround);
            Vector3 turn = JVectorTransform(rs, invInertia);
            float effectiveMass = 1f / (invMass + Vector3.Dot(rs, turn));
            float cap = effectiveMass / grounded * MathF.Abs(w.Vy) / dt;
            fy = Math.Clamp(fy, -cap, cap);
            w.forwardForce = fx;
            w.sideForce = fy;
            float kappa = TyreSlipSolver.Ratio(w, s.WheelRadius);
            w.forwardSlip = kappa;
            w.isSliding = (_speed > 2.5f || MathF.Abs(w.angularVelocity * s.WheelRadius) > 4f)
                          && (MathF.Abs(w.sidewaysSlip) > 0.2f || MathF.Abs(kappa) > 0.3f);

            if (asleep) continue;
            var impulse = (w.HeadingOnGround * fx + w.SideOnGround * fy) * dt;
            // Rolling resistance, as a small drag along the heading.
            impulse -= w.HeadingOnGround * (MathF.Sign(w.Vx) * MathF.Min(MathF.Abs(w.Vx), 1f) * tyres.RollingResistance * w.load * dt);
            // Soft ground drags at the wheel in whatever way it moves over it.
            if (w.surfaceDrag > 0f)
                impulse -= (w.HeadingOnGround * w.Vx + w.SideOnGround * w.Vy) * (w.surfaceDrag * w.load * dt);
            jb.ApplyImpulse(impulse, at, wake);
            // The ground pushes back along its normal; along the body's own up a pitched car would push itself along.
            var mountWorld = b.Position + Vector3.Transform(w.localMount, b.Rotation);
            jb.ApplyImpulse(w.contactNormal * (w.load * dt), mountWorld, wake);
        }

        if (!asleep && _speed > 0.1f)
        {
            var vel = b.Velocity;
            var drag = -vel * (vel.Length() * s.AirDrag * dt);
            jb.ApplyImpulse(drag, wake);
        }
    }

    static Vector3 JVectorTransform(Vector3 v, in Jitter2.LinearMath.JSymmetricMatrix m)
    {
        Jitter2.LinearMath.JVector jv = v;
        return Jitter2.LinearMath.JVector.Transform(jv, m);
    }

    // A few degrees of negative camber add side grip; past that the contact patch shrinks.
    static float CamberSideFactor(float camber)
    {
        float c = camber;
        if (c <= 0f) return Math.Clamp(1f + 0.02f * c, 0.75f, 1f);
        return Math.Clamp(1f + 0.025f * MathF.Min(c, 4f) - 0.03f * MathF.Max(c - 4f, 0f), 0.75f, 1.1f);
    }

    static float CamberRollFactor(float camber) => Math.Clamp(1f - 0.012f * MathF.Abs(camber), 0.8f, 1f);

    void WriteDriftSignal(bool drifting)
    {
        if (!writesDriftSignal || driftSignal is null) return;
        var c = gameObject;
        if (c.IsRemoved || c.Scene.IsClosed) return;
        driftSignal.Write(drifting);
    }
}
