using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Platform;

namespace DriftGame.Autoplay;

/// <summary>
/// A built-in driver that fills the same input snapshot a player would and drifts a course: grip and speed on the
/// straights, braking to the corner's sliding speed, a handbrake flick into each corner, the slide held with
/// throttle and counter-steer, and the swing from one corner's slide into the next. After a spin or a wall it
/// stops, points at the course and goes on. Used by --autoplay and by tests.
/// </summary>
/// <remarks>
/// The steering works on the turn rate: the front wheels point along the front axle's own path plus a few degrees
/// of tyre slip that make up the turn the line asks for, corrected by how far the slide angle is off its target.
/// The throttle then holds the sliding speed and the line: more power runs a slide wider, less tightens it.
/// </remarks>
public sealed class Autopilot : IInputSource
{
    /// <summary>How the driver drives; the defaults suit every car of the garage.</summary>
    /// <param name="StraightSpeed">Top speed on the straights, m/s.</param>
    /// <param name="BrakeDecel">Deceleration planned for braking into a corner, m/s².</param>
    /// <param name="DriftGrip">Sideways acceleration a held slide gives, m/s²; sets the sliding speed of a corner.</param>
    /// <param name="FirstGearShare">Share of first gear's top speed a slide may reach: in second the pull fades.</param>
    /// <param name="SlipTarget">Slide angle held through a corner, radians.</param>
    /// <param name="SlipSpin">Slide angle past which the car has spun, radians.</param>
    /// <param name="SlipYawGain">Turn rate asked, rad/s, per radian of slide angle off the target.</param>
    /// <param name="YawGain">Front tyre slip angle, radians, per rad/s of turn rate missing.</param>
    /// <param name="FrontSlipMax">Most slip angle asked of the front tyres; past their peak they only scrub.</param>
    /// <param name="ThrottleBase">Throttle of a slide at its sliding speed and on its line.</param>
    /// <param name="ThrottleSpeedGain">Throttle added per m/s below the sliding speed.</param>
    /// <param name="LineGain">How hard being off the line changes the throttle and the slide angle, per 1/m of curvature.</param>
    /// <param name="LineBand">Metres either side of the centreline a slide may run without being pulled back.</param>
    /// <param name="EntryLead">Metres before a corner the slide starts.</param>
    /// <param name="ExitHold">Metres after a corner the slide is held.</param>
    /// <param name="LookBase">Metres ahead the driver aims, plus <paramref name="LookPerSpeed"/> seconds of travel.</param>
    /// <param name="FlickSlip">Share of the slide angle below which the handbrake kicks the rear out.</param>
    /// <param name="FlickSeconds">Longest handbrake pull for one slide.</param>
    /// <param name="TurnDone">Radians off the course within which turning round on the spot is done.</param>
    /// <param name="WrongWay">Radians off the course's direction at which a slow car turns round.</param>
    /// <param name="StallSeconds">Seconds without headway before the driver tries another way out.</param>
    public sealed record Style(
        float StraightSpeed = 24f,
        float BrakeDecel = 6f,
        float DriftGrip = 6.3f,
        float FirstGearShare = 0.97f,
        float SlipTarget = 0.45f,
        float SlipSpin = 1.25f,
        float SlipYawGain = 6f,
        float YawGain = 0.5f,
        float FrontSlipMax = 0.2f,
        float ThrottleBase = 0.6f,
        float ThrottleSpeedGain = 0.3f,
        float LineGain = 10f,
        float LineBand = 5f,
        float EntryLead = 7f,
        float ExitHold = 4f,
        float LookBase = 6f,
        float LookPerSpeed = 0.5f,
        float FlickSlip = 0.6f,
        float FlickSeconds = 1f,
        float TurnDone = 0.4f,
        float WrongWay = 1.6f,
        float StallSeconds = 10f);

    public Style style = new();
    public CarController? car;
    public LevelLayout? course;
    public bool enabled;

    /// <summary>The device input whose pointer and keys still reach the game while the autopilot drives.</summary>
    public IInputSource? passthrough;

    enum Mode { Drive, Spun, Turn, Reverse, Escape }

    /// <summary>What the driver sees in one frame; headings are radians, 0 along +Z, positive to the right.</summary>
    struct View
    {
        public Vector2 Velocity, Forward, Right;
        public float Speed, Heading, Travel, YawRate;
        /// <summary>Angle from the nose to the direction of travel, positive when sliding to the right.</summary>
        public float Slip;
        public float Along, Look, PathHeading, AimBearing;
    }

