namespace DriftGame.Platform;

/// <summary>Engine state, the automatic gearbox and the clutch of one car.</summary>
internal sealed class CarDrivetrain
{
    const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    /// <summary>-1 reverse, 1 and up forward.</summary>
    public int Gear = 1;
    public float Rpm;
    public float ShiftTimer;
    public bool Running;
    public bool Cranking;
    public float CrankTimer;
    public bool ClutchLocked;

    /// <summary>Inertia the engine adds to each driven wheel while the clutch is closed.</summary>
    public float ReflectedInertia;

    public void Reset()
    {
        Gear = 1;
        Rpm = 0f;
        ShiftTimer = 0f;
        ClutchLocked = false;
        ReflectedInertia = 0f;
    }

    public void StartInstant(EngineTuning e)
    {
        Running = true;
        Cranking = false;
        CrankTimer = 0f;
        Rpm = MathF.Max(Rpm, e.IdleRpm);
    }

    public void StartCranking(EngineTuning e)
    {
        if (Running || Cranking) return;
        Cranking = true;
        CrankTimer = e.CrankSeconds;
    }

    public void Kill()
    {
        Running = false;
        Cranking = false;
        CrankTimer = 0f;
    }

    /// <summary>Overall ratio from crank to wheel, negative in reverse.</summary>
    public float OverallRatio(GearboxTuning g)
    {
        if (Gear < 0) return -g.ReverseRatio * g.FinalDrive;
        int i = Math.Clamp(Gear - 1, 0, g.Ratios.Length - 1);
        return g.Ratios[i] * g.FinalDrive;
    }

    /// <summary>
    /// Advances the engine by one step and returns the torque for both driven wheels together.
    /// Gears are chosen from road speed, not wheel speed, so a car spinning its tyres in a slide keeps its gear.
    /// </summary>
    public float Step(CarTuning tuning, float dt, float throttle, float drivenWheelOmega, float roadSpeed, bool clutchDisengaged = false)
    {
        var e = tuning.Engine;
        var g = tuning.Gearbox;
        if (Cranking)
        {
            CrankTimer -= dt;
            if (CrankTimer <= 0f) StartInstant(e);
        }

        if (Running && Gear >= 1 && ShiftTimer <= 0f && g.Ratios.Length > 0)
        {
            float toRpm = MathF.Abs(roadSpeed) / tuning.WheelRadius * g.FinalDrive * RadPerSecToRpm;
            float here = toRpm * g.Ratios[Math.Min(Gear - 1, g.Ratios.Length - 1)];
            if (here > e.UpshiftRpm && Gear < g.Ratios.Length)
            {
                Gear++;
                ShiftTimer = g.ShiftSeconds;
            }
            else if (Gear > 1 && here < e.DownshiftRpm && toRpm * g.Ratios[Gear - 2] < e.UpshiftRpm * 0.85f)
            {
                Gear--;
                ShiftTimer = g.ShiftSeconds;
            }
        }
        bool shifting = ShiftTimer > 0f;
        if (shifting) ShiftTimer -= dt;
        bool open = shifting || clutchDisengaged;

        float ratio = OverallRatio(g);
        float wheelRpm = MathF.Abs(drivenWheelOmega * ratio) * RadPerSecToRpm;

        if (!Running)
        {
            Rpm = MathF.Max(0f, Rpm - 4000f * dt);
            ClutchLocked = false;
            ReflectedInertia = 0f;
            return 0f;
        }

        float clutchRpm = e.IdleRpm + throttle * (e.LaunchRpm - e.IdleRpm);
        if (!open && wheelRpm >= clutchRpm)
        {
            ClutchLocked = true;
            Rpm = wheelRpm;
        }
        else
        {
            // Pulling away, changing gear or clutch pressed: the engine finds its own revs.
            ClutchLocked = false;
            float target = shifting ? MathF.Max(e.IdleRpm, wheelRpm)
                : clutchDisengaged ? e.IdleRpm + throttle * (e.LimiterRpm - e.IdleRpm)
                : clutchRpm;
            Rpm += (target - Rpm) * MathF.Min(1f, dt * 10f);
        }
        Rpm = Math.Clamp(Rpm, 0f, e.LimiterRpm + 300f);
        ReflectedInertia = ClutchLocked ? e.Inertia * ratio * ratio * 0.5f : 0f;
        if (open) return 0f;

        float engineTorque;
        if (throttle > 0.01f)
            engineTorque = Rpm >= e.LimiterRpm ? 0f : throttle * e.TorqueAt(Rpm);
        else if (ClutchLocked && Rpm > e.IdleRpm * 1.2f)
            engineTorque = -e.EngineBraking * e.PeakTorque * (Rpm / e.LimiterRpm);
        else
            engineTorque = 0f;

        // Engine braking works against the way the wheels turn.
        float sign = engineTorque < 0f && drivenWheelOmega * ratio < 0f ? -1f : 1f;
        return engineTorque * sign * ratio * g.Efficiency;
    }
}
