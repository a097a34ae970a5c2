using System.Buffers.Binary;
using System.IO.Compression;

namespace DriftGame.Platform;

/// <summary>
/// The size a PNG's pixel stream must inflate to, from its header, and a check that the stream inflates to no more:
/// a few megabytes of deflate can hold gigabytes of zeros, which the decoder would otherwise allocate in full.
/// </summary>
public static class PngDataBound
{
    // A stream ends with its checksum and may carry a little padding; nothing a real picture needs comes near this.
    const long Slack = 64 * 1024;

    static ReadOnlySpan<int> Adam7 => [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];

    /// <summary>Bytes of filtered scanlines the header asks for; false for a header the format does not allow.</summary>
    public static bool TryGetRawSize(ReadOnlySpan<byte> png, out long rawBytes, out int channels)
    {
        rawBytes = 0;
        channels = 0;
        if (png.Length < 8 + 8 + 13) return false;
        int width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        int depth = png[24];
        channels = png[25] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool interlaced = png[28] == 1;
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || width < 1 || height < 1) return false;
        long bitsPerPixel = (long)channels * depth;
        if (!interlaced)
        {
            rawBytes = height * (RowBytes(width, bitsPerPixel) + 1);
            return true;
        }
        for (int pass = 0; pass < 7; pass++)
        {
            long w = (width - Adam7[pass * 4] + Adam7[pass * 4 + 2] - 1L) / Adam7[pass * 4 + 2];
            long h = (height - Adam7[pass * 4 + 1] + Adam7[pass * 4 + 3] - 1L) / Adam7[pass * 4 + 3];
            if (w > 0 && h > 0) rawBytes += h * (RowBytes(w, bitsPerPixel) + 1);
        }
        return true;
    }

    /// <summary>
    /// False when the image data inflates past <paramref name="rawBytes"/>; reading stops at that bound, so the check
    /// itself never holds more than one small buffer. A stream the inflater cannot read is left for the decoder to judge.
    /// </summary>
    public static bool InflatesWithin(ReadOnlySpan<byte> png, long rawBytes)
    {
        var data = new MemoryStream();
        int at = 8;
        while (at + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || (long)at + 12 + length > png.Length) break;
            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) data.Write(png.Slice(at + 8, length));
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        data.Position = 0;
        long limit = rawBytes + Slack;
        long total = 0;
        var buffer = new byte[64 * 1024];
        try
        {
            using var inflater = new ZLibStream(data, CompressionMode.Decompress);
            int n;
            while ((n = inflater.Read(buffer, 0, buffer.Length)) > 0)
            {
                total += n;
                if (total > limit) return false;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Damaged: the decoder says so in its own words.
        }
        return true;
    }

    static long RowBytes(long width, long bitsPerPixel) => (width * bitsPerPixel + 7) / 8;
}
