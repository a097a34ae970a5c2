using System.Buffers.Binary;
using System.Text;

namespace DriftGame.Replay.World;

/// <summary>
/// The binary form of a cached <see cref="WorldRun"/>: "DGWR", a version, the level, the driver's name, the run as a
/// best-run file (recording, ghost poses, splits, with its own checksum), then a CRC-32 of all before it. Reading
/// never throws, and refuses a file larger than a run of its level can be.
/// </summary>
public static class WorldRunFile
{
    public const ushort Version = 1;

    /// <summary>The largest recording the service keeps and serves.</summary>
    public const int MaxRecordingBytes = 128 * 1024;

    /// <summary>Longest driver name, in UTF-8 bytes: the service keeps 24 text elements of at most 96 UTF-16 units.</summary>
    public const int MaxNameBytes = 384;

    const int HeaderBytes = 4 + 2 + 1 + 2;

    static ReadOnlySpan<byte> Magic => "DGWR"u8;

    /// <summary>The largest file a run of this level can make: a kept recording and a ghost pose for the longest run the level allows.</summary>
    public static int MaxBytes(int level)
    {
        int samples = (int)Math.Min(GhostTrack.MaxSamples, Math.Ceiling(RunBounds.MaxSeconds(Math.Clamp(level, 0, Content.Levels.LevelCourses.Count - 1)) / GhostTrack.Interval) + 2);
        int bestRun = 4 + 2 + 4 + MaxRecordingBytes + 4 + samples * 28 + 1 + SplitTable.MaxCorners * 5 + 4;
        return HeaderBytes + MaxNameBytes + 4 + bestRun + 4;
    }

    public static byte[] Write(string driver, BestRun run)
    {
        var name = Encoding.UTF8.GetBytes(driver);
        if (name.Length > MaxNameBytes) throw new ArgumentException("The driver's name is longer than a world run keeps.", nameof(driver));
        var best = BestRunFile.Write(run);
        var bytes = new byte[HeaderBytes + name.Length + 4 + best.Length + 4];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        int at = 4;
        BinaryPrimitives.WriteUInt16LittleEndian(s[at..], Version); at += 2;
        s[at++] = (byte)run.Level;
        BinaryPrimitives.WriteUInt16LittleEndian(s[at..], (ushort)name.Length); at += 2;
        name.CopyTo(s[at..]); at += name.Length;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], best.Length); at += 4;
        best.CopyTo(s[at..]); at += best.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Crc32.Of(s[..at]));
        return bytes;
    }

    /// <summary>Reads a file kept for <paramref name="level"/>; a file of another level, or one too large for it, is refused.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, int level, out string driver, out BestRun? run, out string error)
    {
        driver = "";
        run = null;
        error = "";
        if (data.Length > MaxBytes(level)) return Fail("file larger than a run of level " + (level + 1) + " can be", out error);
        if (data.Length < HeaderBytes + 8 || !data.StartsWith(Magic)) return Fail("not a world-run file", out error);
        var body = data[..^4];
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]) != Crc32.Of(body)) return Fail("checksum does not match", out error);
        var r = new SpanReader(body[4..]);
        if (!r.U16(out ushort version) || version != Version) return Fail("unsupported version", out error);
        if (!r.Byte(out byte fileLevel) || fileLevel != level) return Fail("holds another level's run", out error);
        if (!r.U16(out ushort nameLength) || nameLength is 0 or > MaxNameBytes || !r.Bytes(nameLength, out var nameBytes)) return Fail("bad driver name", out error);
        if (!TryDecodeName(nameBytes, out driver)) return Fail("bad driver name", out error);
        if (!r.I32(out int bestLength) || !r.Bytes(bestLength, out var bestBytes) || r.Remaining != 0) return Fail("truncated run", out error);
        if (!BestRunFile.TryRead(bestBytes, out run, out string why)) return Fail("run: " + why, out error);
        if (run!.Level != level) { run = null; return Fail("holds another level's run", out error); }
        if (run.RecordingBytes.Length > MaxRecordingBytes) { run = null; return Fail("recording larger than the service keeps", out error); }
        return true;
    }

    static bool TryDecodeName(ReadOnlySpan<byte> bytes, out string name)
    {
        name = "";
        try
        {
            name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        return WorldRunName.IsShowable(name);
    }

    static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
