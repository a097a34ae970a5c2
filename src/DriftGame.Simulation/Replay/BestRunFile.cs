/*
 * Turns a best run into one little-endian byte block and back, for the store that keeps one file
 * per level. Write sizes the array exactly and fills it front to back with a running offset;
 * TryRead walks the same fields in the same order, so a layout change must touch both. Reading
 * checks size, magic and checksum before any field is parsed, and hands out a run only once
 * everything has passed.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace DriftGame.Replay;

/// <summary>
/// The binary form of a <see cref="BestRun"/>: "DGBR", a version, the recording as it is sent to the service,
/// the ghost's poses and the splits, then a CRC-32 of all before it. Reading never throws.
/// </summary>
public static class BestRunFile
{
    public const ushort Version = 1;
    /// <summary>
    /// 28 bytes is one pose of seven floats. The 4096 covers the 19 bytes of header, counts and
    /// checksum plus the splits, at most 255 * 5 = 1275 bytes as their count is one byte.
    /// </summary>
    public const int MaxBytes = RunRecordingFormat.MaxBytes + GhostTrack.MaxSamples * 28 + 4096;

    static ReadOnlySpan<byte> Magic => "DGBR"u8;

    public static byte[] Write(BestRun run)
    {
        // Must equal what is written below: a 100-byte recording, 2 poses and 3 splits give
        // 4+2+4+100+4+56+1+15+4 = 190.
        int size = 4 + 2 + 4 + run.RecordingBytes.Length + 4 + run.Ghost.Count * 28 + 1 + run.Splits.Count * 5 + 4;
        var bytes = new byte[size];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        int at = 4;
        BinaryPrimitives.WriteUInt16LittleEndian(s[at..], Version); at += 2;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], run.RecordingBytes.Length); at += 4;
        run.RecordingBytes.CopyTo(s[at..]); at += run.RecordingBytes.Length;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], run.Ghost.Count); at += 4;
        Span<float> v = stackalloc float[7];
        for (int i = 0; i < run.Ghost.Count; i++)
        {
            var p = run.Ghost.PositionAt(i);
            var q = run.Ghost.RotationAt(i);
            v[0] = p.X; v[1] = p.Y; v[2] = p.Z; v[3] = q.X; v[4] = q.Y; v[5] = q.Z; v[6] = q.W;
            foreach (float f in v) { BinaryPrimitives.WriteSingleLittleEndian(s[at..], f); at += 4; }
        }
        s[at++] = (byte)run.Splits.Count;
        for (int i = 0; i < run.Splits.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(s[at..], run.Splits.PointsAt[i]); at += 4;
            s[at++] = run.Splits.Broke[i] ? (byte)1 : (byte)0;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Crc32.Of(s[..at]));
        return bytes;
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out BestRun? run, out string error)
    {
        run = null;
        error = "";
        if (data.Length > MaxBytes) return Fail("file larger than " + MaxBytes + " bytes", out error);
        // 14 is magic, version, recording length and checksum, so the slices below stay in range.
        if (data.Length < 14 || !data.StartsWith(Magic)) return Fail("not a best-run file", out error);
        var body = data[..^4];
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]) != Crc32.Of(body)) return Fail("checksum does not match", out error);
        var r = new SpanReader(body[4..]);
        if (!r.U16(out ushort version) || version != Version) return Fail("unsupported version", out error);
        if (!r.I32(out int recLength) || !r.Bytes(recLength, out var recBytes)) return Fail("truncated recording", out error);
        if (!RunRecordingFormat.TryRead(recBytes, out var recording, out string why)) return Fail("recording: " + why, out error);
        // This check lets the pose loop ignore the results of its reads: the bytes for all samples
        // are known to be there.
        if (!r.I32(out int samples) || samples < 0 || samples > GhostTrack.MaxSamples || r.Remaining < samples * 28L)
            return Fail("bad ghost track", out error);
        var ghost = new GhostTrack();
        for (int i = 0; i < samples; i++)
        {
            r.F32(out float x); r.F32(out float y); r.F32(out float z);
            r.F32(out float qx); r.F32(out float qy); r.F32(out float qz); r.F32(out float qw);
            var q = new Quaternion(qx, qy, qz, qw);
            // One NaN or infinity makes the sum non-finite. A near-zero quaternion has no
            // direction to normalise, so it is refused too.
            if (!float.IsFinite(x + y + z) || !float.IsFinite(q.LengthSquared()) || q.LengthSquared() < 0.5f) return Fail("bad ghost pose", out error);
            ghost.Add(new Vector3(x, y, z), Quaternion.Normalize(q));
        }
        if (!r.Byte(out byte corners) || corners > SplitTable.MaxCorners) return Fail("bad splits", out error);
        var splits = new SplitTable(corners);
        for (int i = 0; i < corners; i++)
        {
            if (!r.I32(out int points) || !r.Byte(out byte broke) || points < -1 || broke > 1) return Fail("bad splits", out error);
            splits.PointsAt[i] = points;
            splits.Broke[i] = broke == 1;
        }
        if (r.Remaining != 0) return Fail("bytes after the splits", out error);
        // Copied because the slice only views the caller's data, while the run outlives this call.
        run = new BestRun(recording, recBytes.ToArray(), ghost, splits);
        return true;
    }

    static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
