namespace Tonwick;

/// <summary>
/// The one decoder of a MIDI variable-length number (delta times, message lengths): 7 bits a byte, most significant
/// first, the top bit set on every byte but the last, at most four bytes. Its readers on a stream, on a file's bytes
/// and on a content file's track each turn its outcome into their own error.
/// </summary>
internal static class MidiMultiByte
{
    /// <summary>Four 7-bit groups hold <see cref="StreamExtensions.MaxMultiByte"/>, the largest number allowed.</summary>
    public const int MaxBytes = 4;

    /// <summary>What <see cref="Read"/> returns when the data ends inside the number.</summary>
    public const int Truncated = 0;

    /// <summary>What <see cref="Read"/> returns when all four bytes say another follows.</summary>
    public const int TooLong = -1;

    /// <summary>
    /// Decodes the number at the start of <paramref name="data"/> and returns how many bytes it took (1 to 4), or
    /// <see cref="Truncated"/> or <see cref="TooLong"/>.
    /// </summary>
    public static int Read(ReadOnlySpan<byte> data, out uint value)
    {
        value = 0;
        for (var i = 0; i < MaxBytes; i++)
        {
            if (i >= data.Length) return Truncated;
            var next = data[i];
            value = value << 7 | (uint)(next & 0x7F);
            if (!Continues(next)) return i + 1;
        }
        return TooLong;
    }

    /// <summary>True when another byte of the same number follows <paramref name="b"/>.</summary>
    public static bool Continues(byte b) => (b & 0x80) != 0;
}
