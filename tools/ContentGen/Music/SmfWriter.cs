using System.Text;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>
/// A minimal Standard MIDI File writer for the note files: format 0, one track, no running status. Meta lengths
/// stay below 128 so they take one byte, which is also how the encrypted content reader reads them.
/// </summary>
internal sealed class SmfWriter
{
    private readonly List<(int Tick, int Order, byte[] Bytes)> events = [];

    public void TrackName(string name) => Meta(0, 0x03, Encoding.ASCII.GetBytes(name));

    public void Tempo(int microsPerQuarter) =>
        Meta(0, 0x51, [(byte)(microsPerQuarter >> 16), (byte)(microsPerQuarter >> 8), (byte)microsPerQuarter]);

    public void TimeSignature(byte numerator, byte denominatorPower) => Meta(0, 0x58, [numerator, denominatorPower, 24, 8]);

    /// <summary>A note-on and its note-off; at one tick note-offs go before note-ons so a repeated key re-strikes.</summary>
    public void Note(int tick, int length, int key, int velocity, int channel = 0)
    {
        events.Add((tick, 2, [(byte)(0x90 | channel), (byte)key, (byte)velocity]));
        events.Add((tick + length, 1, [(byte)(0x80 | channel), (byte)key, 0]));
    }

    public byte[] ToBytes(int ticksPerQuarter)
    {
        var ordered = events.Select((e, i) => (e.Tick, e.Order, i, e.Bytes))
            .OrderBy(e => e.Tick).ThenBy(e => e.Order).ThenBy(e => e.i).ToList();
        using var track = new MemoryStream();
        var now = 0;
        foreach (var e in ordered)
        {
            WriteVarInt(track, (uint)(e.Tick - now));
            track.Write(e.Bytes);
            now = e.Tick;
        }
        WriteVarInt(track, 0);
        track.Write([0xFF, 0x2F, 0x00]);

        using var file = new MemoryStream();
        file.Write("MThd"u8);
        WriteBE32(file, 6);
        WriteBE16(file, 0);
        WriteBE16(file, 1);
        WriteBE16(file, ticksPerQuarter);
        file.Write("MTrk"u8);
        WriteBE32(file, (int)track.Length);
        track.WriteTo(file);
        return file.ToArray();
    }

    private void Meta(int tick, byte type, byte[] data)
    {
        if (data.Length > 127) throw new ArgumentException("Meta data must stay below 128 bytes.", nameof(data));
        var bytes = new byte[3 + data.Length];
        bytes[0] = 0xFF;
        bytes[1] = type;
        bytes[2] = (byte)data.Length;
        data.CopyTo(bytes, 3);
        events.Add((tick, 0, bytes));
    }

    private static void WriteVarInt(Stream s, uint value)
    {
        Span<byte> buffer = stackalloc byte[5];
        var n = 0;
        buffer[n++] = (byte)(value & 0x7F);
        while ((value >>= 7) != 0) buffer[n++] = (byte)(0x80 | (value & 0x7F));
        for (var i = n - 1; i >= 0; i--) s.WriteByte(buffer[i]);
    }

    private static void WriteBE32(Stream s, int v) => s.Write([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);

    private static void WriteBE16(Stream s, int v) => s.Write([(byte)(v >> 8), (byte)v]);
}
