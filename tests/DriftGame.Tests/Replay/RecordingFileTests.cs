/*
 * Checks the two byte formats a best run is kept in, the recording alone and the whole best-run
 * file, and the store that keeps one file per level. Sample and Best build valid data, which the
 * tests write, then read back either whole or after one fault has been put in. Reading reports
 * failure through its result and an error text, and the tests compare that text to learn which
 * rule refused the data. The store tests work in a temporary folder and collect log lines in a
 * sink, since setting a damaged file aside has to be logged.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame.Tests.Replay;

public sealed class RecordingFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty folder of
    /// its own, which Dispose deletes.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("drift-bestrun-");
    readonly GameLog _log = new();
    readonly MemoryLogSink _lines = new();

    public RecordingFileTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Delete(recursive: true);

    static RunRecording Sample(int level = 2)
    {
        // These values lie inside the ranges the reader accepts. The fault cases depend on that:
        // the one value they change is then the only reason for a refusal.
        var r = new RunRecording { Seed = 9, DrawsAtStart = 4, Level = level, Car = 1, Time = 12.5, FixedTime = 12.48, PhysicsOwed = 0.004, Total = 4321 };
        r.Setup.Add(new(CarSetting.FrontCamber, -2f));
        r.Setup.Add(new(999, 3f)); // a set-up value this version does not know is kept
        // The first 100 frames are identical, while the later ones cycle through seven frame times
        // from 0.010 to 0.016 s. The double 1/60 and the times rounded to float must both come
        // back exactly, and the button and the three events fall on single frames.
        for (int i = 0; i < 300; i++)
            r.Frames.Add(new InputFrame
            {
                Dt = i < 100 ? 1.0 / 60.0 : (float)(0.01 + (i % 7) * 0.001),
                Throttle = i > 150 ? 1f : 0f,
                Steer = i is > 200 and < 220 ? -0.5f : 0f,
                Buttons = i == 250 ? InputFrame.BackPressedBit : (byte)0,
                Event = i == 260 ? FrameEvent.Pause : i == 270 ? FrameEvent.Resume : i == 280 ? FrameEvent.Reset : FrameEvent.None,
            });
        return r;
    }

    [Fact]
    public void A_recording_reads_back_exactly_and_repeated_frames_cost_next_to_nothing()
    {
        var r = Sample();
        var bytes = RunRecordingFormat.Write(r);
        Assert.True(RunRecordingFormat.TryRead(bytes, out var back, out string error), error);
        // Writing the read-back recording again compares the head values too, without naming each
        // one.
        Assert.Equal(RunRecordingFormat.Write(back), bytes);
        Assert.Equal(r.Frames, back.Frames);
        // The set-up key 999 must survive the round trip with its value; the fallback of 0 would
        // show that it had been dropped.
        Assert.Equal(3f, back.SetupValue(999, 0f));
        // 100 identical frames are one run-length entry.
        Assert.True(bytes.Length < 200 * 6, bytes.Length + " bytes");
    }

    [Fact]
    public void The_head_alone_gives_the_start_and_the_frame_count_and_is_checked_as_a_whole_read_checks_it()
    {
        var r = Sample();
        var bytes = RunRecordingFormat.Write(r);
        Assert.True(RunRecordingFormat.TryReadHead(bytes, out var head, out int frames, out string error), error);
        Assert.Equal((r.Seed, r.Level, r.Car, r.Total, r.Time, 300), (head.Seed, head.Level, head.Car, head.Total, head.Time, frames));
        Assert.Equal(r.Setup, head.Setup);
        Assert.Empty(head.Frames);
        // Each shorter prefix, from no bytes up to all but the last, must be refused, although the
        // head itself lies complete in the longer ones.
        for (int n = 0; n < bytes.Length; n++) Assert.False(RunRecordingFormat.TryReadHead(bytes.AsSpan(0, n), out _, out _, out _));
        // The writer does not check ranges, so an impossible car can be written and the refusal
        // comes from the reader.
        r.Car = 4;
        Assert.False(RunRecordingFormat.TryReadHead(RunRecordingFormat.Write(r), out _, out _, out error));
        Assert.Equal("no such car", error);
    }

    /// <summary>
    /// Each entry pairs the exact error text with the one change that causes it. Frame time and
    /// set-up faults are applied to a fresh Sample, so the cases do not affect each other.
    /// </summary>
    public static TheoryData<string, Action<RunRecording>> Faults => new()
    {
        { "no such level", r => r.Level = 20 },
        { "no such car", r => r.Car = 4 },
        { "frame time out of range", r => SetFrame(r, 5, f => f with { Dt = 0.3 }) },
        { "frame time out of range", r => SetFrame(r, 5, f => f with { Dt = -0.001 }) },
        { "bad throttle", r => SetFrame(r, 0, f => f with { Throttle = float.NaN }) },
        { "bad steering", r => SetFrame(r, 0, f => f with { Steer = 1.5f }) },
        { "frame count out of range", r => r.Frames.Clear() },
        { "negative total", r => r.Total = -1 },
        { "physics time owed out of range", r => r.PhysicsOwed = 0.5 },
        { "random draws out of range", r => r.DrawsAtStart = -3 },
        { "level 0 has no level before it", r => { r.Level = 0; r.StartKind = RunStartKind.Next; } },
    };

    /// <summary>
    /// Builds a changed copy of the frame and puts it back at its index, so the other frames stay
    /// as Sample made them.
    /// </summary>
    static void SetFrame(RunRecording r, int i, Func<InputFrame, InputFrame> change) => r.Frames[i] = change(r.Frames[i]);

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_recording_out_of_range_is_refused_with_its_reason(string reason, Action<RunRecording> fault)
    {
        var r = Sample();
        fault(r);
        Assert.False(RunRecordingFormat.TryRead(RunRecordingFormat.Write(r), out _, out string error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Damaged_or_cut_bytes_are_refused_without_throwing()
    {
        var bytes = RunRecordingFormat.Write(Sample());
        for (int n = 0; n < bytes.Length; n++) Assert.False(RunRecordingFormat.TryRead(bytes.AsSpan(0, n), out _, out _));
        var flipped = (byte[])bytes.Clone();
        // One flipped bit is enough to break the checksum, and the error must name the checksum
        // rather than a range rule that the altered value might also break.
        flipped[40] ^= 1;
        Assert.False(RunRecordingFormat.TryRead(flipped, out _, out string error));
        Assert.Equal("checksum does not match", error);
        Assert.False(RunRecordingFormat.TryRead(new byte[RunRecordingFormat.MaxBytes + 1], out _, out _));
    }

    /// <summary>
    /// A best run whose parts agree: the points are running totals, so 1000, 2500 and 4321 mean
    /// sections of 1000, 1500 and 1821, and the last entry equals the Total set in Sample. The
    /// ghost has 50 poses, with pose i at (i, 0.5, -i).
    /// </summary>
    BestRun Best(int level)
    {
        var r = Sample(level);
        var ghost = new GhostTrack();
        for (int i = 0; i < 50; i++) ghost.Add(new Vector3(i, 0.5f, -i), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0, 0));
        var splits = new SplitTable(3);
        splits.PointsAt[0] = 1000;
        splits.PointsAt[1] = 2500;
        splits.PointsAt[2] = 4321;
        splits.Broke[1] = true;
        return new BestRun(r, RunRecordingFormat.Write(r), ghost, splits);
    }

    [Fact]
    public void A_saved_best_run_loads_in_a_new_store_and_leaves_no_temporary_file()
    {
        var store = new BestRunStore(_dir.FullName, _log);
        Assert.Null(store.Load(2));
        Assert.True(store.Save(Best(2)));
        // A second store on the same folder has to read the file, so nothing the first store may
        // hold in memory can answer for it.
        var loaded = new BestRunStore(_dir.FullName, _log).Load(2)!;
        Assert.Equal(Best(2).RecordingBytes, loaded.RecordingBytes);
        Assert.Equal(new Vector3(49, 0.5f, -49), loaded.Ghost.PositionAt(49));
        Assert.Equal(new[] { 1000, 2500, 4321 }, loaded.Splits.PointsAt);
        Assert.Equal(new[] { false, true, false }, loaded.Splits.Broke);
        // A single entry in the folder shows that saving left nothing beside the finished file.
        Assert.Single(_dir.GetFileSystemInfos());
    }

    public static TheoryData<string> Damage => new() { "cut", "flipped", "folder", "too large", "other level", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_best_run_is_set_aside_with_a_log_line_and_a_new_best_saves(string damage)
    {
        var store = new BestRunStore(_dir.FullName, _log);
        string path = store.PathOf(2);
        var good = BestRunFile.Write(Best(2));
        // Each case puts something unusable at the path of level 2: half a file, one flipped bit,
        // a folder in place of the file, one byte over the size limit, a valid file that belongs
        // to level 5, or no bytes at all.
        switch (damage)
        {
            case "cut": File.WriteAllBytes(path, good.AsSpan(0, good.Length / 2).ToArray()); break;
            case "flipped": good[good.Length / 3] ^= 0x10; File.WriteAllBytes(path, good); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "too large": using (var f = File.Create(path)) f.SetLength(BestRunFile.MaxBytes + 1); break;
            case "other level": File.WriteAllBytes(path, BestRunFile.Write(Best(5))); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
        }

        Assert.Null(store.Load(2));
        // What was at the path is moved aside under the added ending, not deleted. In the folder
        // case it is a directory that moves, hence the two checks.
        Assert.True(File.Exists(path + ".damaged") || Directory.Exists(path + ".damaged"));
        Assert.Contains(_lines.Lines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("kept as", StringComparison.Ordinal));
        // Saving works again because the path was freed; a folder left there would block the new
        // file.
        Assert.True(store.Save(Best(2)));
        Assert.NotNull(new BestRunStore(_dir.FullName, _log).Load(2));
    }
}
