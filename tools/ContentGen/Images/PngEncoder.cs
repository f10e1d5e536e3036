/*
 * Turns straight RGBA bytes into a complete PNG held in memory. Encode checks the sizes, writes
 * the signature and then the three chunks in the order the format demands. Compress filters the
 * rows and deflates them for IDAT, while WriteChunk frames each payload with its length, type and
 * CRC. The CRC table is built once when the type is initialised and only read afterwards, so calls
 * share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TempoTrail.Tools.ContentGen.Images;

/// <summary>
/// Writes 8-bit RGBA PNG files: signature, IHDR, one IDAT (zlib) and IEND, with no time or text chunks, so the same
/// pixels always give the same bytes.
/// </summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width x height RGBA pixels.", nameof(rgba));

        using var output = new MemoryStream();
        output.Write(Signature);

        // Thirteen bytes are two 4-byte big-endian sizes followed by five single-byte settings.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(width, height, rgba));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    // Each row takes the Sub or Up filter, whichever leaves the smaller sum of residuals: flat shapes then
    // compress to a few hundred bytes, which keeps the whole sprite set small.
    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * 4;
        // Each row needs one extra byte in front for its filter type: a 2x2 image has a stride of
        // 8 and 18 filtered bytes.
        var filtered = new byte[(stride + 1) * height];
        var sub = new byte[stride];
        var up = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long subCost = 0, upCost = 0;
            for (var i = 0; i < stride; i++)
            {
                // The cast wraps modulo 256, which a decoder undoes by adding modulo 256: 10 after
                // 250 is stored as 16. The first pixel has no left neighbour and subtracts 0.
                sub[i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                up[i] = (byte)(row[i] - (prev.IsEmpty ? 0 : prev[i]));
                // Residuals are costed as signed values, so 255 counts as a step of 1 rather than
                // 255.
                subCost += (sbyte)sub[i] < 0 ? -(sbyte)sub[i] : sub[i];
                upCost += (sbyte)up[i] < 0 ? -(sbyte)up[i] : up[i];
            }
            var offset = y * (stride + 1);
            var useUp = upCost < subCost;
            // Type 1 is Sub and 2 is Up. A tie goes to Sub, and the number must match the row
            // copied after it or the image decodes wrongly.
            filtered[offset] = useUp ? (byte)2 : (byte)1;
            (useUp ? up : sub).CopyTo(filtered.AsSpan(offset + 1));
        }

        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so that must happen before
        // ToArray; leaveOpen leaves closing the buffer to its own using.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(filtered);
        return packed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or CRC, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length. Crc passes its running value from one
        // call to the next, so the all-ones start and the final inversion belong here, once per
        // chunk.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Works bit by bit from the low end, matching the right shift in Crc. Entry 128 shifts
            // down to 1 in seven steps, and the eighth turns it into 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
