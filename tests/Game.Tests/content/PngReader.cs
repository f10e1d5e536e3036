/*
 * Decodes a PNG held in memory into RGBA bytes, row by row from the top. Read walks the chunks and
 * checks each with Crc, joins and inflates the image data, then undoes the row filters, using
 * Paeth for filter 4. A failed check throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TempoTrail.Game.Tests.Content;

/// <summary>
/// Reads the 8-bit RGBA PNG files of the content into pixels, checking the signature, every chunk's CRC and all
/// five row filters, so a sprite that a strict decoder would reject fails here too.
/// </summary>
internal sealed class PngReader
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PngReader(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Four bytes a pixel, alpha last: in a picture 50 wide, pixel (3, 2) has its alpha at (2 * 50
    /// + 3) * 4 + 3 = 415.
    /// </summary>
    public byte Alpha(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    public static PngReader Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG signature");
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        var ended = false;
        while (!ended)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC. The CRC covers
            // type and data but not the length.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            if (crc != Crc(file.AsSpan(pos + 4, 4 + length))) throw new InvalidDataException($"bad CRC in {type}");
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[9] != 6 || data[12] != 0) throw new InvalidDataException("expected 8-bit RGBA, not interlaced");
                    break;
                case "IDAT":
                    // The IDAT chunks are slices of one zlib stream, cut anywhere, so they are
                    // joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + length;
        }

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * 4;
        // Each row has a filter byte ahead of its pixels: 50 by 100 pixels inflate to 201 * 100 =
        // 20100 bytes.
        if (raw.Length != (stride + 1) * height) throw new InvalidDataException("image data of the wrong size");
        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var x = raw[y * (stride + 1) + 1 + i];
                // The neighbours to the left, above and above left are read from decoded output,
                // so rows and bytes must be decoded in order. Outside the picture they count as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                // Sums wrap at 256, as the filters require: 250 + 10 gives 4.
                rgba[y * stride + i] = filter switch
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
        return new PngReader(width, height, rgba);
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, preferring a, then b, on a tie. For 10, 20 and
    /// 12 the estimate is 18, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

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
