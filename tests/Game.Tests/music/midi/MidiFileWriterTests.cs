/*
 * Compares what MidiFileWriter produces with exact hex strings, and with what MidiFileReader reads
 * back. Single and Track build a file in memory; Written sends it through WriteSMF, while Body
 * passes one message to writeMessage without a header or track around it. Failing writes must call
 * back false once, log one error and raise the exception to the caller, so those tests swap in a
 * RecordingConsoleSink before writing. A failed write to a path must also leave the existing file
 * as it was.
 */
using TempoTrail.Engine.Diagnostics;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Midi;

public class MidiFileWriterTests
{
    /// <summary>
    /// Matches the files built by Single: the chunk name, a length of 6, format 0, one track, and
    /// 0x60 = 96 ticks per quarter note. Changing the division there means changing it here.
    /// </summary>
    private const string Header96 = "4D 54 68 64 00 00 00 06 00 00 00 01 00 60";

    private static MidiTrack Track(params IMidiMessage[] messages) => new(messages.ToList(), 0, "");

    private static MidiFile Single(params IMidiMessage[] messages) => new(MidiFormat.Single, [Track(messages)], 96);

    private static string Written(MidiFile file)
    {
        var stream = new MemoryStream();
        MidiFileWriter.WriteSMF(file, stream);
        return SmfBuilder.ToHex(stream.ToArray());
    }

    /// <summary>
    /// No message precedes this one, so the status byte is expected in full, as running status
    /// would need an earlier channel message.
    /// </summary>
    private static string Body(IMidiMessage message)
    {
        var stream = new MemoryStream();
        MidiFileWriter.writeMessage(message, stream);
        return SmfBuilder.ToHex(stream.ToArray());
    }

    [Fact]
    public void ChannelMessagesUseRunningStatusUntilAMetaMessage()
    {
        // The second note-on has the same status and drops its 90, leaving only its delta 128 as
        // 81 00 and two data bytes. The tempo clears the running status, so 90 returns; the
        // note-off has another status and writes 80. The length 1B is 4 + 4 + 7 + 4 + 4 + 4 = 27
        // bytes.
        var file = Single(new NoteOnEvent(0, 0, 60, 100), new NoteOnEvent(128, 0, 62, 90), new TempoEvent(0, 500000),
            new NoteOnEvent(0, 0, 64, 80), new NoteOffEvent(0, 0, 64, 0), new EndOfTrackEvent(0));
        Assert.Equal(Header96 + " 4D 54 72 6B 00 00 00 1B"
            + " 00 90 3C 64" + " 81 00 3E 5A" + " 00 FF 51 03 07 A1 20" + " 00 90 40 50" + " 00 80 40 00" + " 00 FF 2F 00", Written(file));
    }

    [Fact]
    public void EveryTrackStartsWithoutRunningStatusAndASysexEndsIt()
    {
        // All three note-ons use channel 2, so a missing reset at the track start or after the
        // sysex would drop a 92. The sysex length is 2 because the leading F0 is not counted.
        var file = new MidiFile(MidiFormat.MultiTrack,
            [Track(new NoteOnEvent(0, 2, 60, 1)), Track(new NoteOnEvent(0, 2, 61, 1), new SysexEvent(0, [0xF0, 0x7E, 0xF7]), new NoteOnEvent(0, 2, 62, 1))], 96);
        Assert.Equal("4D 54 68 64 00 00 00 06 00 01 00 02 00 60"
            + " 4D 54 72 6B 00 00 00 04 00 92 3C 01"
            + " 4D 54 72 6B 00 00 00 0D 00 92 3D 01 00 F0 02 7E F7 00 92 3E 01", Written(file));
    }

