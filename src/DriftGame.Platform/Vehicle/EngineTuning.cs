using System.Numerics;

namespace DriftGame.Platform;

/// <summary>The engine: its torque curve over revs, idle and limiter, and how hard it brakes when lifted off.</summary>
public sealed record EngineTuning
{
    public float IdleRpm { get; init; } = 900f;
    /// <summary>Revs the automatic box shifts up at.</summary>
    public float UpshiftRpm { get; init; } = 6600f;
    public float DownshiftRpm { get; init; } = 3200f;
    /// <summary>Fuel is cut above this.</summary>
    public float LimiterRpm { get; init; } = 7400f;
    /// <summary>Revs the slipping clutch holds when pulling away.</summary>
    public float LaunchRpm { get; init; } = 3500f;

    /// <summary>Points (rpm, newton metres), rising rpm; torque between points is interpolated.</summary>
    public Vector2[] TorqueCurve { get; init; } =
    {
        new(0f, 120f), new(1000f, 170f), new(3000f, 240f), new(4800f, 265f), new(6200f, 245f), new(7500f, 200f),
    };

    /// <summary>Engine and flywheel inertia seen at the crank, kg m².</summary>
    public float Inertia { get; init; } = 0.18f;

    /// <summary>Share of peak torque that holds the car back with the throttle closed, at the limiter.</summary>
    public float EngineBraking { get; init; } = 0.22f;

    /// <summary>Game seconds a normal start cranks before the engine runs.</summary>
    public float CrankSeconds { get; init; } = 0.8f;

    public float TorqueAt(float rpm)
    {
        var c = TorqueCurve;
        if (c.Length == 0) return 0f;
        if (rpm <= c[0].X) return c[0].Y;
        for (int i = 1; i < c.Length; i++)
        {
            if (rpm <= c[i].X)
            {
                float t = (rpm - c[i - 1].X) / MathF.Max(c[i].X - c[i - 1].X, 1e-3f);
                return c[i - 1].Y + (c[i].Y - c[i - 1].Y) * t;
            }
        }
        return c[^1].Y;
    }

    public float PeakTorque
    {
        get
        {
            float m = 0f;
            for (int i = 0; i < TorqueCurve.Length; i++) m = MathF.Max(m, TorqueCurve[i].Y);
            return m;
        }
    }
}
