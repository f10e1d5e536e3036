/*
 * Decodes a PNG file into RGBA bytes, so that a test can look up pixels or count colours. Read
 * walks the chunks, takes the size and channel count from IHDR, joins the IDAT bodies and inflates
 * them. Unfilter then undoes the row filters and widens each pixel to four bytes. The pixels are
 * not written again after that.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TempoTrail.Window.Tests;

/// <summary>Reads the 8-bit RGB or RGBA, non-interlaced PNG files the game saves, for checking pictures.</summary>
public sealed class PngImage
{
    private readonly byte[] pixels; // RGBA, row by row

    private PngImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Keep x below Width: in a picture 540 wide, (540, 0) reads pixel (0, 1) instead of
            // failing.
            var i = (y * Width + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Byte 8 is the bit depth and byte 12 the interlace method; the unfiltering
                    // below relies on one byte per channel and rows in order.
                    if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced pictures are read");
                    channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("colour type " + body[9] + " is not read") };
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
            }
            // The 12 bytes are the length, type and checksum around the body; the checksum is not
            // compared. A 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
        }
        // The IDAT bodies form one compressed stream, and writing left the position at its end, so
        // it must be rewound before inflating.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each raw row starts with its filter number, hence stride + 1.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // Filters refer to the finished row above, so rows must be decoded from the top down;
            // the first uses zeros.
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left neighbours lie one whole pixel back, not one byte, and count as 0 at the
                // row's start.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 becomes 4.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter " + filter),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The order of the comparisons settles ties: a before b before c. With a = 10, b = 20, c =
        // 12, p is 18 and b is nearest.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of distinct colours inside a rectangle.</summary>
    public int DistinctColours(int left, int top, int width, int height)
    {
        var seen = new HashSet<int>();
        for (var y = top; y < top + height; y++)
        for (var x = left; x < left + width; x++)
        {
            var (r, g, b, _) = this[x, y];
            // Alpha is left out, so pixels that differ only in alpha count once.
            seen.Add(r << 16 | g << 8 | b);
        }
        return seen.Count;
    }
}
