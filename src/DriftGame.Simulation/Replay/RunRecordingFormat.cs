/*
 * Turns a recorded run into little-endian bytes and back, with range checks on the way in. Write
 * emits the start, set-up and clock, leaves the frames to WriteFrames and seals the result with a
 * checksum. TryRead and TryReadHead share Head, which checks size, magic and checksum before it
 * parses any field and leaves its SpanReader on the first frame byte for ReadFrames. Both frame
 * loops carry the previous frame along, so header bits, field order and the full first frame must
 * stay matched between writer and reader.
 */
using System.Buffers.Binary;
using DriftGame.Content.Cars;
using DriftGame.Content.Levels;

namespace DriftGame.Replay;

/// <summary>
/// The binary form of a <see cref="RunRecording"/>: "DGRR", a version, the start, the set-up, then the frames as
/// changes only (a frame like the one before costs nothing but a run length), then a CRC-32 of all before it.
/// Reading never throws: bad, truncated or out-of-range bytes give a short reason instead.
/// </summary>
public static class RunRecordingFormat
{
    /// <summary>
    /// Head accepts this exact value only, so a change of layout needs a new number and makes older
    /// recordings unreadable.
    /// </summary>
    public const ushort Version = 1;

    /// <summary>Largest recording accepted; a long run at a high frame rate stays well below it.</summary>
    public const int MaxBytes = 512 * 1024;

    /// <summary>The longest real frame the runtime counts; a longer frame cannot come from a real run.</summary>
    public const double MaxFrameSeconds = 0.25;

    static ReadOnlySpan<byte> Magic => "DGRR"u8;

    /// <summary>
    /// A frame's header byte says which fields follow, in bit order from DtBit up to EventBit.
    /// WideDtBit has no field of its own; it makes the frame time eight bytes instead of four. A
    /// header of 0 stands for a run of repeats.
    /// </summary>
    const byte DtBit = 1, ThrottleBit = 2, BrakeBit = 4, SteerBit = 8, HandbrakeBit = 16, ButtonsBit = 32, EventBit = 64, WideDtBit = 128;

