/*
 * Encodes a tiny image with PngWriter, then takes the result apart by hand to check it against the
 * PNG layout. The test walks the chunks, compares each checksum with one from BitwiseCrc32,
 * gathers the compressed data and inflates it to get the pixels back.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using DriftGame.Server.Remote;

namespace DriftGame.Server.Tests.Remote;

public class PngWriterTests
{
    [Fact]
    public void Chunks_carry_valid_checksums_and_the_pixels_come_back_row_by_row()
    {
        // Three by two pixels of four bytes each, 24 in all. The differing alpha values, 0 among
        // them, would expose a writer that drops or premultiplies alpha.
        byte[] pixels = [1, 2, 3, 255, 4, 5, 6, 128, 7, 8, 9, 0, 10, 11, 12, 255, 13, 14, 15, 255, 16, 17, 18, 1];

        var png = PngWriter.Encode(3, 2, pixels);

        // Skips the eight-byte PNG signature.
        var position = 8;
        var chunks = new List<string>();
        using var packed = new MemoryStream();
        while (position < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(position));
            var type = Encoding.ASCII.GetString(png, position + 4, 4);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(position + 8 + length));
            // The checksum covers the chunk's type and data but not its length field.
            Assert.Equal(BitwiseCrc32(png.AsSpan(position + 4, 4 + length)), stored);
            if (type == "IDAT")
            {
                packed.Write(png, position + 8, length);
            }

            chunks.Add(type);
            // Length, type and checksum take four bytes each, so an empty chunk such as IEND still
            // moves the position by 12.
            position += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        packed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        // Each row of 12 bytes is preceded by its filter type, and 0 means the bytes are stored
        // unfiltered.
        Assert.Equal([0, .. pixels[..12], 0, .. pixels[12..]], inflated.ToArray());
    }

    // Bit by bit, independent of the writer's table.
    private static uint BitwiseCrc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // The subtraction gives all ones when the lowest bit is set and zero otherwise, so
                // the polynomial is applied without a branch.
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
            }
        }

        return ~crc;
    }
}
