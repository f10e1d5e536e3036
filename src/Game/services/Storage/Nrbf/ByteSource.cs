/*
 * Decodes values front to back from one array. Reads go through Take, which checks the count
 * before it moves Position, so a short stream ends in an NrbfFormatException naming the byte
 * position.
 */
using System.Buffers.Binary;
using System.Text;

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>A bounds-checked little-endian reader over the bytes of one file.</summary>
internal sealed class ByteSource(byte[] data)
{
    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would silently put replacement characters
    /// into the text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public int Position { get; private set; }

    public int Remaining => data.Length - Position;

    public int Length => data.Length;

    public byte Byte() => Take(1)[0];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var other => throw Fail("boolean byte " + other),
    };

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>
    /// A view into the array, not a copy.
    /// </summary>
    public ReadOnlySpan<byte> Bytes(int count) => Take(count);

    /// <summary>A LengthPrefixedString; its length may not exceed the bytes that are left.</summary>
    public string String()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            // The fifth group sits at shift 28; a sixth would not fit an int.
            if (shift > 28) throw Fail("string length runs past five bytes");
            var part = Byte();
            // Bytes 0xAC, 0x02 give 44 + (2 << 7) = 300.
            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0) break;
        }
        // A fifth group with bit 3 set reaches the sign bit, hence the negative test.
        if (length < 0 || length > Remaining) throw Fail("string of " + length + " bytes with " + Remaining + " left");
        try
        {
            return StrictUtf8.GetString(Take(length));
        }
        catch (DecoderFallbackException)
        {
            throw Fail("string that is not UTF-8");
        }
    }

    public NrbfFormatException Fail(string what) => new("bad saved record at byte " + Position + ": " + what);

    private ReadOnlySpan<byte> Take(int count)
    {
        // Comparing with Remaining avoids the overflow that Position + count could have.
        if (count < 0 || count > Remaining) throw Fail("stream ends early");
        var span = data.AsSpan(Position, count);
        Position += count;
        return span;
    }
}
