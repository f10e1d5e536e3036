using System.Text;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using Tonwick.Events;

namespace Tonwick;

/// <summary>Writes the model as a Standard MIDI File, with running status for channel messages.</summary>
public static class MidiFileWriter
{
    private const byte MaxDataByte = 0x7F;
    private const uint MaxMicrosPerQn = 0xFFFFFF; // three bytes in the file

    /// <summary>
    /// Writes the whole file onto <paramref name="stream"/> (neither flushed nor closed here) and calls
    /// <paramref name="isDone"/> with true; on failure it calls it with false, logs the error and raises it again.
    /// </summary>
    public static void WriteSMF(MidiFile file, Stream stream, Action<bool>? isDone = null)
    {
        try
        {
            WriteFile(file, stream);
        }
        catch (Exception e)
        {
            Fail(e, isDone);
            throw;
        }
        isDone?.Invoke(true);
    }

    /// <summary>
    /// Writes the whole file to <paramref name="path"/> through the atomic writer, so a failed or interrupted write
    /// leaves any earlier file there whole; <paramref name="isDone"/> as for a stream.
    /// </summary>
    public static void WriteSMF(MidiFile file, string path, Action<bool>? isDone = null)
    {
        try
        {
            using var memory = new MemoryStream();
            WriteFile(file, memory);
            AtomicFile.WriteAllBytes(path, memory.GetBuffer().AsSpan(0, (int)memory.Length));
        }
        catch (Exception e)
        {
            Fail(e, isDone);
            throw;
        }
        isDone?.Invoke(true);
    }

    /// <summary>Writes one message as it would open a track: a channel message always carries its status byte.</summary>
    public static void writeMessage(IMidiMessage message, Stream stream)
    {
        var buffer = new MidiByteBuffer(16);
        byte running_status = 0;
        Write(message, buffer, ref running_status);
        stream.Write(buffer.Written);
    }

    private static void Fail(Exception e, Action<bool>? isDone)
    {
        isDone?.Invoke(false);
        EngineConsole.Error("MidiFileWriter: " + e.Message);
    }

    private static void WriteFile(MidiFile file, Stream stream)
    {
        if (file.Tracks.Count > ushort.MaxValue)
            throw new ArgumentException("A MIDI file holds at most " + ushort.MaxValue + " tracks; this one has " + file.Tracks.Count + ".");
        stream.Write("MThd"u8);
        stream.WriteBE(6u);
        stream.WriteBE((ushort)file.Format);
        stream.WriteBE((ushort)file.Tracks.Count);
        stream.WriteBE(file.TicksPerQN);

        // One buffer for all tracks, sized at three bytes a message of the first (a note under running status).
        var buffer = new MidiByteBuffer(file.Tracks.Count > 0 ? file.Tracks[0].Messages.Count * 3 : 0);
        foreach (var track in file.Tracks)
        {
            stream.Write("MTrk"u8);
            // The state of one track: a track never relies on the status its predecessor left.
            byte running_status = 0;
            buffer.Clear();
            foreach (var message in track.Messages) Write(message, buffer, ref running_status);
            stream.WriteBE((uint)buffer.Length);
            stream.Write(buffer.Written);
        }
    }

    private static void Write(IMidiMessage message, MidiByteBuffer into, ref byte running_status)
    {
        into.WriteMultiByte(message.DeltaTime);
        switch (message)
        {
            case IMidiEvent channelEvent:
                WriteChannelEvent(channelEvent, into, ref running_status);
                break;
            case SysexEvent sysex:
                running_status = 0;
                // Data read from an F0 message keeps its F0; the status byte written here is that F0, not a second one.
                var data = sysex.Data.AsSpan();
                if (data.Length > 0 && data[0] == 0xF0) data = data[1..];
                into.Write(0xF0);
                into.WriteMultiByte((uint)data.Length);
                into.Write(data);
                break;
            case MetaEvent meta:
                running_status = 0;
                into.Write(0xFF);
                into.Write((byte)meta.MetaType);
                WriteMetaData(meta, into);
                break;
            default:
                throw new ArgumentException("A " + message.GetType().Name + " cannot be written to a MIDI file.");
        }
    }

