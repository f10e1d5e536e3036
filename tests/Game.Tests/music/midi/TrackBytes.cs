using System.Text;

namespace TempoTrail.Game.Tests.Music.Midi;

/// <summary>The message bytes of one track chunk, appended in file order.</summary>
internal sealed class TrackBytes
{
    private readonly List<byte> bytes = [];

    public byte[] ToArray() => bytes.ToArray();

    public TrackBytes Raw(params byte[] raw)
    {
        bytes.AddRange(raw);
        return this;
    }

    public TrackBytes Delta(uint ticks) => Raw(Vlq(ticks));

    /// <summary>A delta time and then the given bytes as they stand (status or running-status data bytes).</summary>
    public TrackBytes Event(uint delta, params byte[] raw) => Delta(delta).Raw(raw);

    public TrackBytes NoteOn(uint delta, byte channel, byte key, byte velocity) => Event(delta, (byte)(0x90 | channel), key, velocity);

    public TrackBytes NoteOff(uint delta, byte channel, byte key, byte velocity = 0) => Event(delta, (byte)(0x80 | channel), key, velocity);

    /// <summary>A meta message whose length byte(s) tell the true length of <paramref name="data"/>.</summary>
    public TrackBytes Meta(uint delta, byte type, params byte[] data) => Delta(delta).Raw(0xFF, type).Raw(Vlq((uint)data.Length)).Raw(data);

    public TrackBytes Tempo(uint delta, uint micros) => Meta(delta, 0x51, (byte)(micros >> 16), (byte)(micros >> 8), (byte)micros);

    public TrackBytes TimeSignature(uint delta, byte numerator, byte denominatorPower, byte clocks = 24, byte thirtySeconds = 8) =>
        Meta(delta, 0x58, numerator, denominatorPower, clocks, thirtySeconds);

    public TrackBytes Text(uint delta, byte type, string text) => Meta(delta, type, Encoding.Latin1.GetBytes(text));

    public TrackBytes End(uint delta = 0) => Meta(delta, 0x2F);

    /// <summary>
    /// Variable-length quantity, written independently of the production encoder: collect 7-bit groups from the
    /// least significant end, then emit them most significant first with the continuation bit on all but the last.
    /// Values above 28 bits produce the five bytes a careless writer would.
    /// </summary>
    public static byte[] Vlq(uint value)
    {
        var groups = new Stack<byte>();
        do
        {
            groups.Push((byte)(value % 128));
            value /= 128;
        }
        while (value > 0);
        var result = new byte[groups.Count];
        for (var i = 0; i < result.Length; i++) result[i] = (byte)(groups.Pop() + (i < result.Length - 1 ? 128 : 0));
        return result;
    }
}
