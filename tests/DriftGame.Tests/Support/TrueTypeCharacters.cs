using System.Buffers.Binary;

namespace DriftGame.Tests.Support;

/// <summary>The characters a TrueType or OpenType font has glyphs for, read from its Unicode cmap (formats 4 and 12).</summary>
public static class TrueTypeCharacters
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
        int tables = U16(4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (data[rec] == 'c' && data[rec + 1] == 'm' && data[rec + 2] == 'a' && data[rec + 3] == 'p') cmap = (int)U32(rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException(path + " has no cmap table");
        var found = new HashSet<int>();
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(cmap + 4 + i * 8), encoding = U16(cmap + 6 + i * 8);
            int at = cmap + (int)U32(cmap + 8 + i * 8);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            int format = U16(at);
            if (format == 4)
            {
                int segs = U16(at + 6) / 2;
                int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
                for (int s = 0; s < segs; s++)
                {
                    int end = U16(ends + s * 2), start = U16(starts + s * 2);
                    short delta = (short)U16(deltas + s * 2);
                    int rangeOffset = U16(offsets + s * 2);
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph = rangeOffset == 0
                            ? (c + delta) & 0xFFFF
                            : U16(offsets + s * 2 + rangeOffset + (c - start) * 2) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                        if (glyph != 0) found.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                uint groups = U32(at + 12);
                for (uint gi = 0; gi < groups; gi++)
                {
                    int g = at + 16 + (int)gi * 12;
                    uint start = U32(g), end = U32(g + 4), first = U32(g + 8);
                    for (uint c = start; c <= end; c++)
                        if (first + (c - start) != 0) found.Add((int)c);
                }
            }
        }
        return found;
    }
}