    // The course's corners, found once per run: where each starts and ends along the course, its side and radius.
    float[] _cornerStart = Array.Empty<float>();
    float[] _cornerEnd = Array.Empty<float>();
    float[] _cornerSide = Array.Empty<float>();
    float[] _cornerRadius = Array.Empty<float>();
    int _corners;

    int _hint;
    Mode _mode;
    float _modeTime;
    float _slowTime;
    float _flick;
    float _lastSide;
    float _best;
    float _stall;
    int _backups;

    public void Drive(CarController controller, LevelLayout layout)
    {
        car = controller;
        course = layout;
        FindCorners(layout);
        _hint = 0;
        Enter(Mode.Drive);
        _slowTime = _flick = _stall = _lastSide = _best = 0f;
        _backups = 0;
        enabled = true;
    }

    public InputSnapshot Read(Runtime runtime)
    {
        var s = passthrough?.Read(runtime) ?? default;
        if (!enabled || car is null || course is null || !car.gameObject.activeInHierarchy) return s;
        s.Throttle = s.Brake = s.Handbrake = s.Steer = 0f;
        s.DigitalSteering = false;
        if (!car.engineRunning || !car.canControl)
        {
            // Held at the start or after the gate: nothing to do yet.
            Enter(Mode.Drive);
            _slowTime = _stall = 0f;
            return s;
        }

        float dt = runtime.Time.DeltaTime;
        var v = Look();
        _modeTime += dt;

        // However it got stuck, a car that makes no headway for a while tries driving along the course instead
        // of straight at it, which takes it round the end of a barrier it is caught behind.
        if (v.Along > _best + 3f)
        {
            _best = v.Along;
            _stall = 0f;
            _backups = 0;
        }
        else if ((_stall += dt) > style.StallSeconds)
        {
            _stall = 0f;
            Enter(Mode.Escape);
        }

        if (_mode == Mode.Drive && !TroubleAt(in v, dt)) DriveCourse(ref s, in v, dt);
        else Recover(ref s, in v);
        return s;
    }

