using System.Buffers.Binary;

namespace Tonwick;

/// <summary>Big-endian and variable-length number readers and writers on any stream, as Standard MIDI Files store them.</summary>
public static class StreamExtensions
{
    /// <summary>Four 7-bit groups: the largest number a variable-length quantity of a MIDI file may hold.</summary>
    public const uint MaxMultiByte = 0x0FFFFFFF;

    internal const string MultiByteError = "Variable-length MIDI number > 4 bytes";

    /// <summary>One byte, or 0 at the end of the data.</summary>
    public static byte ReadUInt8(this Stream stream)
    {
        var value = stream.ReadByte();
        return value < 0 ? (byte)0 : (byte)value;
    }

    public static ushort ReadUInt16BE(this Stream stream) => BinaryPrimitives.ReadUInt16BigEndian(ReadFixed(stream, stackalloc byte[2]));

    public static ushort ReadUInt16LE(this Stream stream) => BinaryPrimitives.ReadUInt16LittleEndian(ReadFixed(stream, stackalloc byte[2]));

    public static uint ReadUInt24BE(this Stream stream)
    {
        Span<byte> bytes = ReadFixed(stream, stackalloc byte[3]);
        return (uint)(bytes[0] << 16 | bytes[1] << 8 | bytes[2]);
    }

    public static int ReadInt32BE(this Stream stream) => BinaryPrimitives.ReadInt32BigEndian(ReadFixed(stream, stackalloc byte[4]));

    public static uint ReadUInt32BE(this Stream stream) => BinaryPrimitives.ReadUInt32BigEndian(ReadFixed(stream, stackalloc byte[4]));

    /// <summary>
    /// Up to <paramref name="count"/> bytes, cut to what remains. The array grows only with bytes actually read, so a
    /// count taken from a hostile file cannot make it allocate more than the stream holds.
    /// </summary>
    public static byte[] ReadBytes(this Stream stream, int count)
    {
        if (count <= 0) return [];
        if (stream.CanSeek) count = (int)Math.Min(count, Math.Max(0, stream.Length - stream.Position));
        var buffer = new byte[Math.Min(count, 81920)];
        var filled = 0;
        while (filled < count)
        {
            if (filled == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(count, (long)buffer.Length * 2));
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) break;
            filled += read;
        }
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>A variable-length number: 7 bits a byte, most significant first, at most 4 bytes.</summary>
    public static uint ReadMidiMultiByte(this Stream stream)
    {
        // Byte by byte, so the stream stops right after the number.
        Span<byte> bytes = stackalloc byte[MidiMultiByte.MaxBytes];
        var count = 0;
        while (count < bytes.Length)
        {
            var next = stream.ReadByte();
            if (next < 0) break;
            bytes[count++] = (byte)next;
            if (!MidiMultiByte.Continues((byte)next)) break;
        }
        // The end of the data is an error too: a number that reads past the end would otherwise yield zeros forever.
        if (MidiMultiByte.Read(bytes[..count], out var value) > 0) return value;
        throw new InvalidDataException(MultiByteError);
    }

    public static void WriteBE(this Stream stream, ushort value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(bytes, value);
        stream.Write(bytes);
    }

    public static void WriteBE(this Stream stream, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }

    /// <summary>The low three bytes of <paramref name="value"/>, big-endian (a tempo's microseconds per quarter note).</summary>
    public static void WriteUInt24BE(this Stream stream, uint value)
    {
        Span<byte> bytes = [(byte)(value >> 16), (byte)(value >> 8), (byte)value];
        stream.Write(bytes);
    }

    /// <summary>Writes a variable-length number; refuses one above <see cref="MaxMultiByte"/>, which no reader could take back.</summary>
    public static void WriteMidiMultiByte(this Stream stream, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        stream.Write(bytes[..EncodeMultiByte(value, bytes)]);
    }

    /// <summary>Encodes into <paramref name="into"/> (at least 4 bytes) and returns the number of bytes used.</summary>
    internal static int EncodeMultiByte(uint value, Span<byte> into)
    {
        if (value > MaxMultiByte)
            throw new ArgumentOutOfRangeException(nameof(value), value, "A MIDI variable-length number holds at most " + MaxMultiByte + " (four bytes).");
        var length = value < 1u << 7 ? 1 : value < 1u << 14 ? 2 : value < 1u << 21 ? 3 : 4;
        for (var i = length - 1; i >= 0; i--)
        {
            into[i] = (byte)((value & 0x7F) | (i == length - 1 ? 0u : 0x80u));
            value >>= 7;
        }
        return length;
    }

    /// <summary>Fills <paramref name="bytes"/> from the stream; what lies past the end of the data stays 0.</summary>
    private static Span<byte> ReadFixed(Stream stream, Span<byte> bytes)
    {
        bytes.Clear();
        var filled = 0;
        while (filled < bytes.Length)
        {
            var read = stream.Read(bytes[filled..]);
            if (read == 0) break;
            filled += read;
        }
        return bytes;
    }
}
