/*
 * Tests RunBounds.Check, which judges a recording by its set-up, frame count and frame times
 * without replaying it. Plain builds an acceptable run, and each theory case changes it: the
 * Cheats must be refused with a given reason, and the Edges, which sit on or just inside a limit,
 * must pass. Further tests hold the time limits of the levels within a sensible range and drive
 * real runs with chassis values taken from saved preferences. When a limit moves, both tables and
 * the figures in the expected texts have to move with it.
 */
using DriftGame.Garage;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Scenes.Parts;

namespace DriftGame.Tests.Replay;

/// <summary>What the checker refuses from the recording alone, and that runs a player really drives are never among it.</summary>
public class RunBoundsTests
{
    // A plausible run of level 4 at 60 frames a second with a stock set-up.
    static RunRecording Plain(int frames = 3000)
    {
        // The first frame takes no time and the other 2999 take 1/60 s each, so the default run
        // lasts about 50 s.
        var r = new RunRecording { Seed = 3, Level = 4, Car = 0, Total = 9000 };
        r.Setup.Add(new(CarSetting.FrontCamber, 0f));
        r.Setup.Add(new(CarSetting.RearCamber, 0f));
        r.Setup.Add(new(CarSetting.FrontSuspension, GarageUi.StockTravel));
        r.Setup.Add(new(CarSetting.RearSuspension, GarageUi.StockTravel));
        for (int i = 0; i < frames; i++) r.Frames.Add(new InputFrame { Dt = i == 0 ? 0 : (float)(1.0 / 60.0), Throttle = 1f });
        return r;
    }

    /// <summary>
    /// Removes the old entry before adding the new one, so the key stands in the set-up once and
    /// the check cannot meet the stock value first.
    /// </summary>
    static void Set(RunRecording r, ushort key, float value)
    {
        r.Setup.RemoveAll(p => p.Key == key);
        r.Setup.Add(new(key, value));
    }

    /// <summary>
    /// The texts are parts of the expected reason; those ending in an open bracket stop before the
    /// limit's own figure. Camber is set front and rear alike in the first two cases, so that the
    /// range is the broken rule and not the difference between the axles.
    /// </summary>
    public static TheoryData<string, Action<RunRecording>> Cheats => new()
    {
        { "camber 15° is outside the garage's ±6°", r => { Set(r, CarSetting.FrontCamber, 15f); Set(r, CarSetting.RearCamber, 15f); } },
        { "camber -6.5° is outside the garage's ±6°", r => { Set(r, CarSetting.FrontCamber, -6.5f); Set(r, CarSetting.RearCamber, -6.5f); } },
        { "front and rear camber differ, which the garage cannot set", r => Set(r, CarSetting.RearCamber, 4f) },
        { "suspension travel 0.5 m is outside the garage's 0.05 to 0.35 m", r => Set(r, CarSetting.RearSuspension, 0.5f) },
        { "suspension travel 0.01 m is outside the garage's 0.05 to 0.35 m", r => Set(r, CarSetting.FrontSuspension, 0.01f) },
        { "no spoiler 4", r => Set(r, CarSetting.Spoiler, 4f) },
        { "no rim 1.5", r => Set(r, CarSetting.Rim, 1.5f) },
        { "no hood -1", r => Set(r, CarSetting.Hood, -1f) },
        { "no flag 13", r => Set(r, CarSetting.Flag, 13f) },
        { "no paint finish 5", r => Set(r, CarSetting.Paint, 5f) },
        // The crafted recording of the flood: one long frame, repeated as often as a recording may hold.
        { "120000 frames, more than a real run of level 4 holds (", r =>
            {
                // This run would also last 30000 s, far over the time limit, so the expected text
                // shows that the frame count is reported first.
                r.Frames.Clear();
                for (int i = 0; i < RunRecording.MaxFrames; i++) r.Frames.Add(new InputFrame { Dt = 0.25, Throttle = 1f });
            } },
        { "1000 s long, more than a real run of level 4 takes (", r =>
            {
                // 4000 frames of 0.25 s make 1000 s: few enough frames to pass the count, so the
                // length is what gets refused.
                r.Frames.Clear();
                for (int i = 0; i < 4000; i++) r.Frames.Add(new InputFrame { Dt = 0.25, Throttle = 1f });
            } },
        { "frame 7 lasts 0.0002 s, which no window gives", r => r.Frames[7] = r.Frames[7] with { Dt = 0.0002 } },
    };

