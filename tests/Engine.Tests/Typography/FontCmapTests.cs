/*
 * Checks which code points FontCmap.ReadCodepoints finds in a font, using tiny fonts assembled in
 * memory. Format4 or the test itself builds a cmap subtable, and FontWithCmap wraps it in the file
 * header and table directory. Numbers in these tables are big-endian, and fields left unwritten
 * stay zero.
 */
using System.Buffers.Binary;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.Tests.Typography;

public class FontCmapTests
{
    /// <summary>A minimal sfnt with one cmap subtable of the given format, built byte by byte.</summary>
    private static byte[] FontWithCmap(byte[] subtable, ushort platform, ushort encoding)
    {
        // The cmap table has a 4-byte header and one 8-byte encoding record before the subtable.
        // In the file it follows the 12-byte header and one 16-byte directory entry, hence the
        // offset of 28.
        var cmapLength = 4 + 8 + subtable.Length;
        var data = new byte[12 + 16 + cmapLength];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 0x636D6170);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(24), (uint)cmapLength);
        var cmap = data.AsSpan(28);
        BinaryPrimitives.WriteUInt16BigEndian(cmap[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap[4..], platform);
        BinaryPrimitives.WriteUInt16BigEndian(cmap[6..], encoding);
        // This offset counts from the start of the cmap table, not of the file.
        BinaryPrimitives.WriteUInt32BigEndian(cmap[8..], 12);
        subtable.CopyTo(cmap[12..]);
        return data;
    }

    private static byte[] Format4((ushort Start, ushort End, short Delta)[] segments)
    {
        // Format 4 requires a last segment ending at 0xFFFF. Its delta of 1 wraps the sum to glyph
        // 0, so it adds no code point.
        var all = segments.Append((Start: (ushort)0xFFFF, End: (ushort)0xFFFF, Delta: (short)1)).ToArray();
        var n = all.Length;
        // For n segments there are 14 bytes of header, 2 of padding and four arrays of 2n bytes.
        // With n = 3 the ends start at 14, the starts at 22, the deltas at 28 and the range
        // offsets at 34, 40 bytes in all. The range offsets stay zero, so a glyph is simply code
        // plus delta.
        var table = new byte[16 + 8 * n];
        var s = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)table.Length);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(2 * n));
        for (var i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(s[(14 + 2 * i)..], all[i].End);
            BinaryPrimitives.WriteUInt16BigEndian(s[(16 + 2 * n + 2 * i)..], all[i].Start);
            BinaryPrimitives.WriteInt16BigEndian(s[(16 + 4 * n + 2 * i)..], all[i].Delta);
        }
        return table;
    }

    [Fact]
    public void Format4SegmentsMapTheirRangesAndSkipNotdef()
    {
        // 'A'..'C' map to glyphs 1..3; U+0400 maps through delta -0x400 to glyph 0 (notdef) and is not covered.
        var font = FontWithCmap(Format4([(0x41, 0x43, -0x40), (0x400, 0x400, -0x400)]), 3, 1);
        Assert.Equal([0x41, 0x42, 0x43], FontCmap.ReadCodepoints(font));
    }

    [Fact]
    public void Format12GroupsReachBeyondTheBasicPlane()
    {
        var table = new byte[16 + 12];
        var s = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)table.Length);
        // One group follows: first code point, last code point and first glyph, each 32 bits wide,
        // which is how format 12 gets past 0xFFFF.
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(s[16..], 0x1F3B5);
        BinaryPrimitives.WriteUInt32BigEndian(s[20..], 0x1F3B6);
        BinaryPrimitives.WriteUInt32BigEndian(s[24..], 7);
        Assert.Equal([0x1F3B5, 0x1F3B6], FontCmap.ReadCodepoints(FontWithCmap(table, 3, 10)));
    }

    /// <summary>
    /// The first row is too short for a header, the second doesn't start with the version number
    /// used above, and the third points to a cmap at offset 4096 in an array of 28 bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0x63, 0x6D, 0x61, 0x70, 0, 0, 0, 0, 0, 0, 0x10, 0, 0, 0, 0, 0 })]
    public void BrokenFilesAreRejectedWithAClearError(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => FontCmap.ReadCodepoints(data));
}
