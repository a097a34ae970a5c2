using System.Buffers.Binary;

namespace DriftGame.Platform;

/// <summary>Format and size of a picture, read from its first bytes without decoding it.</summary>
public readonly record struct PictureHeader(PictureFormat Format, int Width, int Height)
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>False when the bytes are neither a PNG with its IHDR first nor a JPEG with a frame header.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out PictureHeader header)
    {
        header = default;
        if (bytes.StartsWith(PngSignature)) return TryReadPng(bytes, out header);
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return TryReadJpeg(bytes, out header);
        return false;
    }

    static bool TryReadPng(ReadOnlySpan<byte> bytes, out PictureHeader header)
    {
        header = default;
        // Signature, then the IHDR chunk: length 13, type, width, height.
        if (bytes.Length < 8 + 8 + 13) return false;
        if (BinaryPrimitives.ReadInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        int width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        header = new PictureHeader(PictureFormat.Png, width, height);
        return true;
    }

    static bool TryReadJpeg(ReadOnlySpan<byte> bytes, out PictureHeader header)
    {
        header = default;
        int i = 2;
        while (i + 4 <= bytes.Length)
        {
            if (bytes[i] != 0xFF) return false;
            byte marker = bytes[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; } // markers without a length
            if (marker is 0xD9 or 0xDA) return false; // end of image or scan data before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 2)..]);
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (length < 8 || i + 2 + length > bytes.Length) return false;
                int height = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 5)..]);
                int width = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 7)..]);
                header = new PictureHeader(PictureFormat.Jpeg, width, height);
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
