using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// A built-in driver that fills the same input snapshot a player would, to drive a course with drifts: grip on
/// the straights, and through each corner a slide held with throttle and with the front wheels pointed where the
/// car should go. Used by --autoplay and by tests.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>How the driver drives; the defaults suit every car of the garage.</summary>
    public sealed record Style(
        float StraightSpeed = 24f,
        float CornerSpeed = 15.5f,
        float SlipTarget = 0.55f,
        float SlipSpinLimit = 0.95f,
        float LookBase = 7f,
        float LookPerSpeed = 0.55f,
        float CornerLookAhead = 18f,
        float PathGain = 1.6f,
        float LinkMaxForDrift = 30f,
        bool SlideStraights = false);

    public Style style = new();
    public CarController? car;
    public LevelLayout? course;
    public bool enabled;

    /// <summary>The device input whose pointer and keys still reach the game while the autopilot drives.</summary>
    public IInputSource? passthrough;

    int _hint;
    float _stuck;
    float _reverse;

    public void Drive(CarController controller, LevelLayout layout)
    {
        car = controller;
        course = layout;
        _hint = 0;
        _stuck = 0;
        _reverse = 0;
        enabled = true;
    }

    public InputSnapshot Read(Runtime runtime)
    {
        var s = passthrough?.Read(runtime) ?? default;
        if (!enabled || car is null || course is null || !car.gameObject.activeInHierarchy) return s;
        s.Throttle = s.Brake = s.Handbrake = s.Steer = 0f;
        s.DigitalSteering = false;

        var t = car.transform;
        var pos = t.Position;
        var p2 = new Vector2(pos.X, pos.Z);
        _hint = course.Nearest(p2, _hint);
        var vel = car.body?.velocity ?? Vector3.Zero;
        float speed = car.speed;
        float dt = runtime.Time.DeltaTime;

        var fwd = t.Forward;
        float bodyHeading = MathF.Atan2(fwd.X, fwd.Z);
        float velHeading = speed > 2f ? MathF.Atan2(vel.X, vel.Z) : bodyHeading;

        float look = style.LookBase + style.LookPerSpeed * speed;
        int target = IndexAhead(_hint, look);
        var tp = course.Centre[target];
        float targetHeading = MathF.Atan2(tp.X - p2.X, tp.Y - p2.Y);
        float e = Wrap(targetHeading - velHeading);

        // Corner ahead or under us: its direction decides which way to slide.
        float curvNow = course.Curvature[_hint];
        float curvAhead = PeakCurvature(_hint, style.CornerLookAhead);
        float turn = curvNow != 0 ? curvNow : curvAhead;
        // Points come only while sliding, so a good driver links corners by sliding down the straights too,
        // already leaning toward the next corner.
        if (turn == 0f && style.SlideStraights && speed > 8f) turn = NextCornerSign(_hint) * 0.5f;
        bool cornering = turn != 0f;

        // Recovery from a spin or a wall: back off, then go again.
        if (car.engineRunning && speed < 1.2f) _stuck += dt; else _stuck = 0;
        if (_stuck > 2.5f) { _reverse = 1.4f; _stuck = 0; }
        if (_reverse > 0)
        {
            _reverse -= dt;
            s.Brake = 1f;
            s.Steer = -Math.Sign(e);
            return s;
        }

        float beta = car.driftAngle; // positive when the car slides to its right
        float wheel; // wanted front wheel angle, radians, positive to the right
        if (cornering)
        {
            float want = -MathF.Sign(turn) * style.SlipTarget;
            float slip = MathF.Abs(beta);
            bool inward = beta * want > 0;
            s.Throttle = slip > style.SlipSpinLimit && inward ? 0.15f : slip < style.SlipTarget * 0.6f ? 1f : 0.75f;
            if (speed > style.CornerSpeed + 5f && slip < 0.3f) { s.Brake = 0.7f; s.Throttle = 0f; }
            // Kick the rear out on entry with the handbrake while steering into the corner.
            if (slip < 0.25f && speed > 9f) { s.Handbrake = 1f; s.Throttle = 0.4f; }
            wheel = beta + style.PathGain * e;
        }
        else
        {
            float wantSpeed = style.StraightSpeed;
            s.Throttle = speed < wantSpeed ? 1f : 0.2f;
            if (speed > wantSpeed + 4f) s.Brake = 0.4f;
            wheel = beta + style.PathGain * 0.8f * e;
        }

        s.Steer = Math.Clamp(SteerInputFor(wheel, speed, beta), -1f, 1f);
        return s;
    }

    float SteerInputFor(float wheelRadians, float speed, float beta)
    {
        var st = car!.tuning.Steering;
        float fade = Math.Clamp(speed / MathF.Max(st.FadeSpeed, 1f), 0f, 1f);
        float limit = st.MaxAngle + (st.HighSpeedAngle - st.MaxAngle) * fade;
        float wanted = wheelRadians * 180f / MathF.PI - st.StickCounterSteer * beta * 180f / MathF.PI;
        return wanted / MathF.Max(limit, 1f);
    }

    int IndexAhead(int from, float metres)
    {
        var d = course!.Distance;
        float goal = d[from] + metres;
        int i = from;
        while (i < d.Length - 1 && d[i] < goal) i++;
        return i;
    }

    float PeakCurvature(int from, float metres)
    {
        int to = IndexAhead(from, metres);
        for (int i = from; i <= to; i++)
            if (course!.Curvature[i] != 0f) return course.Curvature[i];
        return 0f;
    }

    float NextCornerSign(int from)
    {
        var k = course!.Curvature;
        for (int i = from; i < k.Length; i++)
            if (k[i] != 0f) return MathF.Sign(k[i]);
        for (int i = Math.Min(from, k.Length - 1); i >= 0; i--)
            if (k[i] != 0f) return MathF.Sign(k[i]);
        return 1f;
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
