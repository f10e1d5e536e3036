using static Pelvorin.Synth.BinaryContent.BinaryContentHelper;
using MidiMultiByte = Tonwick.MidiMultiByte;

namespace Pelvorin.Synth.BinaryContent;

/// <summary>
/// A parsed content file: a MIDI-like file whose meta messages carry a one-byte length. The whole file is parsed at
/// construction; any fault leaves it as "Midi Failed to Load!" with the cause as the inner error.
/// </summary>
public sealed class BinaryContentFile
{
    public const string LoadError = "Midi Failed to Load!";

    private const int HeaderSize = 14;
    private const int TrackHeaderSize = 8;

    /// <summary>Beats per minute, 120 until the note generator reads the file's first tempo.</summary>
    public uint BPM = 120;

    /// <summary>Microseconds per quarter note, 500000 until the note generator reads the file's first tempo.</summary>
    public uint MPQN = 500000;

    public BinaryContentHeader header = new();

    public BinaryContentTrack[] tracks = [];

    private BinaryContentTrack? combinedTrack;

    public BinaryContentFile(byte[] bytes)
    {
        try
        {
            Parse(bytes ?? throw new ArgumentNullException(nameof(bytes)));
        }
        catch (Exception e)
        {
            throw new InvalidDataException(LoadError, e);
        }
    }

    /// <summary>Every event of every track in tick order, made on first use.</summary>
    public BinaryContentTrack CombinedTrack => combinedTrack ??= Combine();

    public void CombineTracks() => combinedTrack ??= Combine();

    /// <summary>
    /// The events of the given kinds: from all tracks in track order while there is no combined track or when
    /// <paramref name="isRequireOriginal"/> is set, else from the combined track.
    /// </summary>
    public List<BinaryContentEvent> getAllMidiEventsofType(MidiChannelEvent eventChannelType, MidiMetaEvent eventMetaType, bool isRequireOriginal)
    {
        var found = new List<BinaryContentEvent>();
        if (combinedTrack == null || isRequireOriginal)
        {
            foreach (var track in tracks) Collect(track, eventChannelType, eventMetaType, found);
        }
        else
        {
            Collect(combinedTrack, eventChannelType, eventMetaType, found);
        }
        return found;
    }

    private static void Collect(BinaryContentTrack track, MidiChannelEvent channelType, MidiMetaEvent metaType, List<BinaryContentEvent> into)
    {
        foreach (var e in track.midiEvents)
            if (e.midiChannelEvent == channelType && e.midiMetaEvent == metaType) into.Add(e);
    }

    private void Parse(byte[] bytes)
    {
        var at = 0;
        if (bytes.Length < HeaderSize) throw new IndexOutOfRangeException("The file ends inside its " + HeaderSize + "-byte header (" + bytes.Length + " bytes).");
        if (bytes[0] != 'M' || bytes[1] != 'T' || bytes[2] != 'h' || bytes[3] != 'd') throw new FormatException("Not a valid midi file!");
        at += 8; // The header length is not used: the header is always taken to be 6 bytes.
        var format = ReadUInt16(bytes, at);
        var trackCount = (short)ReadUInt16(bytes, at + 2);
        var division = ReadUInt16(bytes, at + 4);
        at += 6;
        if (format < 3) header.MidiFormat = (MidiFormat)format;
        header.deltaTicksPerQuarterNote = division & 0x7FFF;
        header.TimeFormat = (division & 0x8000) != 0 ? MidiTimeFormat.FamesPerSecond : MidiTimeFormat.TicksPerBeat;
        if (trackCount < 0) throw new ArgumentOutOfRangeException(nameof(bytes), "The track count " + trackCount + " is negative.");

        // Grown track by track, never sized from the count: a count of 32767 in a tiny file reserves nothing.
        var parsed = new List<BinaryContentTrack>();
        for (var i = 0; i < trackCount; i++)
        {
            if (bytes.Length - at < TrackHeaderSize) throw new IndexOutOfRangeException("The file ends before track " + i + "'s header.");
            if (bytes[at] != 'M' || bytes[at + 1] != 'T' || bytes[at + 2] != 'r' || bytes[at + 3] != 'k') throw new FormatException("Invalid track!");
            var length = (int)(ReadUInt16(bytes, at + 4) << 16 | ReadUInt16(bytes, at + 6));
            at += TrackHeaderSize;
            if (length < 0) throw new ArgumentOutOfRangeException(nameof(bytes), "Track " + i + " has a negative length (" + length + ").");
            // Checked before anything is read: a few bytes claiming a 2 GB track must not cost 2 GB of memory.
            if (length > bytes.Length - at) throw new IndexOutOfRangeException("Track " + i + " declares " + length + " bytes but only " + (bytes.Length - at) + " remain.");
            parsed.Add(ParseTrack(bytes.AsSpan(at, length)));
            at += length;
        }
        tracks = parsed.ToArray();
    }