    [Theory]
    [InlineData(0u, "00")]
    [InlineData(127u, "7F")]
    [InlineData(128u, "81 00")]
    [InlineData(8192u, "C0 00")]
    [InlineData(16383u, "FF 7F")]
    [InlineData(16384u, "81 80 00")]
    [InlineData(2097151u, "FF FF 7F")]
    [InlineData(2097152u, "81 80 80 00")]
    [InlineData(268435455u, "FF FF FF 7F")]
    public void DeltaTimesAreVariableLengthNumbers(uint delta, string hex)
    {
        // Seven bits go into each byte, highest group first, with the top bit set on all but the
        // last: 8192 = 64 * 128 gives C0 00.
        Assert.Equal(hex + " C0 05", Body(new ProgramChgEvent(delta, 0, 5)));
        Assert.Equal(hex, SmfBuilder.ToHex(TrackBytes.Vlq(delta)));
    }

    /// <summary>The bytes of each message kind written as the first message of a track.</summary>
    [Theory]
    [InlineData("NoteOff", "00 83 3C 40")]
    [InlineData("PitchBend", "00 E1 01 02")]
    [InlineData("SequenceNumber", "00 FF 00 02 01 02")]
    [InlineData("Text", "00 FF 01 06 63 61 66 3F 3F 3F")]
    [InlineData("EmptyText", "00 FF 05 00")]
    [InlineData("ChannelPrefix", "00 FF 20 01 0F")]
    [InlineData("Tempo", "00 FF 51 03 07 A1 20")]
    [InlineData("Smpte", "00 FF 54 05 01 02 03 04 05")]
    [InlineData("ZeroTimeSignature", "00 FF 58 04 00 00 01 01")]
    [InlineData("KeySignature", "00 FF 59 02 FD 01")]
    [InlineData("SequencerSpecific", "00 FF 7F 02 AA BB")]
    [InlineData("SysexWithItsF0", "00 F0 02 7E F7")]
    [InlineData("SysexWithoutF0", "00 F0 02 01 02")]
    [InlineData("EmptySysex", "00 F0 00")]
    public void EachMessageKindWritesItsBytes(string kind, string hex)
    {
        // Attribute arguments must be constants, so the cases name their message by string. Byte
        // order differs by kind: the bend 0x0201 goes out low byte first and the sequence number
        // 0x0102 high byte first, both as 01 02. EmptySysex takes the default arm, as would a
        // misspelled name.
        IMidiMessage message = kind switch
        {
            "NoteOff" => new NoteOffEvent(0, 3, 60, 64),
            "PitchBend" => new PitchBendEvent(0, 1, 0x0201),
            "SequenceNumber" => new SequenceNumber(0, 0x0102),
            // Length is the count of bytes written: "é" and each half of the emoji become one "?".
            "Text" => new TextEvent(0, "caf\u00e9\U0001F600"),
            "EmptyText" => new Lyric(0, ""),
            "ChannelPrefix" => new ChannelPrefix(0, 15),
            "Tempo" => new TempoEvent(0, 500000),
            "Smpte" => new SmtpeOffset(0, 1, 2, 3, 4, 5),
            "ZeroTimeSignature" => new TimeSignature(0, 0, 0, 1, 1),
            "KeySignature" => new KeySignature(0, 0xFD, 1),
            "SequencerSpecific" => new SequencerSpecificEvent(0, [0xAA, 0xBB]),
            "SysexWithItsF0" => new SysexEvent(0, [0xF0, 0x7E, 0xF7]),
            "SysexWithoutF0" => new SysexEvent(0, [0x01, 0x02]),
            _ => new SysexEvent(0, []),
        };
        Assert.Equal(hex, Body(message));
    }

