namespace Tonwick;

/// <summary>A growable byte buffer the writer reuses from track to track, so writing a message allocates nothing.</summary>
internal sealed class MidiByteBuffer
{
    private byte[] bytes;

    public MidiByteBuffer(int capacity) => bytes = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Write(byte value)
    {
        if (Length == bytes.Length) Grow(1);
        bytes[Length++] = value;
    }

    public void Write(ReadOnlySpan<byte> run)
    {
        if (bytes.Length - Length < run.Length) Grow(run.Length);
        run.CopyTo(bytes.AsSpan(Length));
        Length += run.Length;
    }

    public void WriteMultiByte(uint value)
    {
        if (bytes.Length - Length < 4) Grow(4);
        Length += StreamExtensions.EncodeMultiByte(value, bytes.AsSpan(Length));
    }

    /// <summary>Room for <paramref name="count"/> more bytes, to be filled through <see cref="Commit"/>.</summary>
    public Span<byte> Reserve(int count)
    {
        if (bytes.Length - Length < count) Grow(count);
        return bytes.AsSpan(Length, count);
    }

    public void Commit(int count) => Length += count;

    private void Grow(int needed)
    {
        var size = Math.Max((long)bytes.Length * 2, (long)Length + needed);
        if (size > Array.MaxLength) size = Math.Max(Array.MaxLength, Length + needed);
        Array.Resize(ref bytes, (int)size);
    }
}