    private static BinaryContentTrack ParseTrack(ReadOnlySpan<byte> data)
    {
        var track = new BinaryContentTrack();
        // A message takes at least two bytes, so the list never needs more room than half the track.
        var events = new List<BinaryContentEvent>(Math.Min(data.Length / 2, 4096));
        var index = 0;
        ulong tick = 0;
        int previousStatus = -1;
        while (index < data.Length)
        {
            var delta = ReadDeltaTime(data, index, out var deltaBytes);
            index += deltaBytes;
            tick += delta;
            var e = new BinaryContentEvent { sampleTime = delta, deltaTime = delta, deltaTimeFromStart = tick };
            var first = At(data, index);
            int status;
            int dataStart;
            if (first >= 0x80)
            {
                status = first;
                dataStart = index + 1;
            }
            else
            {
                // Running status: a data byte borrows the previous message's status, so the message is one byte shorter.
                if (previousStatus < 0) throw new FormatException("A data byte (" + first + ") stands where the track's first status byte is due.");
                status = previousStatus;
                dataStart = index;
            }
            previousStatus = status;
            index = Decode(data, status, index, dataStart, e, track);
            events.Add(e);
            track.totalTime += delta;
        }
        track.midiEvents = events.ToArray();
        return track;
    }

    /// <summary>
    /// Fills <paramref name="e"/> from the message that starts at <paramref name="start"/> (its status byte, or its first
    /// data byte under running status) with data from <paramref name="at"/>; returns the index after it, past <paramref name="start"/>.
    /// </summary>
    private static int Decode(ReadOnlySpan<byte> data, int status, int start, int at, BinaryContentEvent e, BinaryContentTrack track)
    {
        if (status < 0xF0)
        {
            e.channel = (byte)(status & 0x0F);
            var kind = status >> 4;
            e.midiChannelEvent = kind switch
            {
                0x8 => MidiChannelEvent.Note_Off,
                0x9 => MidiChannelEvent.Note_On,
                0xA => MidiChannelEvent.Note_Aftertouch,
                0xB => MidiChannelEvent.Controller,
                0xC => MidiChannelEvent.Program_Change,
                0xD => MidiChannelEvent.Channel_Aftertouch,
                _ => MidiChannelEvent.Pitch_Bend,
            };
            e.parameter1 = At(data, at);
            if (kind is 0xC or 0xD) return at + 1;
            e.parameter2 = At(data, at + 1);
            if (kind == 0x9)
            {
                track.notesPlayed++;
                if (e.parameter2 == 0) e.midiChannelEvent = MidiChannelEvent.Note_Off;
            }
            return at + 2;
        }
        if (status == 0xFF) return DecodeMeta(data, at, e);
        // A system message: everything from its start up to and including the next F7 is passed over, so a status F7
        // takes only itself.
        var end = data[start..].IndexOf((byte)0xF7);
        if (end < 0) throw new IndexOutOfRangeException("A system message at byte " + start + " has no closing F7 before the track ends.");
        return start + end + 1;
    }