    [Theory]
    [MemberData(nameof(MidiMessageTests.Messages), MemberType = typeof(MidiMessageTests))]
    public void EveryMessageClassRoundTripsThroughWriterAndReader(IMidiMessage message, string pretty, EventType type, int metaType)
    {
        // 200 needs two bytes as a delta time (81 48), and the note-on placed after the message
        // would be misread if the message wrote a wrong length.
        message.DeltaTime = 200;
        var original = Single(message, new NoteOnEvent(1, 0, 70, 1));
        var stream = new MemoryStream();
        MidiFileWriter.WriteSMF(original, stream);
        var read = MidiFileReader.FromBytes(stream.ToArray())!;

        Assert.Equal(original.Tracks[0].Messages.Select(MidiDescription.Describe), read.Tracks[0].Messages.Select(MidiDescription.Describe));
        var back = read.Tracks[0].Messages[0];
        Assert.Equal((pretty, type, 200u), (back.PrettyString, back.Type, back.DeltaTime));
        if (metaType >= 0) Assert.Equal((MetaEventType)metaType, ((MetaEvent)back).MetaType);
    }

    [Fact]
    public void WholeFilesRoundTripTrackByTrack()
    {
        // Covers a track ending with End-of-Track, one without, and an empty one. 0x0FFFFFFF is
        // the largest delta time that fits in four bytes.
        var original = new MidiFile(MidiFormat.MultiTrack,
        [
            new([new TrackName(0, "tempo"), new TempoEvent(0, 600000), new TimeSignature(0, 0, 0, 1, 1), new TempoEvent(960, 400000), new EndOfTrackEvent(0)], 0, "tempo"),
            Track(new NoteOnEvent(480, 0, 100, 1), new NoteOnEvent(120, 0, 102, 1), new NoteOffEvent(0x0FFFFFFF, 0, 100, 0)),
            Track(),
        ], 480);
        var stream = new MemoryStream();
        MidiFileWriter.WriteSMF(original, stream);
        var read = MidiFileReader.FromBytes(stream.ToArray())!;

        Assert.Equal(MidiDescription.Describe(original), MidiDescription.Describe(read));
        // The bytes carry the name only as the TrackName message, so the reader has to take it
        // from there.
        Assert.Equal("tempo", read.Tracks[0].Name);
        // The writer adds nothing: the tracks without End-of-Track come back without one.
        Assert.Equal([5, 3, 0], read.Tracks.Select(t => t.Messages.Count));
    }

    /// <summary>Messages whose bytes could not be read back as written.</summary>
    public static TheoryData<string, IMidiMessage, string> Unwritable() => new()
    {
        { "channel 16", new NoteOnEvent(0, 16, 60, 1), "NoteOn: 16 60 1 cannot be written: its channel must be 0 to 15." },
        { "key 128", new NoteOnEvent(0, 0, 128, 1), "NoteOn: 0 128 1 cannot be written: its data bytes must be below 128." },
        { "velocity 200", new NoteOffEvent(0, 0, 60, 200), "NoteOff: 0 60 200 cannot be written: its data bytes must be below 128." },
        { "controller value 128", new ControllerEvent(0, 0, 7, 128), "Controller: 0 7 128 cannot be written: its data bytes must be below 128." },
        { "program 255", new ProgramChgEvent(0, 0, 255), "ProgramChg: 0 255 cannot be written: its data bytes must be below 128." },
        { "bend low byte 80", new PitchBendEvent(0, 0, 0x0080), "PitchBend: 0 128 cannot be written: its data bytes must be below 128." },
        { "bend high byte 80", new PitchBendEvent(0, 0, 0x8000), "PitchBend: 0 32768 cannot be written: its data bytes must be below 128." },
        { "tempo past 24 bits", new TempoEvent(0, 0x1000000), "TempoEvent: 16777216 cannot be written: a tempo holds at most 16777215 microseconds per quarter note." },
        { "delta time past 28 bits", new EndOfTrackEvent(0x10000000), "A MIDI variable-length number holds at most 268435455 (four bytes)." },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void UnwritableMessageFailsTheWriteCallsBackFalseAndLogs(string story, IMidiMessage message, string error)
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var calls = new List<bool>();
        // A valid note comes first, so the failure happens partway through the track. Bytes are
        // checked singly: the bend 0x8000 splits into 0 and 128, and the 128 is refused.
        var thrown = Assert.ThrowsAny<ArgumentException>(() => MidiFileWriter.WriteSMF(Single(new NoteOnEvent(0, 0, 60, 1), message), new MemoryStream(), calls.Add));

        // Only the start is compared, since .NET appends the parameter name to the message of an
        // ArgumentException that has one.
        Assert.StartsWith(error, thrown.Message);
        Assert.True(calls.SequenceEqual([false]), story + ": called back " + string.Join(", ", calls));
        Assert.Equal(ConsoleLevel.Error, console.Lines.Single().Level);
        Assert.StartsWith("MidiFileWriter: " + error, console.Lines.Single().Message);
    }

