/*
 * Moves a cursor through a span of bytes, checking before each read that enough remain. A
 * fixed-size read that fails gives zero and leaves the cursor where it was; VarInt goes byte by
 * byte and may stop part way. As a mutable struct the reader must be passed by ref, or the
 * caller's cursor does not move.
 */
using System.Buffers.Binary;

namespace DriftGame.Replay;

/// <summary>Reads little-endian values from untrusted bytes; every read says whether the bytes held it.</summary>
public ref struct SpanReader
{
    readonly ReadOnlySpan<byte> _data;
    int _at;

    public SpanReader(ReadOnlySpan<byte> data) { _data = data; _at = 0; }

    public int Position => _at;
    /// <summary>
    /// Zero for a default reader, so its fixed-size reads simply fail.
    /// </summary>
    public int Remaining => _data.Length - _at;

    public bool Byte(out byte v)
    {
        v = 0;
        if (_at >= _data.Length) return false;
        v = _data[_at++];
        return true;
    }

    public bool U16(out ushort v)
    {
        v = 0;
        if (Remaining < 2) return false;
        v = BinaryPrimitives.ReadUInt16LittleEndian(_data.Slice(_at));
        _at += 2;
        return true;
    }

    public bool I32(out int v)
    {
        v = 0;
        if (Remaining < 4) return false;
        v = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_at));
        _at += 4;
        return true;
    }

    public bool U32(out uint v)
    {
        v = 0;
        if (Remaining < 4) return false;
        v = BinaryPrimitives.ReadUInt32LittleEndian(_data.Slice(_at));
        _at += 4;
        return true;
    }

    public bool I64(out long v)
    {
        v = 0;
        if (Remaining < 8) return false;
        v = BinaryPrimitives.ReadInt64LittleEndian(_data.Slice(_at));
        _at += 8;
        return true;
    }

    public bool F32(out float v)
    {
        v = 0;
        if (Remaining < 4) return false;
        v = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_at));
        _at += 4;
        return true;
    }

    public bool F64(out double v)
    {
        v = 0;
        if (Remaining < 8) return false;
        v = BinaryPrimitives.ReadDoubleLittleEndian(_data.Slice(_at));
        _at += 8;
        return true;
    }

    /// <summary>An unsigned LEB128 number of at most five bytes that fits an int.</summary>
    public bool VarInt(out int v)
    {
        v = 0;
        uint result = 0;
        // Five groups of seven bits are enough for 32 bits. AC 02 gives 0x2C, then 2 << 7 is
        // added, which makes 300.
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (!Byte(out byte b)) return false;
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // A larger value would turn negative in the cast and slip under callers' upper
                // limits.
                if (result > int.MaxValue) return false;
                v = (int)result;
                return true;
            }
        }
        // The fifth byte still announced another one.
        return false;
    }

    public bool Bytes(int count, out ReadOnlySpan<byte> v)
    {
        v = default;
        // A negative count is refused before it reaches Slice; a count of zero succeeds with an
        // empty span.
        if (count < 0 || Remaining < count) return false;
        // This is a view of the same memory, not a copy.
        v = _data.Slice(_at, count);
        _at += count;
        return true;
    }
}
