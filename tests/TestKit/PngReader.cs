/*
 * Read walks the chunks of a PNG held in memory, joins the IDAT data, inflates it, undoes the row
 * filters and passes the pixels to the private constructor. ReadFile and ReadRgba both go through
 * Read, and a failed check throws, so no partial picture is returned. The indexer, Alpha,
 * DistinctColours and Count then work on one RGBA array of four bytes a pixel, whether the file
 * was RGB or RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TempoTrail.TestKit;

/// <summary>
/// Reads 8-bit RGB or RGBA, non-interlaced PNG files (the content's sprites, the game's screenshots) into RGBA
/// pixels, checking the signature, every chunk's CRC and all five row filters, so a picture that a strict decoder
/// would reject fails here too.
/// </summary>
public sealed class PngReader
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PngReader(int width, int height, bool hasAlpha, byte[] rgba)
    {
        Width = width;
        Height = height;
        HasAlpha = hasAlpha;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True for an RGBA file; an RGB file reads as fully opaque.</summary>
    public bool HasAlpha { get; }

    /// <summary>The pixels, RGBA, row by row from the top.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows follow one another without padding: in a picture 10 wide, (3, 2) starts at byte
            // (2 * 10 + 3) * 4 = 92. Keep x below Width, since x = Width gives the first pixel of
            // the next row.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public byte Alpha(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    /// <summary>Number of distinct colours (alpha aside) inside a rectangle.</summary>
    public int DistinctColours(int left, int top, int width, int height)
    {
        var seen = new HashSet<int>();
        for (var y = top; y < top + height; y++)
        for (var x = left; x < left + width; x++)
        {
            var (r, g, b, _) = this[x, y];
            // The three channels pack into one int, so (1, 2, 3) becomes 0x010203. Unlike in
            // Count, the rectangle is not clamped and must lie inside the picture.
            seen.Add(r << 16 | g << 8 | b);
        }
        return seen.Count;
    }

    /// <summary>Number of pixels inside the rectangle from (left, top) to (right, bottom), exclusive, that match.</summary>
    public int Count(int left, int top, int right, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        // Clamping means a rectangle partly outside the picture counts only its inner part, and an
        // empty one gives 0.
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
        for (var x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            if (match(this[x, y])) n++;
        return n;
    }

    public static PngReader ReadFile(string path) => Read(File.ReadAllBytes(path));

    /// <summary>Reads an RGBA file and refuses any other colour type (the content's sprites are all RGBA).</summary>
    public static PngReader ReadRgba(byte[] file)
    {
        var png = Read(file);
        if (!png.HasAlpha) throw new InvalidDataException("expected 8-bit RGBA, not interlaced");
        return png;
    }

    public static PngReader Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG signature");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        var ended = false;
        // Only IEND ends the loop; a file cut off before it throws when the next slice or read
        // passes the end of the array.
        while (!ended)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            // The CRC covers the type and the data but not the length field, hence 4 + length
            // bytes from pos + 4.
            if (crc != Crc(file.AsSpan(pos + 4, 4 + length))) throw new InvalidDataException($"bad CRC in {type}");
            // Other chunk types have their CRC checked and are then skipped.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures are read");
                    channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("colour type " + data[9] + " is not read") };
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks at any byte, so the
                    // parts are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            // Length, type and CRC take 4 bytes each: a 13-byte IHDR at 8 puts the next chunk at
            // 33.
            pos += 12 + length;
        }

        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * channels;
        // Each row has one filter byte before its pixels: a 2 by 2 RGB picture has stride 6 and
        // needs 14 bytes.
        if (raw.Length != (stride + 1) * height) throw new InvalidDataException("image data of the wrong size");
        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var x = raw[y * (stride + 1) + 1 + i];
                // a is the same channel one pixel to the left, b the byte above, c the one above
                // left. They come from rows already restored, so the order must stay top to bottom
                // and left to right; neighbours outside the picture count as 0.
                int a = i >= channels ? rows[y * stride + i - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + i] : 0;
                int c = i >= channels && y > 0 ? rows[(y - 1) * stride + i - channels] : 0;
                // The casts keep the low 8 bits, as the filters work modulo 256: 250 + 10 gives 4.
                rows[y * stride + i] = filter switch
                {
                    0 => x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + (a + b) / 2),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }
        }
        if (channels == 4) return new PngReader(width, height, hasAlpha: true, rows);
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * 3];
            rgba[p * 4 + 1] = rows[p * 3 + 1];
            rgba[p * 4 + 2] = rows[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return new PngReader(width, height, hasAlpha: false, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the low end without a table.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
