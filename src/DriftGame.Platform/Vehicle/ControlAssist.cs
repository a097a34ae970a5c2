namespace DriftGame.Platform;

/// <summary>
/// Turns the frame's input into what the car applies: reverse by holding the brake at a standstill, a code brake
/// on top of the player's, keyboard steering that turns in at a speed-dependent rate, counter-steer help while
/// the car slides, and the wheelspin limit the driver help allows.
/// </summary>
internal sealed class ControlAssist
{
    const float Rad2Deg = 180f / MathF.PI;

    float _steerState;
    float _lastDrift;

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Handbrake { get; private set; }

    /// <summary>Degrees the front wheels point, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Most slip ratio the engine may drive the rear wheels to; 0 for no limit.</summary>
    public float SlipLimit { get; private set; }

    public void Reset()
    {
        Throttle = Brake = Handbrake = 0f;
        _steerState = SteerAngle = _lastDrift = 0f;
    }

    /// <param name="on">The controller is on; off, the car is held by its brakes.</param>
    /// <param name="input">The player's input, or default when the player has no control.</param>
    /// <param name="helped">The player steers, so counter-steer help applies.</param>
    public void Read(in InputSnapshot input, bool on, bool helped, float codeBrake, CarDrivetrain drive, CarTuning tuning,
        float speed, float forwardSpeed, float driftAngle, float dt)
    {
        float thr = Clamp01(input.Throttle);
        float brk = Clamp01(input.Brake);
        float hb = Clamp01(input.Handbrake);
        float steer = float.IsNaN(input.Steer) ? 0f : Math.Clamp(input.Steer, -1f, 1f);

        // Brake at a standstill selects reverse; throttle at a standstill selects drive again.
        if (on && drive.Running)
        {
            bool slow = MathF.Abs(forwardSpeed) < 0.6f;
            if (drive.Gear >= 1 && slow && brk > 0.1f && thr < 0.05f) drive.Gear = -1;
            else if (drive.Gear < 0 && slow && thr > 0.1f && brk < 0.05f) drive.Gear = 1;
        }
        if (drive.Gear < 0) (thr, brk) = (brk, thr);

        Throttle = on ? thr : 0f;
        Brake = on ? MathF.Max(brk, codeBrake) : 1f;
        Handbrake = on ? hb : 0f;

        var st = tuning.Steering;
        if (input.DigitalSteering)
        {
            bool returning = MathF.Abs(steer) < MathF.Abs(_steerState) || steer * _steerState < 0f;
            float turnIn = st.KeyRate / (1f + speed / MathF.Max(st.KeyRateHalfSpeed, 1f));
            float rate = (returning ? st.KeyReturnRate : turnIn) * dt;
            _steerState += Math.Clamp(steer - _steerState, -rate, rate);
        }
        else
        {
            _steerState = steer;
        }

        float fade = Math.Clamp(speed / MathF.Max(st.FadeSpeed, 1f), 0f, 1f);
        float limit = st.MaxAngle + (st.HighSpeedAngle - st.MaxAngle) * fade;
        float help = helped ? (input.DigitalSteering ? st.KeyCounterSteer : st.StickCounterSteer) : 0f;
        SlipLimit = input.DigitalSteering ? st.KeySlipLimit : st.StickSlipLimit;
        float swing = dt > 0f ? (driftAngle - _lastDrift) / dt : 0f;
        _lastDrift = driftAngle;
        float keyAngle = _steerState * limit;
        if (input.DigitalSteering && helped)
        {
            // A key is all or nothing, and full lock on top of the counter-steer help overshoots a slide. So in a
            // slide the key picks a slide angle to hold (into the turn) or none (against it), and the wheels work
            // towards it; without a key the help alone holds what there is.
            float slide = Math.Clamp(MathF.Abs(driftAngle) / MathF.Max(st.KeySlideAngle, 1e-3f), 0f, 1f);
            float side = MathF.Sign(driftAngle);
            float towards = _steerState * side;
            float held = 0f;
            if (MathF.Abs(_steerState) > 0.05f)
            {
                float target = towards < 0f ? st.KeyHoldSlide : 0f;
                held = side * (MathF.Abs(driftAngle) - target) * st.KeySlideGain * MathF.Abs(_steerState) + swing * st.KeySlideDamping;
            }
            keyAngle = keyAngle * (1f - slide * (1f - st.KeySlideShare)) * (1f - slide) + held * slide;
        }
        float angle = keyAngle + help * driftAngle * Rad2Deg;
        SteerAngle = Math.Clamp(angle, -st.MaxAngle, st.MaxAngle);
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