    [Fact]
    public void FailingStreamCallsBackFalseOnceLogsAndRaisesAgain()
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var calls = new List<bool>();
        // The header takes 14 bytes and the track chunk name 4, making 18. The four-byte length
        // would reach 22, past the limit of 20, and is refused as a whole, which leaves Written at
        // 18.
        var stream = new BrokenStream(failAfter: 20);
        var thrown = Assert.Throws<IOException>(() => MidiFileWriter.WriteSMF(Single(new NoteOnEvent(0, 0, 60, 1)), stream, calls.Add));

        Assert.Equal([false], calls);
        Assert.Equal(["MidiFileWriter: " + thrown.Message], console.Messages);
        // The bytes written before the failure stay on the stream.
        Assert.Equal(18, stream.Written);
    }

    [Fact]
    public void SuccessCallsBackTrueOnce()
    {
        var calls = new List<bool>();
        MidiFileWriter.WriteSMF(Single(new EndOfTrackEvent(0)), new MemoryStream(), calls.Add);
        Assert.Equal([true], calls);
    }

    [Fact]
    public void RunningStatusOfOneWriteDoesNotLeakIntoTheNext()
    {
        // The first write ends with status 90 in force. If the writer kept that beyond the call,
        // the next message would lose its 90.
        Written(Single(new NoteOnEvent(0, 0, 60, 1)));
        Assert.Equal("00 90 3C 01", Body(new NoteOnEvent(0, 0, 60, 1)));
    }

    [Fact]
    public void WritingToAPathReplacesTheFileWholeOrNotAtAll()
    {
        // A fresh folder lets the listing at the end show any temporary file left behind.
        var folder = Directory.CreateTempSubdirectory("midi-writer-");
        try
        {
            var path = Path.Combine(folder.FullName, "stage.mid");
            var file = Single(new TempoEvent(0, 500000), new NoteOnEvent(0, 0, 100, 1));
            var calls = new List<bool>();
            MidiFileWriter.WriteSMF(file, path, calls.Add);
            Assert.Equal(Written(file), SmfBuilder.ToHex(System.IO.File.ReadAllBytes(path)));

            var console = new RecordingConsoleSink();
            // Key 200 fails after a valid note, when some of the track may already be encoded; the
            // old bytes must still be there, and the shared calls list gains a false after the
            // first true.
            using (EngineConsole.Override(console))
                Assert.ThrowsAny<ArgumentException>(() => MidiFileWriter.WriteSMF(Single(new NoteOnEvent(0, 0, 60, 1), new NoteOnEvent(0, 0, 200, 1)), path, calls.Add));
            Assert.Equal(Written(file), SmfBuilder.ToHex(System.IO.File.ReadAllBytes(path)));
            Assert.Equal([true, false], calls);
            Assert.Equal(["stage.mid"], folder.GetFiles().Select(f => f.Name));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A stream that takes <c>failAfter</c> bytes and then fails as a full disk would.</summary>
    private sealed class BrokenStream(int failAfter) : Stream
    {
        public int Written { get; private set; }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written;
        public override long Position { get => Written; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Forwards to the span overload so that one place enforces the limit for both.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A buffer that does not fit is refused entirely before anything is counted; one that
            // exactly reaches failAfter is still taken.
            if (Written + buffer.Length > failAfter) throw new IOException("No space left on device");
            Written += buffer.Length;
        }
    }
}
