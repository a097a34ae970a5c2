using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Vehicle;

/// <summary>A car on a large flat ground in a headless runtime, with helpers to drive it by a script of inputs.</summary>
internal sealed class CarTestBench : IDisposable
{
    /// <summary>A mid-weight rear-drive car with wide rear tyres and enough torque to spin them in second gear.</summary>
    public static readonly CarTuning MidCar = new()
    {
        Name = "midCar",
        Mass = 1220f,
        BodySize = new Vector3(1.76f, 0.62f, 4.30f),
        Wheelbase = 2.55f,
        FrontWeight = 0.53f,
        Engine = new EngineTuning
        {
            TorqueCurve = new[]
            {
                new Vector2(0f, 119.25f), new Vector2(1000f, 164.3f), new Vector2(3000f, 233.2f),
                new Vector2(4800f, 265f), new Vector2(6200f, 246.45f), new Vector2(7800f, 196.1f),
            },
        },
        Tyres = new TyreTuning { FrontGrip = 1.04f, RearGrip = 1.19f },
    };

    /// <param name="tuning">the car to drive; <see cref="MidCar"/> unless given</param>
    public CarTestBench(CarTuning? tuning = null, int seed = 1, bool startEngine = true, Action<Scene>? extra = null)
    {
        Test = new TestRuntime(seed: seed);
        Test.Load("carTest", s =>
        {
            var ground = s.CreateObject("ground");
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { size = new Vector3(3000, 1, 3000) });
            var obj = s.CreateObject("car");
            obj.Tag = "Player";
            obj.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
            Car = CarController.AddTo(obj, tuning ?? MidCar, Signal);
            extra?.Invoke(s);
        });
        if (startEngine) Car.StartEngineInstant();
        Test.Frames(30); // settle on the springs
    }

    public TestRuntime Test { get; }

    /// <summary>The car's drift signal: 1 or 0 as last sent, and how many times it was sent.</summary>
    public SignalRecord Signal { get; } = new();
    public CarController Car { get; private set; } = null!;
    public PrefStore Prefs => Test.Prefs;
    public Transform Body => Car.gameObject.Transform;

    public void Drive(float throttle = 0f, float brake = 0f, float steer = 0f, float handbrake = 0f, bool keys = true, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            ref var next = ref Test.Input.Next;
            next.Throttle = throttle;
            next.Brake = brake;
            next.Steer = steer;
            next.Handbrake = handbrake;
            next.DigitalSteering = keys;
            Test.Runtime.Step();
        }
    }

    public void DriveSeconds(double seconds, float throttle = 0f, float brake = 0f, float steer = 0f, float handbrake = 0f, bool keys = true) =>
        Drive(throttle, brake, steer, handbrake, keys, (int)Math.Round(seconds * 60));

    /// <summary>Speeds up straight, then kicks the tail out left with the handbrake.</summary>
    public void StartSlide()
    {
        DriveSeconds(4, throttle: 1f);
        DriveSeconds(0.4, throttle: 0.6f, steer: -1f, handbrake: 1f);
    }

    /// <summary>
    /// One frame of a keyboard driver holding a left-hand slide: full throttle, steering into the turn when the
    /// slide gets shallow and against it when it gets deep, and tapping the handbrake when it is about to grip.
    /// </summary>
    public void HoldSlideFrame()
    {
        float beta = Car.driftAngle * 180f / MathF.PI;
        float steer = beta > 38f ? 1f : beta < 18f ? -1f : 0f;
        bool tap = beta < 12f && Test.Runtime.Time.FrameCount % 20 < 6;
        Drive(throttle: 1f, steer: steer, handbrake: tap ? 1f : 0f);
    }

    public float HeadingDegrees
    {
        get
        {
            var f = Body.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public void Dispose() => Test.Dispose();

    internal sealed class SignalRecord : IDriftSignal
    {
        public int Last;
        public int Writes;

        public void Write(bool drifting)
        {
            Last = drifting ? 1 : 0;
            Writes++;
        }
    }
}
