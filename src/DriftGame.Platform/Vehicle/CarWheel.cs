using System.Numerics;

namespace DriftGame.Platform;

/// <summary>What one wheel of a car did in the last physics step; read by the drift signal, effects and the renderer.</summary>
public sealed class CarWheel
{
    /// <summary>The ground's grip factor and rolling drag under this wheel, from the car's surface map.</summary>
    public float surfaceGrip = 1f;
    public float surfaceDrag;
    internal int SurfaceHint;

    internal CarWheel(int index, bool isFront, bool isLeft)
    {
        this.index = index;
        this.isFront = isFront;
        this.isLeft = isLeft;
    }

    public int index { get; }
    public bool isFront { get; }
    public bool isLeft { get; }
    /// <summary>Engine torque reaches this wheel (the rear ones).</summary>
    public bool isDriven => !isFront;

    /// <summary>Suspension mount in the car's space.</summary>
    public Vector3 localMount { get; internal set; }

    public bool isGrounded { get; internal set; }

    /// <summary>Slip angle at the ground contact in radians, signed (positive: the contact slides to the wheel's right); 0 in the air.</summary>
    public float sidewaysSlip { get; internal set; }

    /// <summary>Slip ratio: positive when spinning faster than the ground passes, -1 when locked; 0 in the air.</summary>
    public float forwardSlip { get; internal set; }

    /// <summary>The tyre is past its grip and leaving rubber (smoke and skid marks).</summary>
    public bool isSliding { get; internal set; }

    public Vector3 contactPoint { get; internal set; }
    public Vector3 contactNormal { get; internal set; } = Vector3.UnitY;
    public Collider? groundCollider { get; internal set; }

    /// <summary>Newtons pressing the tyre on the ground.</summary>
    public float load { get; internal set; }

    /// <summary>Metres the spring is pushed in from full droop.</summary>
    public float compression { get; internal set; }

    /// <summary>Radians per second, positive rolling forward.</summary>
    public float angularVelocity { get; internal set; }
    public float rpm => angularVelocity * (60f / (2f * MathF.PI));

    /// <summary>Roll angle of the tyre in radians, for drawing the spin.</summary>
    public float rotationAngle { get; internal set; }

    /// <summary>Degrees, positive to the right.</summary>
    public float steerAngle { get; internal set; }

    /// <summary>Degrees the top of the wheel leans in towards the car.</summary>
    public float camber { get; internal set; }

    /// <summary>Wheel centre and its rotation (steer, camber, spin) in the car's space, for the wheel model.</summary>
    public Vector3 localPosition { get; internal set; }
    public Quaternion localRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>Tyre forces of the last step along the wheel's heading and to its right, newtons.</summary>
    public float forwardForce { get; internal set; }
    public float sideForce { get; internal set; }

    // Per-step working values of the car's wheel model.
    internal float Vx, Vy, Mu, MuLong, Inertia, DriveTorque, FootBrakeTorque, HandbrakeTorque, CompressionVelocity;
    internal Vector3 HeadingOnGround, SideOnGround;
    internal float ForceXSum, ForceYSum;

    internal void Reset()
    {
        isGrounded = false;
        sidewaysSlip = forwardSlip = 0f;
        isSliding = false;
        load = compression = 0f;
        angularVelocity = 0f;
        forwardForce = sideForce = 0f;
        groundCollider = null;
        CompressionVelocity = 0f;
        // Where the wheel was on the course says nothing once the car is put somewhere else.
        SurfaceHint = -1;
    }
}