    [Theory]
    [MemberData(nameof(Cheats))]
    public void A_recording_no_real_run_can_make_is_refused_with_its_reason(string reason, Action<RunRecording> cheat)
    {
        var r = Plain();
        cheat(r);
        // Through the bytes, as it reaches the checker.
        Assert.True(RunRecordingFormat.TryRead(RunRecordingFormat.Write(r), out var read, out string error), error);
        // The format has just accepted the same recording, so the refusal belongs to the bounds
        // check alone.
        Assert.False(RunBounds.Check(read, out string why));
        Assert.Contains(reason, why);
    }

    /// <summary>
    /// Cases that look odd but must pass. The advert case inserts 3600 frames that take no time at
    /// all: a frame of exactly zero is allowed, while one of 0.0002 s is refused above.
    /// </summary>
    public static TheoryData<string, Action<RunRecording>> Edges => new()
    {
        { "stock", _ => { } },
        { "camber at the slider's ends", r => { Set(r, CarSetting.FrontCamber, -GarageUi.CamberRange); Set(r, CarSetting.RearCamber, -GarageUi.CamberRange); } },
        { "travel at the slider's ends", r => { Set(r, CarSetting.FrontSuspension, GarageUi.MaxTravel); Set(r, CarSetting.RearSuspension, GarageUi.MinTravel); } },
        { "last designs", r => { Set(r, CarSetting.Spoiler, 3f); Set(r, CarSetting.Hood, 4f); Set(r, CarSetting.Flag, 12f); Set(r, CarSetting.Paint, 4f); } },
        { "a set-up value of a newer game", r => Set(r, 999, 1e6f) },
        { "a long pause at the limit", r =>
            {
                // Counts the quarter-second frames that fit into the time left and drops one, so
                // the run ends just under the limit. If the limit were 300 s, about 250 s would be
                // left, giving 1000 - 1 = 999 frames and a run of about 299.7 s.
                int more = (int)((RunBounds.MaxSeconds(4) - r.Seconds) / 0.25) - 1;
                for (int i = 0; i < more; i++) r.Frames.Add(new InputFrame { Dt = 0.25 });
            } },
        { "an advert's frames without time", r => { for (int i = 0; i < 60 * 60; i++) r.Frames.Insert(500, new InputFrame()); } },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void What_the_garage_and_a_window_can_make_passes(string what, Action<RunRecording> change)
    {
        // The change is checked on the recording in memory, without a trip through the bytes.
        var r = Plain();
        change(r);
        Assert.True(RunBounds.Check(r, out string why), what + ": " + why);
    }

    [Fact]
    public void Every_level_allows_several_times_the_built_in_drivers_time_and_far_less_than_a_recording_holds()
    {
        // The built-in driver takes 22 s on level 0 and 73 s on level 19 (seed 1).
        Assert.InRange(RunBounds.MaxSeconds(0), 5 * 22, 1000);
        // The floor is five times the driver's own time, 365 s here. The ceiling of 1000 s is
        // small beside the 30000 s that a full recording of quarter-second frames would last.
        Assert.InRange(RunBounds.MaxSeconds(19), 5 * 73, 1000);
        for (int level = 1; level < 20; level++) Assert.True(RunBounds.MaxSeconds(level) >= RunBounds.MaxSeconds(0));
        Assert.True(RunBounds.MaxFrames(19) < RunRecording.MaxFrames);
    }

    // A hand-edited save: the garage loads whatever the file says onto the car, so the run is driven with it.
    [Theory]
    [InlineData(15f, 0f, false)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(6f, 0.35f, true)]
    [InlineData(-6f, 0.05f, true)]
    public void A_run_on_a_saved_chassis_is_judged_by_what_the_garage_can_set(float camber, float travel, bool real)
    {
        // The values go into the preferences before the session is built, so the scene starts from
        // them as it would from a saved game.
        var prefs = new PrefStore();
        prefs.SetFloat(GarageKeys.CamberCount, camber);
        prefs.SetFloat(GarageKeys.SuspCount, travel);
        using var s = new PlaySession(2, 19, prefs);
        s.Frames(5);
        s.At(0, () => s.Built.Flow.Play(0));
        s.Drive(0);
        Assert.True(s.UntilFinished());
        var rec = s.LastBest!.Recording;
        // The fallback is NaN, which equals none of the expected values, so this fails if the
        // recording does not hold the camber at all.
        Assert.Equal(camber, rec.SetupValue(CarSetting.FrontCamber, float.NaN));
        Assert.Equal(real, RunBounds.Check(rec, out string why));
        // The camber and travel refusals share these words, so the check holds whichever of the
        // two is reported.
        if (!real) Assert.Contains("outside the garage's", why);
    }
}
