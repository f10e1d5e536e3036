/*
 * Encodes numbers and strings into one array that grows on demand. Each write reserves its bytes
 * through Take, which moves Length on, and then fills the span it got; ToArray copies out only the
 * written part.
 */
using System.Buffers.Binary;
using System.Text;

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>A growing little-endian byte buffer for the writer.</summary>
internal sealed class ByteSink(int capacity)
{
    private byte[] buffer = new byte[Math.Max(capacity, 64)];

    public int Length { get; private set; }

    public byte[] ToArray() => buffer.AsSpan(0, Length).ToArray();

    public void Byte(byte value) => Take(1)[0] = value;

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    /// <summary>A LengthPrefixedString: the UTF-8 byte count in 7-bit groups, low group first, then the bytes.</summary>
    public void String(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        var length = (uint)count;
        // A length of 300 gives 0xAC (low seven bits 0x2C plus the continuation bit), then 0x02;
        // zero gives a single 0 byte.
        while (length >= 0x80)
        {
            Byte((byte)(length | 0x80));
            length >>= 7;
        }
        Byte((byte)length);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    private Span<byte> Take(int count)
    {
        // Growing replaces the array, so a span must be filled before the next Take.
        if (Length + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