    View Look()
    {
        var t = car!.transform;
        var pos3 = t.Position;
        var pos = new Vector2(pos3.X, pos3.Z);
        var fwd3 = t.Forward;
        var vel3 = car.body?.velocity ?? Vector3.Zero;
        var v = new View
        {
            Forward = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z)),
            Velocity = new Vector2(vel3.X, vel3.Z),
            YawRate = car.body?.angularVelocity.Y ?? 0f,
        };
        v.Right = new Vector2(v.Forward.Y, -v.Forward.X);
        v.Heading = MathF.Atan2(v.Forward.X, v.Forward.Y);
        v.Speed = v.Velocity.Length();
        v.Travel = v.Speed > 1f ? MathF.Atan2(v.Velocity.X, v.Velocity.Y) : v.Heading;
        // Own slip angle: the car's reads 0 when slow or backwards, which would hide a spin.
        v.Slip = Wrap(v.Travel - v.Heading);

        _hint = course!.Nearest(pos, _hint);
        v.Along = AlongAt(pos, out float offset);
        v.PathHeading = course.HeadingAt(_hint);
        v.Look = style.LookBase + style.LookPerSpeed * v.Speed;
        // Anywhere across the middle of the road will do: aim along the course at the same offset, so a slide
        // that runs tighter or wider than the centreline is not pulled back onto it.
        var aim = PointAt(v.Along + v.Look, Math.Clamp(offset, -style.LineBand, style.LineBand));
        v.AimBearing = MathF.Atan2(aim.X - pos.X, aim.Y - pos.Y);
        return v;
    }

    /// <summary>Spun, facing the wrong way or stuck: switches to the recovery that fits and says so.</summary>
    bool TroubleAt(in View v, float dt)
    {
        if (v.Speed > 4f && MathF.Abs(v.Slip) > style.SlipSpin)
        {
            Enter(Mode.Spun);
            return true;
        }
        if (v.Speed < 6f && MathF.Abs(Wrap(v.PathHeading - v.Heading)) > style.WrongWay)
        {
            Enter(Mode.Turn);
            return true;
        }
        _slowTime = v.Speed < 1f ? _slowTime + dt : 0f;
        if (_slowTime <= 1.5f) return false;
        _slowTime = 0f;
        Enter(Mode.Reverse);
        return true;
    }

    void Recover(ref InputSnapshot s, in View v)
    {
        float toAim = Wrap(v.AimBearing - v.Heading);
        switch (_mode)
        {
            case Mode.Spun:
                // Let it come to rest rather than fight it; the foot brake would select reverse once it rolls back.
                s.Handbrake = 1f;
                if (v.Speed < 2f) Enter(MathF.Abs(toAim) > style.TurnDone ? Mode.Turn : Mode.Drive);
                break;
            case Mode.Turn:
                // Point at the course on full lock at walking pace; back up when something is in the way.
                s.Steer = MathF.Sign(toAim);
                s.Throttle = v.Speed < 3f ? 0.7f : 0.1f;
                if (MathF.Abs(toAim) < style.TurnDone) Enter(Mode.Drive);
                else if ((v.Speed < 0.5f && _modeTime > 1.5f) || _modeTime > 8f) Enter(Mode.Reverse);
                break;
            case Mode.Reverse:
            {
                // Braking at a standstill selects reverse. The opposite lock swings the nose towards the course;
                // when that keeps failing, back up further, straight and then on the other lock, to get clear.
                int attempt = _backups % 3;
                s.Brake = 0.6f;
                s.Steer = attempt == 0 ? -MathF.Sign(toAim) : attempt == 1 ? 0f : MathF.Sign(toAim);
                if (_modeTime > 1.6f + 0.8f * Math.Min(_backups, 4)) Enter(Mode.Turn);
                break;
            }
            case Mode.Escape:
                s.Steer = Math.Clamp(2f * Wrap(v.PathHeading - v.Heading), -1f, 1f);
                s.Throttle = v.Speed < 4f ? 0.6f : 0.1f;
                if (_modeTime > 5f) Enter(Mode.Turn);
                else if (v.Speed < 0.5f && _modeTime > 1.5f) Enter(Mode.Reverse);
                break;
        }
    }

    void DriveCourse(ref InputSnapshot s, in View v, float dt)
    {
        int corner = PlanAt(v.Along, out float side);
        // The curve that takes the direction of travel through the aim point.
        float wantCurve = 2f * MathF.Sin(Wrap(v.AimBearing - v.Travel)) / v.Look;
        float wantYaw = wantCurve * v.Speed;

        if (side != 0f && v.Speed > 7f)
        {
            // Off the line towards the inside the slide eases off to widen it; towards the outside it digs in.
            float tighter = (wantCurve - course!.Curvature[_hint]) * side;
            float share = Math.Clamp(1f + style.LineGain * tighter, 0f, 1.3f);
            // The nose points into the corner: a right-hander slides with the car travelling left of it.
            float target = -side * style.SlipTarget * share;
            float slide = -side * v.Slip;
            wantYaw += style.SlipYawGain * (v.Slip - target);
            if (side != _lastSide) _flick = 0f;
            if (slide < style.SlipTarget * style.FlickSlip && slide > -0.1f && share > 0.7f && _flick < style.FlickSeconds)
            {
                // Kick the rear out with the handbrake while the wheels turn in; not mid-swing from the last slide.
                _flick += dt;
                s.Handbrake = 1f;
            }
            else
            {
                float driftSpeed = DriftSpeed(_cornerRadius[corner]);
                s.Throttle = Math.Clamp(style.ThrottleBase + style.ThrottleSpeedGain * (driftSpeed - v.Speed)
                    - style.LineGain * tighter, 0f, 1f);
            }
        }
        else
        {
            float wantSpeed = SpeedAt(v.Along);
            s.Throttle = v.Speed < wantSpeed ? 1f : 0f;
            if (v.Speed > wantSpeed + 0.5f) s.Brake = Math.Clamp((v.Speed - wantSpeed) * 0.4f, 0f, 1f);
            _flick = 0f;
        }
        _lastSide = side;

        // Wheels along the front axle's own path give no side force; the slip on top of it makes the turn.
        float vLong = Vector2.Dot(v.Velocity, v.Forward), vLat = Vector2.Dot(v.Velocity, v.Right);
        float frontTravel = MathF.Atan2(vLat + car!.tuning.FrontAxleOffset * v.YawRate, MathF.Max(vLong, 1f));
        float frontSlip = Math.Clamp(style.YawGain * (wantYaw - v.YawRate), -style.FrontSlipMax, style.FrontSlipMax);
        s.Steer = SteerFor(frontTravel + frontSlip, v.Speed);
    }

    void Enter(Mode mode)
    {
        if (_mode == Mode.Reverse && mode != Mode.Reverse) _backups++;
        _mode = mode;
        _modeTime = 0f;
    }

    /// <summary>Which corner the driver is working on here and which way to slide: +1 right, -1 left, 0 grip.</summary>
    int PlanAt(float along, out float side)
    {
        for (int i = 0; i < _corners; i++)
        {
            if (along < _cornerStart[i] - style.EntryLead) break;
            bool nextBegun = i + 1 < _corners && along >= _cornerStart[i + 1] - style.EntryLead;
            if (along <= _cornerEnd[i] + style.ExitHold && !nextBegun)
            {
                side = _cornerSide[i];
                return i;
            }
        }
        side = 0f;
        for (int i = 0; i < _corners; i++)
            if (along < _cornerStart[i]) return i;
        return -1;
    }

    /// <summary>Speed a slide through a corner of this radius carries, kept in first gear where the pull is.</summary>
    float DriftSpeed(float radius)
    {
        var tu = car!.tuning;
        var g = tu.Gearbox;
        float speed = MathF.Sqrt(style.DriftGrip * radius);
        if (g.Ratios.Length == 0) return speed;
        float firstTop = tu.Engine.UpshiftRpm * (MathF.PI / 30f) / (g.Ratios[0] * g.FinalDrive) * tu.WheelRadius;
        return MathF.Min(speed, firstTop * style.FirstGearShare);
    }

    /// <summary>The speed to carry here so that every corner ahead starts at its sliding speed.</summary>
    float SpeedAt(float along)
    {
        float best = style.StraightSpeed;
        for (int i = 0; i < _corners; i++)
        {
            if (along > _cornerEnd[i]) continue;
            float vc = DriftSpeed(_cornerRadius[i]);
            float d = MathF.Max(0f, _cornerStart[i] - style.EntryLead - along);
            best = MathF.Min(best, MathF.Sqrt(vc * vc + 2f * style.BrakeDecel * d));
        }
        return best;
    }

    /// <summary>Stick input that turns the front wheels to this angle (radians from the nose, positive right).</summary>
    float SteerFor(float wheelRadians, float speed)
    {
        var st = car!.tuning.Steering;
        float fade = Math.Clamp(speed / MathF.Max(st.FadeSpeed, 1f), 0f, 1f);
        float limit = st.MaxAngle + (st.HighSpeedAngle - st.MaxAngle) * fade;
        // The car adds its own counter-steer help on top of the stick.
        float wanted = (wheelRadians - st.StickCounterSteer * car.driftAngle) * (180f / MathF.PI);
        return Math.Clamp(wanted / MathF.Max(limit, 1f), -1f, 1f);
    }

    /// <summary>Distance along the course of the point nearest to p, and p's offset to the right of the centreline.</summary>
    float AlongAt(Vector2 p, out float offset)
    {
        var c = course!.Centre;
        int a = _hint;
        if (a > 0 && (a == c.Length - 1 || Vector2.Dot(p - c[a], c[a + 1] - c[a]) < 0f)) a--;
        var seg = c[a + 1] - c[a];
        float len = MathF.Max(seg.Length(), 1e-4f);
        var dir = seg / len;
        var rel = p - c[a];
        offset = dir.Y * rel.X - dir.X * rel.Y;
        return course.Distance[a] + Math.Clamp(Vector2.Dot(rel, dir), 0f, len);
    }

    /// <summary>The point at a distance along the course, moved sideways by offset metres to the right.</summary>
    Vector2 PointAt(float distance, float offset)
    {
        var c = course!.Centre;
        var d = course.Distance;
        int i = Math.Max(_hint, 1);
        while (i < d.Length - 1 && d[i] < distance) i++;
        float t = Math.Clamp((distance - d[i - 1]) / MathF.Max(d[i] - d[i - 1], 1e-4f), 0f, 1f);
        return Vector2.Lerp(c[i - 1] + RightAt(i - 1) * offset, c[i] + RightAt(i) * offset, t);
    }

    Vector2 RightAt(int i)
    {
        float h = course!.HeadingAt(i);
        return new Vector2(MathF.Cos(h), -MathF.Sin(h));
    }

    void FindCorners(LevelLayout layout)
    {
        var k = layout.Curvature;
        int n = 0;
        for (int i = 1; i < k.Length; i++)
            if (k[i] != 0f && k[i - 1] == 0f) n++;
        _cornerStart = new float[n];
        _cornerEnd = new float[n];
        _cornerSide = new float[n];
        _cornerRadius = new float[n];
        int c = -1;
        for (int i = 1; i < k.Length; i++)
        {
            if (k[i] == 0f) continue;
            if (k[i - 1] == 0f)
            {
                c++;
                _cornerStart[c] = layout.Distance[i - 1];
                _cornerSide[c] = MathF.Sign(k[i]);
                _cornerRadius[c] = 1f / MathF.Abs(k[i]);
            }
            _cornerEnd[c] = layout.Distance[i];
        }
        _corners = n;
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
