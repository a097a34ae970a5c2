namespace DriftGame.Platform;

/// <summary>Game time as behaviours see it. All waits and delayed runs count this scaled time.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>Longest real frame counted; a stall beyond this is not caught up.</summary>
    public double MaxFrameSeconds { get; set; } = 0.25;

    /// <summary>Cap on physics steps per frame so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; internal set; }

    /// <summary>Scaled duration of the current frame; 0 while the time scale is 0.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled real duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The current frame's real duration exactly as the clock gave it (after the stall cap); replays record it.</summary>
    public double RealFrameSeconds { get; internal set; }

    /// <summary>True while the frame's input is read and the UI handles it, before time advances and physics runs.</summary>
    public bool InInputPhase { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }
    float _timeScale = 1f;

    /// <summary>
    /// Set by the game to hold time as a full-screen advert does (the window in the background, the count back into
    /// a run after an advert); read at the start of each frame.
    /// </summary>
    public bool HoldRequested { get; set; }

    /// <summary>True for a frame that passed no game time because it was held: by a full-screen advert or <see cref="HoldRequested"/>.</summary>
    public bool Held { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Game time simulated by physics so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>True while the physics step's calls run.</summary>
    public bool InFixedStep { get; internal set; }

    public int TargetFrameRate { get; set; } = 60;
}
