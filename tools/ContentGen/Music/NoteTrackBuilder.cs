using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>
/// Collects the messages of a one-track note file on absolute ticks and turns them into the game's MIDI model
/// (format 0), which the game's own writer serialises. Meta texts stay below 128 bytes so their lengths take one
/// byte, which is also how the encrypted content reader reads them.
/// </summary>
internal sealed class NoteTrackBuilder
{
    private readonly List<(long Tick, int Order, Func<uint, IMidiMessage> Make)> messages = [];

    public void TrackName(string name)
    {
        if (name.Length > 127) throw new ArgumentException("A track name must stay below 128 characters.", nameof(name));
        messages.Add((0, 0, d => new TrackName(d, name)));
    }

    public void Tempo(int microsPerQuarter) => messages.Add((0, 0, d => new TempoEvent(d, (uint)microsPerQuarter)));

    public void TimeSignature(byte numerator, byte denominatorPower) =>
        messages.Add((0, 0, d => new TimeSignature(d, numerator, denominatorPower, 24, 8)));

    /// <summary>A note-on and its note-off; at one tick note-offs go before note-ons so a repeated key strikes again.</summary>
    public void Note(long tick, int length, int key, int velocity, int channel = 0)
    {
        messages.Add((tick, 2, d => new NoteOnEvent(d, (byte)channel, (byte)key, (byte)velocity)));
        messages.Add((tick + length, 1, d => new NoteOffEvent(d, (byte)channel, (byte)key, 0)));
    }

    public byte[] ToBytes(int ticksPerQuarter)
    {
        var ordered = messages.Select((m, i) => (m.Tick, m.Order, Index: i, m.Make))
            .OrderBy(m => m.Tick).ThenBy(m => m.Order).ThenBy(m => m.Index).ToList();
        var list = new List<IMidiMessage>();
        long now = 0;
        foreach (var m in ordered)
        {
            list.Add(m.Make((uint)(m.Tick - now)));
            now = m.Tick;
        }
        list.Add(new EndOfTrackEvent(0));
        var file = new MidiFile(MidiFormat.Single, [new MidiTrack(list, now, "")], (ushort)ticksPerQuarter);
        using var stream = new MemoryStream();
        var written = false;
        MidiFileWriter.WriteSMF(file, stream, ok => written = ok);
        if (!written) throw new InvalidOperationException("The MIDI writer reported a failure.");
        return stream.ToArray();
    }
}
