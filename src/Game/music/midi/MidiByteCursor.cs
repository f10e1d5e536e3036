using System.Globalization;

namespace Tonwick;

/// <summary>
/// Reads a file's bytes in place. Fixed-width reads past the end yield zeros (the data lies short, not the reader);
/// counted runs and variable-length numbers that reach past the end fail the file instead.
/// </summary>
internal ref struct MidiByteCursor
{
    private readonly ReadOnlySpan<byte> data;

    public MidiByteCursor(ReadOnlySpan<byte> data) => this.data = data;

    public int Position { get; private set; }

    public readonly int Remaining => data.Length - Position;

    public readonly bool AtEnd => Position >= data.Length;

    public byte ReadUInt8() => Position < data.Length ? data[Position++] : (byte)0;

    public ushort ReadUInt16BE() => (ushort)(ReadUInt8() << 8 | ReadUInt8());

    public ushort ReadUInt16LE() => (ushort)(ReadUInt8() | ReadUInt8() << 8);

    public uint ReadUInt24BE() => (uint)(ReadUInt8() << 16 | ReadUInt8() << 8 | ReadUInt8());

    public uint ReadUInt32BE() => (uint)ReadUInt16BE() << 16 | ReadUInt16BE();

    /// <summary>Steps back over the byte just read, so it is read again as a data byte (running status).</summary>
    public void StepBack() => Position--;

    public uint ReadMidiMultiByte()
    {
        var used = MidiMultiByte.Read(data[Position..], out var value);
        if (used <= 0) throw new InvalidDataException(StreamExtensions.MultiByteError);
        Position += used;
        return value;
    }

    /// <summary>The data of a meta message of type <paramref name="type"/>; its name is built only when the length fails.</summary>
    public ReadOnlySpan<byte> TakeMeta(uint count, byte type) =>
        count > (uint)Remaining ? Take(count, "Meta event " + type.ToString("X2", CultureInfo.InvariantCulture)) : Take(count, "");

    /// <summary>The next <paramref name="count"/> bytes, which must all be there: a length declared past the end fails here, before anything is allocated for it.</summary>
    public ReadOnlySpan<byte> Take(uint count, string what)
    {
        if (count > (uint)Remaining) throw new InvalidDataException(what + " declares " + count + " bytes of data but only " + Remaining + " remain in the file.");
        var run = data.Slice(Position, (int)count);
        Position += (int)count;
        return run;
    }
}
