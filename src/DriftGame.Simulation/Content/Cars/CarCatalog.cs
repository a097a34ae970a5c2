using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Content.Cars;

/// <summary>
/// The cars of the garage, by car index: one <see cref="CarDefinition"/> each. Each step up the price list is heavier, stronger and grippier.
/// Every car runs wider rear tyres than its weight split alone would ask for, so that flat out at speed it
/// pushes wide instead of spinning; slides come from the handbrake or from power in the low gears, and the
/// rear's sliding grip keeps them going on throttle with counter-steer. All of them stop square under full brakes.
/// </summary>
public static class CarCatalog
{

    /// <summary>Light and forgiving: little power, so slides start with the handbrake and end gently.</summary>
    public static readonly CarTuning Sparrow = new()
    {
        Name = "Sparrow",
        Mass = 1080f,
        BodySize = new Vector3(1.70f, 0.60f, 4.05f),
        Wheelbase = 2.42f,
        FrontTrack = 1.44f,
        RearTrack = 1.45f,
        FrontWeight = 0.54f,
        WheelRadius = 0.31f,
        Engine = new EngineTuning
        {
            TorqueCurve = Curve(175f),
            LimiterRpm = 7600f,
            UpshiftRpm = 6900f,
        },
        Gearbox = new GearboxTuning { Ratios = new[] { 3.40f, 2.15f, 1.55f, 1.20f, 0.98f }, FinalDrive = 4.10f },
        Tyres = new TyreTuning { FrontGrip = 1.00f, RearGrip = 1.18f },
        Steering = new SteeringTuning { MaxAngle = 47f },
    };

    /// <summary>The all-rounder: enough torque to spin the rear tyres in second gear.</summary>
    public static readonly CarTuning Falcon = new()
    {
        Name = "Falcon",
        Mass = 1220f,
        BodySize = new Vector3(1.76f, 0.62f, 4.30f),
        Wheelbase = 2.55f,
        FrontWeight = 0.53f,
        Engine = new EngineTuning { TorqueCurve = Curve(265f) },
        Tyres = new TyreTuning { FrontGrip = 1.04f, RearGrip = 1.19f },
    };

    /// <summary>Heavier and strong: long, smooth slides.</summary>
    public static readonly CarTuning Ronin = new()
    {
        Name = "Ronin",
        Mass = 1360f,
        BodySize = new Vector3(1.80f, 0.62f, 4.45f),
        Wheelbase = 2.62f,
        FrontTrack = 1.52f,
        RearTrack = 1.54f,
        FrontWeight = 0.52f,
        WheelRadius = 0.33f,
        Engine = new EngineTuning { TorqueCurve = Curve(360f), LimiterRpm = 7200f, UpshiftRpm = 6500f },
        Gearbox = new GearboxTuning { FinalDrive = 3.70f },
        Tyres = new TyreTuning { FrontGrip = 1.08f, RearGrip = 1.30f },
        Brakes = new BrakeTuning { FrontTorque = 2700f, RearTorque = 1800f, HandbrakeTorque = 4400f },
    };

    /// <summary>The top car: the most power and the most grip to hold it.</summary>
    public static readonly CarTuning Tempest = new()
    {
        Name = "Tempest",
        Mass = 1460f,
        BodySize = new Vector3(1.86f, 0.60f, 4.55f),
        Wheelbase = 2.68f,
        FrontTrack = 1.56f,
        RearTrack = 1.58f,
        FrontWeight = 0.51f,
        WheelRadius = 0.34f,
        AirDrag = 0.36f,
        Engine = new EngineTuning { TorqueCurve = Curve(470f), LimiterRpm = 7300f, UpshiftRpm = 6700f },
        Gearbox = new GearboxTuning { FinalDrive = 3.55f },
        Tyres = new TyreTuning { FrontGrip = 1.13f, RearGrip = 1.32f },
        Brakes = new BrakeTuning { FrontTorque = 3100f, RearTorque = 2000f, HandbrakeTorque = 4800f },
    };

    static readonly CarDefinition[] s_cars =
    {
        new() { Tuning = Sparrow, Shape = CarShapes.Coupe, StockPaint = new Color(0.95f, 0.35f, 0.08f), Price = 0 },
        new() { Tuning = Falcon, Shape = CarShapes.Hatchback, StockPaint = new Color(0.12f, 0.45f, 0.95f), Price = 50000 },
        new() { Tuning = Ronin, Shape = CarShapes.Muscle, StockPaint = new Color(0.85f, 0.10f, 0.15f), Price = 75000 },
        new() { Tuning = Tempest, Shape = CarShapes.Sports, StockPaint = new Color(0.95f, 0.80f, 0.10f), Price = 100000 },
    };

    static readonly CarTuning[] s_all = Array.ConvertAll(s_cars, c => c.Tuning);

    public static int Count => s_cars.Length;

    public static IReadOnlyList<CarDefinition> Cars => s_cars;

    public static IReadOnlyList<CarTuning> All => s_all;

    /// <summary>The definition of a car index; an unknown index falls back to car 0.</summary>
    public static CarDefinition Definition(int index) => index >= 0 && index < s_cars.Length ? s_cars[index] : s_cars[0];

    /// <summary>The tuning of a car index; an unknown index falls back to car 0.</summary>
    public static CarTuning Get(int index) => Definition(index).Tuning;

    /// <summary>The garage's prices by car index, a new array each call.</summary>
    public static int[] Prices() => Array.ConvertAll(s_cars, c => c.Price);

    // One torque shape for all engines, scaled to the peak: a broad mid-range that falls off near the limiter.
    static Vector2[] Curve(float peak) => new[]
    {
        new Vector2(0f, peak * 0.45f), new Vector2(1000f, peak * 0.62f), new Vector2(3000f, peak * 0.88f),
        new Vector2(4800f, peak), new Vector2(6200f, peak * 0.93f), new Vector2(7800f, peak * 0.74f),
    };
}
