namespace DriftGame.Replay;

/// <summary>
/// Everything that decides a level run: the seeded random source's state, the clock at the start, the level, the
/// car with its set-up, how the run was started, and every frame's duration and driving input up to the gate.
/// Replayed headless it gives the same total, so the total it claims can be checked.
/// </summary>
public sealed class RunRecording
{
    public const int MaxFrames = 120_000;
    public const int MaxSettings = 64;

    public int Seed;

    /// <summary>Samples taken from the seeded source before the run started.</summary>
    public long DrawsAtStart;

    public RunStartKind StartKind;

    /// <summary>True when the start came from a control in the frame's input phase, before that frame's physics.</summary>
    public bool StartedInInputPhase;

    public int Level;
    public int Car;

    /// <summary>Pairs of <see cref="CarSetting"/> key and value, in the order written.</summary>
    public List<KeyValuePair<ushort, float>> Setup = new();

    // The clock at the moment of the start.
    public double Time;
    public double FixedTime;
    public double PhysicsOwed;

    /// <summary>The total the run reached at the gate.</summary>
    public int Total;

    public List<InputFrame> Frames = new();

    public float SetupValue(ushort key, float fallback)
    {
        for (int i = 0; i < Setup.Count; i++)
            if (Setup[i].Key == key) return Setup[i].Value;
        return fallback;
    }

    /// <summary>Game seconds the frames cover when no pause intervenes, for limits and logs.</summary>
    public double Seconds
    {
        get
        {
            double s = 0;
            for (int i = 0; i < Frames.Count; i++) s += Frames[i].Dt;
            return s;
        }
    }
}
