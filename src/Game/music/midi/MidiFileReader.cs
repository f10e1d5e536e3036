using System.Runtime.InteropServices;
using System.Text;
using TempoTrail.Engine.Diagnostics;
using Tonwick.Events;

namespace Tonwick;

/// <summary>Reads Standard MIDI Files (formats 0 and 1, ticks-per-quarter-note division) into the model.</summary>
public static class MidiFileReader
{
    private const uint HeaderTag = 0x4D546864; // "MThd"
    private const uint TrackTag = 0x4D54726B; // "MTrk"

    /// <summary>The file held in <paramref name="data"/>, or null (with a console error line) when it cannot be read.</summary>
    public static MidiFile? FromBytes(byte[] data)
    {
        MemoryStream stream;
        try
        {
            // Publicly visible, so the bytes are read in place rather than copied.
            stream = new MemoryStream(data, 0, data.Length, writable: false, publiclyVisible: true);
        }
        catch (Exception e)
        {
            EngineConsole.Error("MidiFile: " + e.Message);
            return null;
        }
        using (stream) return FromStream(stream);
    }

    /// <summary>
    /// The file that starts at the stream's position, or null (with a console error line) when it cannot be read;
    /// a seekable stream is left just after the last track read.
    /// </summary>
    public static MidiFile? FromStream(Stream stream)
    {
        try
        {
            var start = stream.CanSeek ? stream.Position : 0;
            var bytes = RemainingBytes(stream);
            var cursor = new MidiByteCursor(bytes);
            var file = new Reading().ReadFile(ref cursor);
            if (stream.CanSeek) stream.Position = start + cursor.Position;
            return file;
        }
        catch (Exception e)
        {
            EngineConsole.Error("MidiFile: " + e.Message);
            return null;
        }
    }

    /// <summary>The unread rest of the stream: in place for a memory stream that allows it, else one copy.</summary>
    private static ArraySegment<byte> RemainingBytes(Stream stream)
    {
        if (stream is MemoryStream memory && memory.TryGetBuffer(out var buffer))
        {
            var position = (int)Math.Min(memory.Position, buffer.Count);
            return buffer.Slice(position);
        }
        if (stream.CanSeek)
        {
            var copy = new byte[Math.Max(0, stream.Length - stream.Position)];
            var filled = stream.ReadAtLeast(copy, copy.Length, throwOnEndOfStream: false);
            return new ArraySegment<byte>(copy, 0, filled);
        }
        var whole = new MemoryStream();
        stream.CopyTo(whole);
        return new ArraySegment<byte>(whole.GetBuffer(), 0, (int)whole.Length);
    }

    /// <summary>
    /// The state of one read. Running status lives here, so a file never inherits the status of the file read before
    /// it and two reads may run at once.
    /// </summary>
    private sealed class Reading
    {
        private byte lastStatus;

        public MidiFile ReadFile(ref MidiByteCursor cursor)
        {
            var tag = cursor.ReadUInt32BE();
            var headerLength = cursor.ReadUInt32BE();
            if (tag != HeaderTag || headerLength != 6) throw new InvalidDataException("MIDI file did not begin with proper MIDI header.");
            var format = cursor.ReadUInt16BE();
            if (format >= 2) throw new InvalidDataException("MIDI format " + format + " is not supported by this library.");
            var trackCount = cursor.ReadUInt16BE();
            var division = (short)cursor.ReadUInt16BE();
            if (division < 0) throw new InvalidDataException("SMPTE delta time format is not supported by this library.");

            // A track takes at least its 8 header bytes: the list never reserves room for more tracks than the file can hold.
            var tracks = new List<MidiTrack>(Math.Min(trackCount, cursor.Remaining / 8));
            // The note track is the first with the most note-ons (the first when none has any), counted while reading.
            int noteTrack = 0, mostNoteOns = 0;
            for (var i = 0; i < trackCount; i++)
            {
                tracks.Add(readTrack(ref cursor, out var noteOns));
                if (noteOns > mostNoteOns)
                {
                    noteTrack = i;
                    mostNoteOns = noteOns;
                }
            }
            return new MidiFile((MidiFormat)format, tracks, (ushort)division, noteTrack);
        }