    private static int DecodeMeta(ReadOnlySpan<byte> data, int at, BinaryContentEvent e)
    {
        var type = At(data, at);
        var length = At(data, at + 1);
        var dataStart = at + 2;
        e.midiMetaEvent = type switch
        {
            0x00 => MidiMetaEvent.Sequence_Number,
            >= 0x01 and <= 0x07 => (MidiMetaEvent)((int)MidiMetaEvent.Text_Event + type - 1),
            0x20 => MidiMetaEvent.Midi_Channel_Prefix_Assignment,
            0x2F => MidiMetaEvent.End_of_Track,
            0x51 => MidiMetaEvent.Tempo,
            0x54 => MidiMetaEvent.Smpte_Offset,
            0x58 => MidiMetaEvent.Time_Signature,
            0x59 => MidiMetaEvent.Key_Signature,
            0x7F => MidiMetaEvent.Sequencer_Specific_Event,
            _ => MidiMetaEvent.None,
        };
        // These three take a fixed size whatever their length byte says; every other type takes its length byte's count.
        switch (type)
        {
            case 0x2F:
                return dataStart;
            case 0x51:
                e.Parameters[0] = (uint)(At(data, dataStart) << 16 | At(data, dataStart + 1) << 8 | At(data, dataStart + 2));
                return dataStart + 3;
            case 0x20:
                At(data, dataStart);
                return dataStart + 1;
            default:
                if (length > 0) At(data, dataStart + length - 1);
                return dataStart + length;
        }
    }

    /// <summary>A delta time: 7 bits a byte, most significant first, at most 4 bytes.</summary>
    public static uint ReadDeltaTime(ReadOnlySpan<byte> data, int at, out int byteCount)
    {
        var inside = (uint)at <= (uint)data.Length;
        byteCount = MidiMultiByte.Read(inside ? data[at..] : default, out var value);
        if (byteCount == MidiMultiByte.TooLong) throw new FormatException("Invalid Var Int");
        // Cut short by the track's end: the read of the first missing byte fails as any read past the end does.
        if (byteCount == MidiMultiByte.Truncated) At(data, inside ? data.Length : at);
        return value;
    }

    /// <summary>The byte at <paramref name="index"/>; a read past the track's end is an index error.</summary>
    private static byte At(ReadOnlySpan<byte> data, int index)
    {
        if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException("Read at byte " + index + " of a track of " + data.Length + " bytes.");
        return data[index];
    }

    private static int ReadUInt16(byte[] bytes, int at) => bytes[at] << 8 | bytes[at + 1];

    private BinaryContentTrack Combine()
    {
        var combined = new BinaryContentTrack();
        if (tracks.Length == 0) return combined;
        if (tracks.Length == 1)
        {
            combined.midiEvents = tracks[0].midiEvents.ToArray();
            combined.notesPlayed = tracks[0].notesPlayed;
            combined.totalTime = tracks[0].totalTime;
            return combined;
        }
        var all = new List<(BinaryContentEvent Event, int Track, int Order)>();
        for (var t = 0; t < tracks.Length; t++)
        {
            combined.notesPlayed += tracks[t].notesPlayed;
            var events = tracks[t].midiEvents;
            for (var i = 0; i < events.Length; i++) all.Add((events[i], t, i));
        }
        all.Sort((a, b) =>
        {
            var byTick = a.Event.deltaTimeFromStart.CompareTo(b.Event.deltaTimeFromStart);
            if (byTick != 0) return byTick;
            var byTrack = a.Track.CompareTo(b.Track);
            return byTrack != 0 ? byTrack : a.Order.CompareTo(b.Order);
        });
        var merged = new BinaryContentEvent[all.Count];
        ulong previous = 0;
        for (var i = 0; i < merged.Length; i++)
        {
            // A copy, so the events of the tracks as read keep their own delta times.
            var e = all[i].Event.Copy();
            var delta = e.deltaTimeFromStart - previous;
            previous = e.deltaTimeFromStart;
            e.sampleTime = (uint)Math.Min(delta, uint.MaxValue);
            combined.totalTime += delta;
            merged[i] = e;
        }
        combined.midiEvents = merged;
        return combined;
    }
}