    private static void WriteChannelEvent(IMidiEvent message, MidiByteBuffer into, ref byte running_status)
    {
        // A channel above 15 or a data byte above 127 would change the status byte or read back as one, and every
        // message after it would be read wrong: refuse the message instead of writing a file that lies.
        if (message.Channel > 0x0F) throw Unwritable(message, "its channel must be 0 to 15");
        var status = (byte)((byte)message.Type | message.Channel);
        if (status != running_status)
        {
            into.Write(status);
            running_status = status;
        }
        switch (message)
        {
            case NoteOffEvent noteOff: WriteData(message, into, noteOff.Key, noteOff.Velocity); break;
            case NoteOnEvent noteOn: WriteData(message, into, noteOn.Key, noteOn.Velocity); break;
            case NotePressureEvent pressure: WriteData(message, into, pressure.Key, pressure.Pressure); break;
            case ControllerEvent controller: WriteData(message, into, controller.Controller, controller.Value); break;
            case ProgramChgEvent program: WriteData(message, into, program.Program); break;
            case ChannelPressureEvent pressure: WriteData(message, into, pressure.Pressure); break;
            // Low byte first: the order in which the reader builds Bend.
            case PitchBendEvent bend: WriteData(message, into, (byte)bend.Bend, (byte)(bend.Bend >> 8)); break;
            default: throw new ArgumentException("A " + message.GetType().Name + " cannot be written to a MIDI file.");
        }
    }

    private static void WriteData(IMidiEvent message, MidiByteBuffer into, byte first)
    {
        if (first > MaxDataByte) throw Unwritable(message, "its data bytes must be below 128");
        into.Write(first);
    }

    private static void WriteData(IMidiEvent message, MidiByteBuffer into, byte first, byte second)
    {
        if (first > MaxDataByte || second > MaxDataByte) throw Unwritable(message, "its data bytes must be below 128");
        into.Write(first);
        into.Write(second);
    }

    private static void WriteMetaData(MetaEvent meta, MidiByteBuffer into)
    {
        switch (meta)
        {
            case SequenceNumber sequence:
                into.WriteMultiByte(2);
                into.Write((byte)(sequence.Number >> 8));
                into.Write((byte)sequence.Number);
                break;
            case MetaTextEvent textEvent:
                // The length is the count of encoded bytes, counted by the encoder that writes them.
                var text = textEvent.Text ?? "";
                var byteCount = Encoding.ASCII.GetByteCount(text);
                into.WriteMultiByte((uint)byteCount);
                into.Commit(Encoding.ASCII.GetBytes(text, into.Reserve(byteCount)));
                break;
            case ChannelPrefix prefix:
                into.WriteMultiByte(1);
                into.Write(prefix.Channel);
                break;
            case EndOfTrackEvent:
                into.WriteMultiByte(0);
                break;
            case TempoEvent tempo:
                if (tempo.MicrosPerQn > MaxMicrosPerQn) throw Unwritable(tempo, "a tempo holds at most " + MaxMicrosPerQn + " microseconds per quarter note");
                into.WriteMultiByte(3);
                into.Write([(byte)(tempo.MicrosPerQn >> 16), (byte)(tempo.MicrosPerQn >> 8), (byte)tempo.MicrosPerQn]);
                break;
            case SmtpeOffset offset:
                into.WriteMultiByte(5);
                into.Write([offset.Hours, offset.Minutes, offset.Seconds, offset.Frames, offset.FrameHundredths]);
                break;
            case TimeSignature signature:
                into.WriteMultiByte(4);
                into.Write([signature.Numerator, signature.Denominator, signature.ClocksPerTick, signature.ThirtySecondNotesPer24Clocks]);
                break;
            case KeySignature key:
                into.WriteMultiByte(2);
                into.Write([key.Sharps, key.Tonality]);
                break;
            case SequencerSpecificEvent specific:
                into.WriteMultiByte((uint)specific.Data.Length);
                into.Write(specific.Data);
                break;
            default:
                throw new ArgumentException("A " + meta.GetType().Name + " cannot be written to a MIDI file.");
        }
    }

    private static ArgumentException Unwritable(IMidiMessage message, string reason) =>
        new(message.PrettyString + " cannot be written: " + reason + ".");
}