        private MidiTrack readTrack(ref MidiByteCursor cursor, out int noteOns)
        {
            noteOns = 0;
            if (cursor.ReadUInt32BE() != TrackTag) throw new InvalidDataException("MIDI track not recognized.");
            // A length cut off by the end of the file would read as a short (often empty) track and pass as whole.
            if (cursor.Remaining < 4) throw new InvalidDataException("MIDI file ends inside a track header.");
            long left = cursor.ReadUInt32BE();
            var chunkStart = cursor.Position;

            // A note message takes 4 bytes with its status byte and 3 under running status: a quarter of the bytes is
            // room for a track of notes that each carry their status, and the list grows for shorter messages.
            var messages = new List<IMidiMessage>((int)Math.Min(left, cursor.Remaining) / 4);
            // Filled through a span: an element store into the list's array checks the element type on each of the
            // ~262,000 messages of a 1 MB file (7% of a read), a store through the span once.
            CollectionsMarshal.SetCount(messages, messages.Capacity);
            var slots = CollectionsMarshal.AsSpan(messages);
            var count = 0;
            var name = "";
            long totalTicks = 0;
            uint carried = 0;
            while (left > 0)
            {
                var start = cursor.Position;
                var message = readMessage(ref cursor, out var delta);
                // Every message reads at least its delta time, which must be there: no chunk can loop for ever.
                left -= cursor.Position - start;
                if (message == null)
                {
                    // A meta type we do not know: its delta time moves to the next message, so later ticks stay put.
                    carried = SaturatingAdd(carried, delta);
                    continue;
                }
                if (carried != 0)
                {
                    delta = SaturatingAdd(delta, carried);
                    message.DeltaTime = delta;
                    carried = 0;
                }
                if (count == slots.Length)
                {
                    // Set outright: growing through the count would double the capacity whatever was asked.
                    messages.Capacity = GrownCapacity(count, cursor.Position - chunkStart, Math.Clamp(left, 0, cursor.Remaining));
                    CollectionsMarshal.SetCount(messages, messages.Capacity);
                    slots = CollectionsMarshal.AsSpan(messages);
                }
                slots[count++] = message;
                if (message is NoteOnEvent) noteOns++;
                else if (message is TrackName trackName) name = trackName.Text;
                totalTicks += delta;
            }
            CollectionsMarshal.SetCount(messages, count);
            return new MidiTrack(messages, totalTicks, name);
        }

        /// <summary>One message, or null for a meta message of a type the model has no class for.</summary>
        private IMidiMessage? readMessage(ref MidiByteCursor cursor, out uint delta)
        {
            delta = cursor.ReadMidiMultiByte();
            if (cursor.AtEnd) throw new InvalidDataException("MIDI file ends inside a message.");
            var status = cursor.ReadUInt8();
            if (status < 0x80)
            {
                status = lastStatus;
                cursor.StepBack();
            }
            else if (status < 0xF0)
            {
                lastStatus = status;
            }

            if (status is >= 0x80 and < 0xF0) return ReadChannelMessage(ref cursor, delta, status);
            switch (status)
            {
                case 0xF0:
                {
                    var run = cursor.Take(cursor.ReadMidiMultiByte(), "Sysex event");
                    var data = new byte[run.Length + 1];
                    data[0] = 0xF0;
                    run.CopyTo(data.AsSpan(1));
                    return new SysexEvent(delta, data);
                }
                case 0xFF:
                    return ReadMetaMessage(ref cursor, delta);
                default:
                    // F1 to FE, or a data byte before any channel status: a counted run of bytes.
                    return new SysexEvent(delta, cursor.Take(cursor.ReadMidiMultiByte(), "Sysex event").ToArray());
            }
        }

