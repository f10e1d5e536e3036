using System.Buffers.Binary;

namespace TempoTrail.Engine.Typography;

/// <summary>
/// Reads which code points a TrueType or OpenType (CFF) font maps to glyphs, from its 'cmap' table (subtable
/// formats 4 and 12, Unicode encodings). Raylib draws a missing code point as the notdef box without telling us,
/// so coverage is decided here, from the file itself.
/// </summary>
public static class FontCmap
{
    /// <summary>The sorted code points the font maps to a glyph other than notdef.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a single-face sfnt font with a Unicode cmap.</exception>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("font file too short");
        var version = U32(font, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException($"not a TrueType/OpenType font (tag 0x{version:X8})");
        var tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (U32(font, record) == 0x636D6170 /* cmap */)
            {
                cmap = (int)U32(font, record + 8);
                break;
            }
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");

        var subtables = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var offset = cmap + (int)U32(font, record + 4);
            var format = U16(font, offset);
            // Prefer the full-repertoire format 12 table over the BMP-only format 4 one.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, 1, 4) or (0, 0, 4) => 2,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode cmap subtable");

        var result = new SortedSet<int>();
        if (U16(font, best) == 12) ReadFormat12(font, best, result);
        else ReadFormat4(font, best, result);
        return [.. result];
    }

    /// <summary>
    /// The face's units per em (head) and its ascender and descender (hhea): the metrics raylib sizes a face by,
    /// which is a line height of ascender minus descender.
    /// </summary>
    public static (int UnitsPerEm, int Ascender, int Descender) ReadVerticalMetrics(ReadOnlySpan<byte> font)
    {
        var head = FindTable(font, 0x68656164 /* head */);
        var hhea = FindTable(font, 0x68686561 /* hhea */);
        if (head < 0 || hhea < 0) throw new InvalidDataException("font has no head or hhea table");
        return (U16(font, head + 18), (short)U16(font, hhea + 4), (short)U16(font, hhea + 6));
    }

    private static int FindTable(ReadOnlySpan<byte> font, uint tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (U32(font, record) == tag) return (int)U32(font, record + 8);
        }
        return -1;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, SortedSet<int> result)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            var delta = (short)U16(font, deltas + 2 * s);
            var rangeOffsetAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(font, rangeOffsetAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = rangeOffsetAt + rangeOffset + 2 * (c - start);
                    glyph = U16(font, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, SortedSet<int> result)
    {
        var groups = U32(font, table + 12);
        for (var g = 0L; g < groups; g++)
        {
            var at = table + 16 + (int)(12 * g);
            var start = U32(font, at);
            var end = U32(font, at + 4);
            var glyph = U32(font, at + 8);
            if (end < start || end > 0x10FFFF) throw new InvalidDataException("bad cmap group");
            for (var c = start; c <= end; c++, glyph++)
                if (glyph != 0) result.Add((int)c);
        }
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at)
    {
        if (at < 0 || at + 2 > data.Length) throw new InvalidDataException("font table out of range");
        return BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    }

    private static uint U32(ReadOnlySpan<byte> data, int at)
    {
        if (at < 0 || at + 4 > data.Length) throw new InvalidDataException("font table out of range");
        return BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
    }
}
