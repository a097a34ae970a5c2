/*
 * Reads a font file directly to find which characters it maps to glyphs and how wide they are.
 * Glyphs loads the file and its table directory and passes the cmap offset to Map, which builds
 * the character-to-glyph map. Read returns just the keys of that map, while Advances goes on to
 * look up each glyph's width. Numbers in the file are big-endian, hence the small U16 and U32
 * readers in each method.
 */
using System.Buffers.Binary;

namespace DriftGame.Tests.Support;

/// <summary>
/// The characters a TrueType or OpenType font has glyphs for, read from its Unicode cmap (formats 4 and 12), and
/// their advance widths from hmtx, for measuring text as the renderer draws it (no kerning, as raylib).
/// </summary>
public static class TrueTypeCharacters
{
    public static HashSet<int> Read(string path) => new(Glyphs(path, out _, out _).Keys);

    /// <summary>Advance width of each character in font units, and the units per em.</summary>
    public static Dictionary<int, int> Advances(string path, out int unitsPerEm)
    {
        var glyphs = Glyphs(path, out var data, out var tables);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        unitsPerEm = U16(tables["head"] + 18);
        int metrics = U16(tables["hhea"] + 34);
        int hmtx = tables["hmtx"];
        var result = new Dictionary<int, int>();
        // Entries are 4 bytes long and begin with the advance. Glyphs past the last entry share
        // its width: with 3 entries, glyph 7 reads entry 2, at offset 8.
        foreach (var (c, g) in glyphs) result[c] = U16(hmtx + 4 * Math.Min(g, metrics - 1));
        return result;
    }

    static Dictionary<int, int> Glyphs(string path, out byte[] data, out Dictionary<string, int> tableOffsets)
    {
        data = File.ReadAllBytes(path);
        // Local functions cannot capture an out parameter, so the readers use this local instead.
        var bytes = data;
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
        tableOffsets = new Dictionary<string, int>();
        for (int i = 0; i < U16(4); i++)
        {
            // The table directory follows a 12-byte header in records of 16 bytes: the tag comes
            // first and the table's offset is at byte 8.
            int rec = 12 + i * 16;
            tableOffsets[System.Text.Encoding.ASCII.GetString(bytes, rec, 4)] = (int)U32(rec + 8);
        }
        return Map(bytes, tableOffsets.TryGetValue("cmap", out var c) ? c : throw new InvalidDataException(path + " has no cmap table"));
    }

    static Dictionary<int, int> Map(byte[] data, int cmap)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
        var found = new Dictionary<int, int>();
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(cmap + 4 + i * 8), encoding = U16(cmap + 6 + i * 8);
            int at = cmap + (int)U32(cmap + 8 + i * 8);
            // Accepts platform 0, and platform 3 with encoding 1 or 10; other subtables do not map
            // from Unicode and are skipped.
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            int format = U16(at);
            if (format == 4)
            {
                int segs = U16(at + 6) / 2;
                // Four parallel arrays, with 2 bytes of padding after the first. With 3 segments
                // they start at 14, 22, 28 and 34 bytes into the subtable.
                int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
                for (int s = 0; s < segs; s++)
                {
                    int end = U16(ends + s * 2), start = U16(starts + s * 2);
                    short delta = (short)U16(deltas + s * 2);
                    int rangeOffset = U16(offsets + s * 2);
                    // 0xFFFF is left out because it closes the segment list and is not a
                    // character.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // With a zero range offset the glyph is the character plus delta, modulo
                        // 65536: 65 with delta -29 gives 36. Otherwise the offset counts from its
                        // own position in the array and leads to a glyph number, to which delta is
                        // added unless it is 0.
                        int glyph = rangeOffset == 0
                            ? (c + delta) & 0xFFFF
                            : U16(offsets + s * 2 + rangeOffset + (c - start) * 2) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                        // Glyph 0 means "missing", so it is not recorded. When subtables repeat a
                        // character, the first one read wins.
                        if (glyph != 0) found.TryAdd(c, glyph);
                    }
                }
            }
            else if (format == 12)
            {
                uint groups = U32(at + 12);
                for (uint gi = 0; gi < groups; gi++)
                {
                    // Groups start 16 bytes in and take 12 bytes each: first character, last
                    // character and first glyph, with glyphs rising in step with characters.
                    int g = at + 16 + (int)gi * 12;
                    uint start = U32(g), end = U32(g + 4), first = U32(g + 8);
                    for (uint c = start; c <= end; c++)
                        if (first + (c - start) != 0) found.TryAdd((int)c, (int)(first + (c - start)));
                }
            }
        }
        return found;
    }
}
