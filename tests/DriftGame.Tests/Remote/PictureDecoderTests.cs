using System.Buffers.Binary;
using DriftGame.Platform;
using DriftGame.Server.Remote;

namespace DriftGame.Tests.Remote;

/// <summary>Downloaded bytes are checked on size and header before the decoder sees them.</summary>
public class PictureDecoderTests
{
    static readonly byte[] Pixels = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 9, 8, 7, 255, 1, 2, 3, 4, 200, 100, 50, 255];

    [Fact]
    public void A_png_decodes_to_its_pixels_top_row_first()
    {
        var png = PngWriter.Encode(3, 2, Pixels);

        Assert.True(PictureDecoder.TryDecode(png, out var texture, out var reason), reason);

        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Equal(Pixels, texture.Pixels);
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        var good = PngWriter.Encode(3, 2, Pixels);
        return new TheoryData<string, byte[], string>
        {
            { "nothing", [], "no picture data" },
            { "a web page", "<html><body>404</body></html>"u8.ToArray(), "not a PNG or JPEG picture" },
            { "a PNG cut after its header", good[..40], "picture data is damaged" },
            { "a PNG with its pixels garbled", Garble(good), "picture data is damaged" },
            { "a PNG claiming 100000 columns", WithSize(good, 100_000, 2), "picture size 100000x2 outside 1x1 to 2048x2048" },
            { "a PNG claiming no rows", WithSize(good, 3, 0), "picture size 3x0 outside 1x1 to 2048x2048" },
            { "a PNG claiming a negative width", WithSize(good, -5, 2), "picture size -5x2 outside 1x1 to 2048x2048" },
            { "a JPEG frame of 9000x9000", JpegHeader(9000, 9000), "picture size 9000x9000 outside 1x1 to 2048x2048" },
            { "a JPEG whose scan comes before any frame", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 0, 0, 0, 0, 0, 0], "not a PNG or JPEG picture" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bytes_that_are_not_a_picture_within_limits_give_no_texture(string what, byte[] bytes, string expected)
    {
        Assert.False(PictureDecoder.TryDecode(bytes, out var texture, out var reason), what);
        Assert.Null(texture);
        Assert.Equal(expected, reason);
    }

    [Fact]
    public void Bytes_above_the_limit_are_refused_before_their_header_is_read()
    {
        var png = PngWriter.Encode(3, 2, Pixels);
        Assert.False(PictureDecoder.TryDecode(png, new PictureLimits { MaxBytes = png.Length - 1 }, out _, out var reason));
        Assert.Equal("picture larger than " + (png.Length - 1) + " bytes", reason);
        Assert.True(PictureDecoder.TryDecode(png, new PictureLimits { MaxBytes = png.Length }, out _, out _));
    }

    public static TheoryData<string, int, int, long, string?> Bombs => new()
    {
        // what, width, height, bytes the data inflates to, the refusal (null: decodes)
        { "2048x2048 whose data inflates to 200 MB", 2048, 2048, 200L << 20, "picture data inflates past the size its header gives" },
        { "2x2 whose data inflates to 64 MB", 2, 2, 64L << 20, "picture data inflates past the size its header gives" },
        { "2048x2048 with exactly its own data", 2048, 2048, 2048L * (2048 * 4 + 1), null },
        { "1024x1024 within a smaller budget", 1024, 1024, 1024L * (1024 * 4 + 1), "picture of 1024x1024 would take more than 1048576 bytes" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_picture_whose_data_inflates_past_its_header_is_refused_without_inflating_it_all(string what, int width, int height, long inflated, string? refusal)
    {
        var png = ZeroPng(width, height, inflated);
        var limits = what.Contains("budget", StringComparison.Ordinal)
            ? new PictureLimits { MaxDecodedBytes = 1 << 20 }
            : PictureLimits.Default;
        Assert.True(png.Length < PictureLimits.Default.MaxBytes, what + ": " + png.Length + " bytes");

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool decoded = PictureDecoder.TryDecode(png, limits, out var texture, out var reason);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(refusal is null, decoded);
        Assert.Equal(refusal ?? "", reason);
        if (refusal is null) Assert.Equal((width, height), (texture!.Width, texture.Height));
        // Refused on the way, with no more than the picture's own size held.
        else Assert.True(allocated < 40L << 20, what + ": " + allocated + " bytes allocated");
    }

    // An RGBA PNG of zero pixels (filter byte 0) whose one data chunk inflates to the given number of bytes.
    static byte[] ZeroPng(int width, int height, long inflated)
    {
        var data = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(data, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (long left = inflated; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    static byte[] WithSize(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    static byte[] Garble(byte[] png)
    {
        var copy = (byte[])png.Clone();
        for (int i = 41; i < copy.Length - 16; i++) copy[i] ^= 0x5A;
        return copy;
    }

    // Start of image, an APP0 segment, then a baseline frame header with the given size.
    static byte[] JpegHeader(int width, int height)
    {
        var bytes = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC0, 0x00, 0x0B, 0x08 };
        bytes.AddRange([(byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        bytes.AddRange(Enumerable.Repeat((byte)0x33, 64));
        return bytes.ToArray();
    }
}
