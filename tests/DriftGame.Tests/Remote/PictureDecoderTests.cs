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