        private static IMidiMessage ReadChannelMessage(ref MidiByteCursor cursor, uint delta, byte status)
        {
            var channel = (byte)(status & 0x0F);
            return (status & 0xF0) switch
            {
                0x80 => new NoteOffEvent(delta, channel, cursor.ReadUInt8(), cursor.ReadUInt8()),
                0x90 => new NoteOnEvent(delta, channel, cursor.ReadUInt8(), cursor.ReadUInt8()),
                0xA0 => new NotePressureEvent(delta, channel, cursor.ReadUInt8(), cursor.ReadUInt8()),
                0xB0 => new ControllerEvent(delta, channel, cursor.ReadUInt8(), cursor.ReadUInt8()),
                0xC0 => new ProgramChgEvent(delta, channel, cursor.ReadUInt8()),
                0xD0 => new ChannelPressureEvent(delta, channel, cursor.ReadUInt8()),
                _ => new PitchBendEvent(delta, channel, cursor.ReadUInt16LE()),
            };
        }

        private static IMidiMessage? ReadMetaMessage(ref MidiByteCursor cursor, uint delta)
        {
            var type = cursor.ReadUInt8();
            var length = cursor.ReadMidiMultiByte();
            switch (type)
            {
                case 0x00:
                    Require(length, 2, "Sequence number events must have 2 bytes of data; this one has ");
                    var number = cursor.TakeMeta(length, type);
                    return new SequenceNumber(delta, (ushort)(number[0] << 8 | number[1]));
                case >= 0x01 and <= 0x07:
                    var text = Encoding.ASCII.GetString(cursor.TakeMeta(length, type));
                    return type switch
                    {
                        0x01 => new TextEvent(delta, text),
                        0x02 => new CopyrightNotice(delta, text),
                        0x03 => new TrackName(delta, text),
                        0x04 => new InstrumentName(delta, text),
                        0x05 => new Lyric(delta, text),
                        0x06 => new Marker(delta, text),
                        _ => new CuePoint(delta, text),
                    };
                case 0x20:
                    Require(length, 1, "Channel prefix events must have 1 byte of data; this one has ");
                    return new ChannelPrefix(delta, cursor.TakeMeta(length, type)[0]);
                case 0x2F:
                    return new EndOfTrackEvent(delta);
                case 0x51:
                    Require(length, 3, "Tempo events must have 3 bytes of data; this one has ");
                    var tempo = cursor.TakeMeta(length, type);
                    return new TempoEvent(delta, (uint)(tempo[0] << 16 | tempo[1] << 8 | tempo[2]));
                case 0x54:
                    Require(length, 5, "SMTPE Offset events must have 5 bytes of data; this one has ");
                    var offset = cursor.TakeMeta(length, type);
                    return new SmtpeOffset(delta, offset[0], offset[1], offset[2], offset[3], offset[4]);
                case 0x58:
                    Require(length, 4, "Time Signature events must have 4 bytes of data; this one has ");
                    var signature = cursor.TakeMeta(length, type);
                    return new TimeSignature(delta, signature[0], signature[1], signature[2], signature[3]);
                case 0x59:
                    Require(length, 2, "Key Signature events must have 2 bytes of data; this one has ");
                    var key = cursor.TakeMeta(length, type);
                    return new KeySignature(delta, key[0], key[1]);
                case 0x7F:
                    return new SequencerSpecificEvent(delta, cursor.TakeMeta(length, type).ToArray());
                default:
                    cursor.TakeMeta(length, type);
                    return null;
            }
        }

        /// <summary>
        /// Room for the rest of a chunk at the bytes a message has taken so far, and a sixteenth more. Doubling left up
        /// to half of a large list empty: a 1 MB track of 3-byte running-status notes (349,000 messages) outgrows the
        /// 262,000 a quarter of its bytes gives and got room for 524,000. A quarter more at the least keeps the growth
        /// geometric; a message takes at least two bytes, so a hostile chunk cannot make it reserve more than its
        /// bytes could fill. The message that ran past the chunk's end still needs its slot when nothing is left.
        /// </summary>
        private static int GrownCapacity(int count, long consumed, long left)
        {
            var atRate = count + left * count / Math.Max(1, consumed) * 17 / 16;
            var least = count + count / 4 + 4;
            var most = count + left / 2 + 1;
            return (int)Math.Min(most, Math.Max(least, atRate));
        }

        private static void Require(uint length, uint required, string error)
        {
            if (length != required) throw new InvalidDataException(error + length);
        }

        private static uint SaturatingAdd(uint a, uint b) => a > uint.MaxValue - b ? uint.MaxValue : a + b;
    }
}
