using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Unicode;

namespace DriftGame.Server.Leaderboard;

/// <summary>Undoes the client's escaping of one address piece: "+" is a space, "%xx" a byte, and the bytes are UTF-8.</summary>
internal static class SegmentDecoder
{
    /// <summary>False for a broken escape or bytes that are not UTF-8.</summary>
    public static bool TryDecode(string raw, [NotNullWhen(true)] out string? text)
    {
        text = null;
        var maxBytes = Encoding.UTF8.GetMaxByteCount(raw.Length);
        byte[]? rented = null;
        Span<byte> bytes = maxBytes <= 512 ? stackalloc byte[512] : (rented = ArrayPool<byte>.Shared.Rent(maxBytes));
        try
        {
            // Works on the piece's UTF-8 so that unescaped non-ASCII text, should a client send it, survives too.
            var length = Encoding.UTF8.GetBytes(raw, bytes);
            var written = 0;
            for (var i = 0; i < length; i++)
            {
                var b = bytes[i];
                if (b == (byte)'+')
                {
                    b = (byte)' ';
                }
                else if (b == (byte)'%')
                {
                    if (i + 2 >= length)
                    {
                        return false;
                    }

                    var high = HexValue(bytes[i + 1]);
                    var low = HexValue(bytes[i + 2]);
                    if (high < 0 || low < 0)
                    {
                        return false;
                    }

                    b = (byte)((high << 4) | low);
                    i += 2;
                }

                bytes[written++] = b;
            }

            var decoded = bytes[..written];
            if (!Utf8.IsValid(decoded))
            {
                return false;
            }

            text = Encoding.UTF8.GetString(decoded);
            return true;
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