    public static byte[] Write(RunRecording r)
    {
        var o = new List<byte>(1024 + r.Frames.Count * 4);
        o.AddRange(Magic);
        U16(o, Version);
        I32(o, r.Seed);
        I64(o, r.DrawsAtStart);
        o.Add((byte)r.StartKind);
        o.Add(r.StartedInInputPhase ? (byte)1 : (byte)0);
        o.Add((byte)r.Level);
        o.Add((byte)r.Car);
        // The count byte and the loop below use the same limit, so the count always matches the
        // pairs written; entries past the limit are dropped.
        o.Add((byte)Math.Min(r.Setup.Count, RunRecording.MaxSettings));
        for (int i = 0; i < r.Setup.Count && i < RunRecording.MaxSettings; i++)
        {
            U16(o, r.Setup[i].Key);
            F32(o, r.Setup[i].Value);
        }
        F64(o, r.Time);
        F64(o, r.FixedTime);
        F64(o, r.PhysicsOwed);
        I32(o, r.Total);
        VarInt(o, r.Frames.Count);
        WriteFrames(o, r.Frames);
        var bytes = o.ToArray();
        // The last four bytes hold the checksum and are not covered by it; Head splits them off
        // the same way.
        var withCrc = new byte[bytes.Length + 4];
        bytes.CopyTo(withCrc, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(withCrc.AsSpan(bytes.Length), Crc32.Of(bytes));
        return withCrc;
    }

    static void WriteFrames(List<byte> o, List<InputFrame> frames)
    {
        InputFrame prev = default;
        int i = 0;
        while (i < frames.Count)
        {
            var f = frames[i];
            // The first frame never counts as a repeat, even if it equals the default frame,
            // because the reader has nothing to repeat yet.
            if (i > 0 && f.Event == FrameEvent.None && f.SameInput(prev) && f.Dt.Equals(prev.Dt))
            {
                int run = 1;
                while (i + run < frames.Count && frames[i + run].Event == FrameEvent.None
                       && frames[i + run].SameInput(prev) && frames[i + run].Dt.Equals(prev.Dt)) run++;
                // The run is stored less one. Five equal frames become one full frame, then a 0
                // byte and the number 3, from which the reader adds four. prev stays as it is,
                // since the skipped frames match it.
                o.Add(0);
                VarInt(o, run - 1);
                i += run;
                continue;
            }
            byte h = 0;
            bool first = i == 0;
            if (first || !f.Dt.Equals(prev.Dt)) h |= DtBit;
            if (first || !InputFrame.BitEquals(f.Throttle, prev.Throttle)) h |= ThrottleBit;
            if (first || !InputFrame.BitEquals(f.Brake, prev.Brake)) h |= BrakeBit;
            if (first || !InputFrame.BitEquals(f.Steer, prev.Steer)) h |= SteerBit;
            if (first || !InputFrame.BitEquals(f.Handbrake, prev.Handbrake)) h |= HandbrakeBit;
            if (first || f.Buttons != prev.Buttons) h |= ButtonsBit;
            if (f.Event != FrameEvent.None) h |= EventBit;
            // Window frame times come from a float timer, so four bytes hold them exactly; others need eight.
            bool wide = (h & DtBit) != 0 && (double)(float)f.Dt != f.Dt;
            // A frame time of 0.015625 survives the trip through float and takes four bytes; 0.1
            // does not and takes eight.
            if (wide) h |= WideDtBit;
            if (h == 0) h = ButtonsBit; // an event-free repeat never lands here, but a header of 0 means a run
            o.Add(h);
            // ReadFrames consumes the fields in exactly this order, so both lists must change
            // together.
            if ((h & DtBit) != 0) { if (wide) F64(o, f.Dt); else F32(o, (float)f.Dt); }
            if ((h & ThrottleBit) != 0) F32(o, f.Throttle);
            if ((h & BrakeBit) != 0) F32(o, f.Brake);
            if ((h & SteerBit) != 0) F32(o, f.Steer);
            if ((h & HandbrakeBit) != 0) F32(o, f.Handbrake);
            if ((h & ButtonsBit) != 0) o.Add(f.Buttons);
            if ((h & EventBit) != 0) o.Add((byte)f.Event);
            prev = f;
            i++;
        }
    }

    /// <summary>Parses a recording; false with a reason for anything malformed, damaged or out of range.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out RunRecording recording, out string error)
    {
        // The caller gets an object even on failure, filled as far as parsing came, so only the
        // return value tells whether it can be used.
        recording = new RunRecording();
        if (!Head(data, recording, out var r, out int count, out error)) return false;
        if (!ReadFrames(ref r, count, recording.Frames, out error)) return false;
        // The declared frame count must use up the body exactly.
        if (r.Remaining != 0) return Fail("bytes after the frames", out error);
        return true;
    }

    /// <summary>
    /// Everything but the frames (start, set-up, clock, total) and how many frames follow, checked as
    /// <see cref="TryRead"/> checks them: enough to refuse an over-long recording before its frames are expanded.
    /// </summary>
    public static bool TryReadHead(ReadOnlySpan<byte> data, out RunRecording head, out int frameCount, out string error)
    {
        // Frames stays empty here. The checksum covers the frame bytes, but true does not yet mean
        // that they parse.
        head = new RunRecording();
        return Head(data, head, out _, out frameCount, out error);
    }

    static bool Head(ReadOnlySpan<byte> data, RunRecording recording, out SpanReader r, out int count, out string error)
    {
        r = default;
        count = 0;
        error = "";
        if (data.Length > MaxBytes) return Fail("recording larger than " + MaxBytes + " bytes", out error);
        // Ten bytes are the least that hold the magic (4), the version (2) and the checksum (4),
        // so the slices below cannot run out of range.
        if (data.Length < Magic.Length + 6 || !data.StartsWith(Magic)) return Fail("not a run recording", out error);
        var body = data[..^4];
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]) != Crc32.Of(body)) return Fail("checksum does not match", out error);

        r = new SpanReader(body[Magic.Length..]);
        if (!r.U16(out ushort version)) return Fail("truncated header", out error);
        if (version != Version) return Fail("recording version " + version + " is not supported", out error);
        var rec = recording;
        if (!r.I32(out rec.Seed) || !r.I64(out rec.DrawsAtStart) || !r.Byte(out byte kind) || !r.Byte(out byte flags)
            || !r.Byte(out byte level) || !r.Byte(out byte car) || !r.Byte(out byte settings))
            return Fail("truncated header", out error);
        if (rec.DrawsAtStart is < 0 or > 100_000_000) return Fail("random draws out of range", out error);
        // The raw byte is compared before the cast, because a cast to an enum accepts any number.
        if (kind > (byte)RunStartKind.Repeat) return Fail("unknown start kind", out error);
        if (flags > 1) return Fail("unknown start flags", out error);
        if (level >= LevelCourses.Count) return Fail("no such level", out error);
        if (car >= CarCatalog.Count) return Fail("no such car", out error);
        if (settings > RunRecording.MaxSettings) return Fail("too many set-up values", out error);
        if (kind == (byte)RunStartKind.Next && level == 0) return Fail("level 0 has no level before it", out error);
        rec.StartKind = (RunStartKind)kind;
        rec.StartedInInputPhase = flags == 1;
        rec.Level = level;
        rec.Car = car;
        // Order and duplicate keys are kept; SetupValue returns the first match.
        for (int i = 0; i < settings; i++)
        {
            if (!r.U16(out ushort key) || !r.F32(out float value)) return Fail("truncated set-up", out error);
            if (!float.IsFinite(value)) return Fail("set-up value is not a number", out error);
            rec.Setup.Add(new KeyValuePair<ushort, float>(key, value));
        }
        if (!r.F64(out rec.Time) || !r.F64(out rec.FixedTime) || !r.F64(out rec.PhysicsOwed) || !r.I32(out rec.Total))
            return Fail("truncated clock", out error);
        if (!Sane(rec.Time) || !Sane(rec.FixedTime)) return Fail("clock out of range", out error);
        // The range is tested positively and then negated so that NaN, which fails every
        // comparison, is refused too.
        if (!(rec.PhysicsOwed >= 0 && rec.PhysicsOwed <= 0.25)) return Fail("physics time owed out of range", out error);
        if (rec.Total < 0) return Fail("negative total", out error);
        if (!r.VarInt(out count)) return Fail("truncated frame count", out error);
        // The upper limit matters before any frame is expanded, since a repeat of a few bytes can
        // stand for thousands of frames.
        if (count is < 1 or > RunRecording.MaxFrames) return Fail("frame count out of range", out error);
        return true;
    }

    /// <summary>
    /// NaN and infinity fail this as well as negative times.
    /// </summary>
    static bool Sane(double t) => t >= 0 && t <= 1e9;

    /// <summary>
    /// The reader is a struct and comes by ref, so that TryRead sees how far the frames reached.
    /// </summary>
    static bool ReadFrames(ref SpanReader r, int count, List<InputFrame> frames, out string error)
    {
        error = "";
        // The list starts with room for at most 4096 frames and grows only as frames are really
        // read, whatever count the header claims.
        frames.Capacity = Math.Min(count, 4096);
        // Carries the last frame's values: a field whose bit is clear keeps what it had, and each
        // Add stores a copy.
        InputFrame f = default;
        while (frames.Count < count)
        {
            if (!r.Byte(out byte h)) return Fail("truncated frames", out error);
            if (h == 0)
            {
                if (frames.Count == 0) return Fail("frames start with a repeat", out error);
                // The stored number is one less than the repeats, hence >=. With 5 frames declared
                // and 1 read, 3 is accepted (four repeats) and 4 is refused. Comparing this way
                // also avoids overflow from more + 1.
                if (!r.VarInt(out int more) || more >= count - frames.Count) return Fail("repeat runs past the frame count", out error);
                f.Event = FrameEvent.None;
                for (int i = 0; i <= more; i++) frames.Add(f);
                continue;
            }
            // 63 is the sum of the six field bits from DtBit to ButtonsBit. The first frame must
            // set them all, or default zeros would pass for recorded input; the event stays
            // optional.
            if (frames.Count == 0 && (h & 63) != 63) return Fail("first frame is incomplete", out error);
            if ((h & WideDtBit) != 0 && (h & DtBit) == 0) return Fail("bad frame header", out error);
            if ((h & DtBit) != 0)
            {
                if ((h & WideDtBit) != 0) { if (!r.F64(out f.Dt)) return Fail("truncated frames", out error); }
                else { if (!r.F32(out float dt)) return Fail("truncated frames", out error); f.Dt = dt; }
                // Checked after either width is read; the negated form refuses NaN.
                if (!(f.Dt >= 0 && f.Dt <= MaxFrameSeconds)) return Fail("frame time out of range", out error);
            }
            if ((h & ThrottleBit) != 0 && !Axis(ref r, out f.Throttle)) return Fail("bad throttle", out error);
            if ((h & BrakeBit) != 0 && !Axis(ref r, out f.Brake)) return Fail("bad brake", out error);
            if ((h & SteerBit) != 0 && !Axis(ref r, out f.Steer)) return Fail("bad steering", out error);
            if ((h & HandbrakeBit) != 0 && !Axis(ref r, out f.Handbrake)) return Fail("bad handbrake", out error);
            if ((h & ButtonsBit) != 0)
            {
                if (!r.Byte(out f.Buttons) || f.Buttons > 7) return Fail("bad buttons", out error);
            }
            // An event belongs to one frame only, so unlike the other fields it is cleared rather
            // than carried over.
            f.Event = FrameEvent.None;
            if ((h & EventBit) != 0)
            {
                // The writer sets the bit only for a real event, so a zero here is malformed.
                if (!r.Byte(out byte ev) || ev is 0 or > (byte)FrameEvent.Reset) return Fail("bad frame event", out error);
                f.Event = (FrameEvent)ev;
            }
            frames.Add(f);
        }
        return true;
    }

    /// <summary>
    /// Both ends are allowed and NaN fails. Running out of bytes also gives false, so the caller
    /// reports both cases with one reason.
    /// </summary>
    static bool Axis(ref SpanReader r, out float v) => r.F32(out v) && v >= -1f && v <= 1f;

    /// <summary>
    /// Always returns false, so a caller can set the reason and leave in one statement.
    /// </summary>
    static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }

    static void U16(List<byte> o, ushort v) { o.Add((byte)v); o.Add((byte)(v >> 8)); }

    /// <summary>
    /// Lowest byte first, as SpanReader expects: 0x01020304 becomes 04 03 02 01.
    /// </summary>
    static void I32(List<byte> o, int v) { for (int i = 0; i < 4; i++) o.Add((byte)(v >> (8 * i))); }

    static void I64(List<byte> o, long v) { for (int i = 0; i < 8; i++) o.Add((byte)(v >> (8 * i))); }

    /// <summary>
    /// Stores the bit pattern, not a rounded or printed value, so the float comes back exactly.
    /// </summary>
    static void F32(List<byte> o, float v) => I32(o, BitConverter.SingleToInt32Bits(v));

    static void F64(List<byte> o, double v) => I64(o, BitConverter.DoubleToInt64Bits(v));

    /// <summary>
    /// Seven bits per byte, lowest group first, with the top bit set while more follow: 300 becomes
    /// AC 02. The unsigned copy makes the shift bring in zeros, so the loop ends for any input.
    /// </summary>
    static void VarInt(List<byte> o, int v)
    {
        uint u = (uint)v;
        while (u >= 0x80) { o.Add((byte)(u | 0x80)); u >>= 7; }
        o.Add((byte)u);
    }
}
