using System.Globalization;
using DriftGame.Garage;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Scenes.Parts;

namespace DriftGame.Replay;

/// <summary>
/// What a real run can be, judged from the recording alone before anything is replayed: a set-up the garage can
/// make (its own slider ranges and design lists) and a length the level allows. A recording outside these is
/// refused at once, so a crafted one costs a checker microseconds rather than a whole replay budget.
/// </summary>
public static class RunBounds
{
    /// <summary>The shortest non-empty frame a window gives: it runs capped at its target rate, well under 1000 a second.</summary>
    public const double MinFrameSeconds = 0.001;

    /// <summary>
    /// Slowest average speed a finished run keeps, metres a second. The built-in driver averages about 15; a real run
    /// slower than a walking pace over the whole course, crashes and resets included, is not a run anyone drives.
    /// </summary>
    public const double SlowestSpeed = 3.0;

    /// <summary>Time every run may spend besides driving: the countdown, pauses, the course reset, an advert.</summary>
    public const double ExtraSeconds = 180.0;

    /// <summary>Frames a second the bound allows on average: twice the window's target rate, for frames an advert held.</summary>
    public const int FramesPerSecond = 120;

    const float Epsilon = 1e-4f;

    static readonly Lazy<double[]> Seconds = new(() =>
    {
        var s = new double[LevelCourses.Count];
        for (int level = 0; level < s.Length; level++)
            s[level] = ExtraSeconds + LevelCourses.Make(level, LevelCourses.Default).Length / SlowestSpeed;
        return s;
    });

    /// <summary>The longest a recording of this level may run, in summed frame seconds (pauses included).</summary>
    public static double MaxSeconds(int level) => Seconds.Value[level];

    /// <summary>The most frames a recording of this level may hold.</summary>
    public static int MaxFrames(int level) => (int)Math.Min(RunRecording.MaxFrames, MaxSeconds(level) * FramesPerSecond);

    /// <summary>True when the recording could come from a real run; otherwise a reason a player can read.</summary>
    public static bool Check(RunRecording r, out string reason)
    {
        ArgumentNullException.ThrowIfNull(r);
        return CheckSetup(r, out reason) && CheckLength(r, out reason);
    }

    /// <summary>True when the garage can make the recording's set-up; otherwise a reason a player can read.</summary>
    public static bool CheckSetup(RunRecording r, out string reason)
    {
        reason = "";
        float camberFront = float.NaN, camberRear = float.NaN;
        foreach (var (key, value) in r.Setup)
        {
            switch (key)
            {
                case CarSetting.FrontCamber:
                case CarSetting.RearCamber:
                    // The garage's camber slider sets front and rear alike, within its range.
                    if (!(Math.Abs(value) <= CarSetupRules.CamberRange + Epsilon))
                        return Fail("camber " + Show(value) + "° is outside the garage's ±" + Show(CarSetupRules.CamberRange) + "°", out reason);
                    if (key == CarSetting.FrontCamber) camberFront = value;
                    else camberRear = value;
                    break;
                case CarSetting.FrontSuspension:
                case CarSetting.RearSuspension:
                    if (!(value >= CarSetupRules.MinTravel - Epsilon && value <= CarSetupRules.MaxTravel + Epsilon))
                        return Fail("suspension travel " + Show(value) + " m is outside the garage's " + Show(CarSetupRules.MinTravel) + " to " + Show(CarSetupRules.MaxTravel) + " m", out reason);
                    break;
                case CarSetting.Spoiler:
                    if (!Index(value, SpoilerMeshes.Names.Length)) return Fail("no spoiler " + Show(value), out reason);
                    break;
                case CarSetting.Hood:
                    if (!Index(value, HoodMeshes.Names.Length)) return Fail("no hood " + Show(value), out reason);
                    break;
                case CarSetting.Rim:
                    if (!Index(value, WheelMeshes.RimNames.Length)) return Fail("no rim " + Show(value), out reason);
                    break;
                case CarSetting.Flag:
                    // 0 is no flag; flags are numbered from 1.
                    if (!Index(value, GarageKeys.FlagCount + 1)) return Fail("no flag " + Show(value), out reason);
                    break;
                case CarSetting.Paint:
                    if (!Index(value, CarSetupRules.PaintNames.Length)) return Fail("no paint finish " + Show(value), out reason);
                    break;
            }
        }
        if (!float.IsNaN(camberFront) && !float.IsNaN(camberRear) && Math.Abs(camberFront - camberRear) > Epsilon)
            return Fail("front and rear camber differ, which the garage cannot set", out reason);
        return true;
    }

    static bool CheckLength(RunRecording r, out string reason)
    {
        reason = "";
        if ((uint)r.Level >= LevelCourses.Count) return Fail("no such level", out reason);
        if (!CheckFrameCount(r.Level, r.Frames.Count, out reason)) return false;
        double limit = MaxSeconds(r.Level), sum = 0;
        for (int i = 0; i < r.Frames.Count; i++)
        {
            double dt = r.Frames[i].Dt;
            if (dt != 0 && !(dt >= MinFrameSeconds && dt <= RunRecordingFormat.MaxFrameSeconds))
                return Fail("frame " + i + " lasts " + Show(dt) + " s, which no window gives", out reason);
            sum += dt;
        }
        if (sum > limit)
            return Fail(Show(sum) + " s long, more than a real run of level " + r.Level + " takes (" + Show(Math.Round(limit)) + " s)", out reason);
        return true;
    }

    /// <summary>True when a recording of this level may hold that many frames; judged before they are read.</summary>
    public static bool CheckFrameCount(int level, int frames, out string reason)
    {
        reason = "";
        if ((uint)level >= LevelCourses.Count) return Fail("no such level", out reason);
        int maxFrames = MaxFrames(level);
        if (frames > maxFrames)
            return Fail(frames + " frames, more than a real run of level " + level + " holds (" + maxFrames + ")", out reason);
        return true;
    }

    static bool Index(float value, int count) => value >= 0 && value < count && value == MathF.Floor(value);

    static string Show(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
