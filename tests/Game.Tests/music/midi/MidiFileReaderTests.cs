/*
 * Checks what MidiFileReader makes of Standard MIDI Files that are whole, malformed or cut short.
 * SmfBuilder puts the bytes together, the reader runs with the console redirected, and the result
 * is compared either with the text from MidiDescription or with the error line on the console. Bad
 * input is expected to give null and a logged error, not an exception. Other tests cover state
 * kept between files, the room reserved for messages, and where a stream is left after reading.
 */
using TempoTrail.Engine.Diagnostics;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Midi;

public class MidiFileReaderTests
{
    /// <summary>
    /// The constants hold the text without the "MidiFile: " prefix that the console line carries,
    /// so a comparison has to add it. They are internal because the hostile-input tests build their
    /// pattern of known errors from them. This one covers a wrong tag, a header length other than 6
    /// and a file that ends within the first 8 bytes.
    /// </summary>
    internal const string HeaderError = "MIDI file did not begin with proper MIDI header.";
    /// <summary>
    /// Expected wherever the reader looks for "MTrk" and finds something else or nothing: a wrong
    /// tag, fewer tracks than announced, or a chunk length so short that the next tag is looked for
    /// in the middle of the messages.
    /// </summary>
    internal const string TrackError = "MIDI track not recognized.";
    /// <summary>
    /// Covers more than its words say. Besides numbers of five bytes, it is the expected text when
    /// the file ends where a variable-length number should begin or go on, for example when a chunk
    /// length reaches past the end and the next delta time is missing.
    /// </summary>
    internal const string NumberError = "Variable-length MIDI number > 4 bytes";
    /// <summary>
    /// A track count of 0 gives this, and so does a file cut at 8 or 11 bytes, before the count is
    /// complete.
    /// </summary>
    internal const string NoTracks = "No tracks provided to Midi File";
    /// <summary>
    /// For a file that ends after a complete "MTrk" but before all four length bytes. A tag that is
    /// itself cut gives TrackError instead.
    /// </summary>
    internal const string CutHeader = "MIDI file ends inside a track header.";
    /// <summary>
    /// For a file that ends after a delta time, where the status byte should follow.
    /// </summary>
    internal const string CutMessage = "MIDI file ends inside a message.";

    /// <summary>
    /// Starts a file with format 1 unless told otherwise, and leaves the other header values to the
    /// builder so that a row states only what matters to it.
    /// </summary>
    private static SmfBuilder Smf(ushort format = 1) => new SmfBuilder().Header(format: format);

    /// <summary>
    /// A complete file with a single track, for rows that are about messages and not about the
    /// layout of the file.
    /// </summary>
    private static byte[] One(Action<TrackBytes> fill) => SmfBuilder.SingleTrack(fill);

    /// <summary>
    /// Marks an expected text as a failure. ReadsFilesOrFailsWithItsMessage looks for this prefix
    /// and cuts it off, so the two have to change together.
    /// </summary>
    private static string Error(string message) => "error: " + message;

    /// <summary>Files built byte by byte, each with the whole expected result or the error the console gets.</summary>
    public static TheoryData<string, byte[], string> Files() => new()
    {
        {
            "format 0: the one track is tempo source and note track",
            One(t => t.Tempo(0, 600000).NoteOn(0, 0, 60, 100).NoteOff(96, 0, 60).NoteOn(96, 0, 62, 100).End()),
            "Single 96: *+0 TempoEvent: 600000, +0 NoteOn: 0 60 100 @0, +96 NoteOff: 0 60 0, +96 NoteOn: 0 62 100 @1.2, +0 EndOfTrack"
        },
        {
            "format 1: the note track is the one with the most note-ons",
            Smf().Track(t => t.Tempo(0, 500000).TimeSignature(0, 4, 2).End())
                .Track(t => t.NoteOn(0, 0, 60, 1).End())
                .Track(t => t.NoteOn(0, 1, 60, 1).NoteOn(48, 1, 62, 1).End()).Build(),
            "MultiTrack 96: +0 TempoEvent: 500000, +0 TimeSignature: 4/2 @ 24, 8, +0 EndOfTrack | +0 NoteOn: 0 60 1 @0, +0 EndOfTrack"
            + " | *+0 NoteOn: 1 60 1 @0, +48 NoteOn: 1 62 1 @0.25, +0 EndOfTrack"
        },
        {
            "format 1: a tie goes to the earlier track",
            Smf().Track(t => t.End()).Track(t => t.NoteOn(0, 0, 60, 1)).Track(t => t.NoteOn(0, 0, 61, 1)).Build(),
            "MultiTrack 96: +0 EndOfTrack | *+0 NoteOn: 0 60 1 @0 | +0 NoteOn: 0 61 1 @0"
        },
        {
            "no note-on anywhere: the first track",
            Smf().Track(t => t.End()).Track(t => t.NoteOff(0, 0, 60).End()).Build(),
            "MultiTrack 96: *+0 EndOfTrack | +0 NoteOff: 0 60 0, +0 EndOfTrack"
        },
        {
            "running status continues across channel messages",
            One(t => t.NoteOn(0, 0, 60, 100).Event(10, 62, 90).Event(10, 0x80, 60, 0).Event(5, 62, 0)),
            "Single 96: *+0 NoteOn: 0 60 100 @0, +10 NoteOn: 0 62 90 @0.052, +10 NoteOff: 0 60 0, +5 NoteOff: 0 62 0"
        },
        {
            "running status after a meta message uses the channel status from before it",
            One(t => t.NoteOn(0, 3, 60, 100).Text(0, 1, "x").Event(48, 64, 80)),
            "Single 96: *+0 NoteOn: 3 60 100 @0, +0 TextEvent: x, +48 NoteOn: 3 64 80 @0.25"
        },
        {
            "running status outlives a sysex message",
            One(t => t.NoteOn(0, 0, 60, 1).Event(0, 0xF0, 0x01, 0xF7).Event(0, 62, 1)),
            "Single 96: *+0 NoteOn: 0 60 1 @0, +0 Sysex: 2 bytes F0 F7, +0 NoteOn: 0 62 1 @0"
        },
        {
            "running status carries into the next track of the same file",
            Smf().Track(t => t.NoteOn(0, 0, 60, 1)).Track(t => t.Event(0, 62, 1)).Build(),
            "MultiTrack 96: *+0 NoteOn: 0 60 1 @0 | +0 NoteOn: 0 62 1 @0"
        },
        {
            "a velocity-0 note-on stays a note-on",
            One(t => t.NoteOn(0, 0, 60, 100).NoteOn(48, 0, 60, 0)),
            "Single 96: *+0 NoteOn: 0 60 100 @0, +48 NoteOn: 0 60 0 @0.25"
        },
        {
            "tempo changes: notes are timed through each of them",
            One(t => t.Tempo(0, 600000).NoteOn(96, 0, 60, 1).Tempo(96, 400000).NoteOn(96, 0, 62, 1)),
            "Single 96: *+0 TempoEvent: 600000, +96 NoteOn: 0 60 1 @0.6, +96 TempoEvent: 400000, +96 NoteOn: 0 62 1 @1.6"
        },
        {
            "bytes after End-of-Track inside the chunk are further messages",
            One(t => t.End().NoteOn(0, 0, 60, 1)),
            "Single 96: *+0 EndOfTrack, +0 NoteOn: 0 60 1 @0"
        },
        {
            "an End-of-Track length passes over no data",
            One(t => t.Raw(0x00, 0xFF, 0x2F, 0x01).NoteOn(0, 0, 60, 1)),
            "Single 96: *+0 EndOfTrack, +0 NoteOn: 0 60 1 @0"
        },
        {
            "the last of two track names names the track",
            Smf().Track(t => t.Text(0, 3, "First").Text(0, 3, "Second").End()).Track(t => t.End()).Build(),
            "MultiTrack 96: *[Second] +0 TrackName: First, +0 TrackName: Second, +0 EndOfTrack | +0 EndOfTrack"
        },
        {
            "every channel message kind, pitch bend low byte first",
            One(t => t.Event(0, 0xA1, 60, 70).Event(0, 0xB2, 7, 100).Event(0, 0xC3, 5).Event(0, 0xD4, 33)
                .Event(0, 0xE5, 0x01, 0x02).Event(1, 0x03, 0x04).Event(0, 0x81, 60, 64)),
            "Single 96: *+0 NotePressure: 1 60 70, +0 Controller: 2 7 100, +0 ProgramChg: 3 5, +0 ChannelPressure: 4 33,"
            + " +0 PitchBend: 5 513, +1 PitchBend: 5 1027, +0 NoteOff: 1 60 64"
        },
        {
            "sysex forms: F0 keeps its F0, F7 and system messages keep their counted bytes",
            One(t => t.Event(0, 0xF0, 0x03, 0x7E, 0x7F, 0xF7).Event(0, 0xF7, 0x02, 0x01, 0x02).Event(0, 0xF2, 0x01, 0x05).Event(0, 0xF0, 0x00)),
            "Single 96: *+0 Sysex: 4 bytes F0 7E 7F F7, +0 Sysex: 2 bytes 01 02, +0 Sysex: 1 bytes 05, +0 Sysex: 1 bytes F0"
        },
        {
            "a data byte before any channel status is the count of a sysex",
            One(t => t.Event(0, 0x02, 0x05, 0x06).NoteOn(0, 0, 60, 1)),
            "Single 96: *+0 Sysex: 2 bytes 05 06, +0 NoteOn: 0 60 1 @0"
        },
        {
            "every meta message kind",
            One(t => t.Meta(0, 0x00, 0x01, 0x02).Text(0, 1, "t").Text(0, 2, "c").Text(0, 3, "n").Text(0, 4, "i").Text(0, 5, "l")
                .Text(0, 6, "m").Text(0, 7, "q").Meta(0, 0x20, 9).Meta(0, 0x54, 1, 2, 3, 4, 5).TimeSignature(0, 6, 3)
                .Meta(0, 0x59, 2, 1).Meta(0, 0x7F, 1, 2, 3).Meta(0, 0x7F).End()),
            "Single 96: *[n] +0 SequenceNumber: 258, +0 TextEvent: t, +0 CopyrightNotice: c, +0 TrackName: n, +0 InstrumentName: i,"
            + " +0 Lyric: l, +0 Marker: m, +0 CuePoint: q, +0 ChannelPrefix: 9, +0 SmtpeOffset: 1:2:3::4.5,"
            + " +0 TimeSignature: 6/3 @ 24, 8, +0 KeySignature: 2 sharps, 1 tonality, +0 SequencerSpecificEvent: 3 bytes 01 02 03,"
            + " +0 SequencerSpecificEvent: 0 bytes, +0 EndOfTrack"
        },
        {
            "a meta type without a class is dropped and its delta time moves to the next message",
            One(t => t.NoteOn(10, 0, 60, 1).Meta(5, 0x21, 0x00).Meta(3, 0x09, 1, 2).NoteOn(4, 0, 62, 1).Meta(9, 0x60)),
            "Single 96: *+10 NoteOn: 0 60 1 @0.052, +12 NoteOn: 0 62 1 @0.115"
        },
        {
            "an empty track",
            One(_ => { }),
            "Single 96: *"
        },
        {
            "bytes after the last track are left alone",
            Smf(0).Track(t => t.End()).Trailing(0x00, 0x01, 0x02, 0x03, 0x04).Build(),
            "Single 96: *+0 EndOfTrack"
        },
        {
            "a text byte above 127 reads as a question mark",
            One(t => t.Text(0, 1, "caf\u00e9!")),
            "Single 96: *+0 TextEvent: caf?!"
        },
        {
            "the longest delta time and length fit four bytes",
            One(t => t.Event(0x0FFFFFFF, 0xB0, 1, 2).Event(0x00200000, 3, 4).Event(0x3FFF, 5, 6).Event(0x80, 7, 8)),
            "Single 96: *+268435455 Controller: 0 1 2, +2097152 Controller: 0 3 4, +16383 Controller: 0 5 6, +128 Controller: 0 7 8"
        },
        {
            "a chunk length short of its last message ends the track after that message",
            Smf().Track(t => t.NoteOn(0, 0, 60, 100), chunkLength: 2).Track(t => t.End()).Build(),
            "MultiTrack 96: *+0 NoteOn: 0 60 100 @0 | +0 EndOfTrack"
        },
        { "header tag", new SmfBuilder().Header(tag: "MThx").Track(t => t.End()).Build(), Error(HeaderError) },
        { "header length 7", new SmfBuilder().Header(headerLength: 7).Track(t => t.End()).Build(), Error(HeaderError) },
        { "header length 0", new SmfBuilder().Header(headerLength: 0).Track(t => t.End()).Build(), Error(HeaderError) },
        { "not a MIDI file at all", "RIFF....WAVEfmt "u8.ToArray(), Error(HeaderError) },
        { "format 2", new SmfBuilder().Header(format: 2).Track(t => t.End()).Build(), Error("MIDI format 2 is not supported by this library.") },
        { "format 65535", new SmfBuilder().Header(format: 65535).Track(t => t.End()).Build(), Error("MIDI format 65535 is not supported by this library.") },
        { "SMPTE division", new SmfBuilder().Header(division: 0xE728).Track(t => t.End()).Build(), Error("SMPTE delta time format is not supported by this library.") },
        { "no tracks", new SmfBuilder().Header(trackCount: 0).Build(), Error(NoTracks) },
        { "division 0", new SmfBuilder().Header(division: 0).Track(t => t.NoteOn(0, 0, 60, 1)).Build(), Error("A division of 0 ticks per quarter note is not supported.") },
        { "track tag", Smf().Track(t => t.End(), chunkTag: "MTrx").Build(), Error(TrackError) },
        { "fewer tracks than the header announces", new SmfBuilder().Header(trackCount: 2).Track(t => t.End()).Build(), Error(TrackError) },
        {
            "a chunk length short of its messages puts the next tag inside them",
            Smf().Track(t => t.NoteOn(0, 0, 60, 100).NoteOn(0, 0, 62, 100), chunkLength: 1).Track(t => t.End()).Build(),
            Error(TrackError)
        },
        { "a chunk length past the end of the file", Smf().Track(t => t.End(), chunkLength: 10).Build(), Error(NumberError) },
        { "a five-byte delta time", One(t => t.Raw(0x81, 0x80, 0x80, 0x80, 0x00, 0x90, 60, 1)), Error(NumberError) },
        { "a five-byte meta length", One(t => t.Raw(0x00, 0xFF, 0x01, 0x81, 0x80, 0x80, 0x80, 0x00)), Error(NumberError) },
        { "a five-byte sysex count", One(t => t.Raw(0x00, 0xF0, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F)), Error(NumberError) },
        { "sequence number of 3 bytes", One(t => t.Meta(0, 0x00, 1, 2, 3)), Error("Sequence number events must have 2 bytes of data; this one has 3") },
        { "channel prefix of 2 bytes", One(t => t.Meta(0, 0x20, 1, 2)), Error("Channel prefix events must have 1 byte of data; this one has 2") },
        { "tempo of 4 bytes", One(t => t.Meta(0, 0x51, 0x07, 0xA1, 0x20, 0x00)), Error("Tempo events must have 3 bytes of data; this one has 4") },
        { "tempo of 0 bytes", One(t => t.Meta(0, 0x51)), Error("Tempo events must have 3 bytes of data; this one has 0") },
        { "SMPTE offset of 4 bytes", One(t => t.Meta(0, 0x54, 1, 2, 3, 4)), Error("SMTPE Offset events must have 5 bytes of data; this one has 4") },
        { "time signature of 3 bytes", One(t => t.Meta(0, 0x58, 4, 2, 24)), Error("Time Signature events must have 4 bytes of data; this one has 3") },
        { "key signature of 1 byte", One(t => t.Meta(0, 0x59, 0)), Error("Key Signature events must have 2 bytes of data; this one has 1") },
        {
            "a text length past the end of the file",
            One(t => t.Raw(0x00, 0xFF, 0x01, 0x64, 0x61, 0x62, 0x63)),
            Error("Meta event 01 declares 100 bytes of data but only 3 remain in the file.")
        },
        {
            "an unknown meta length past the end of the file",
            One(t => t.Raw(0x00, 0xFF, 0x21, 0x05, 0x00)),
            Error("Meta event 21 declares 5 bytes of data but only 1 remain in the file.")
        },
        {
            "a sysex count past the end of the file",
            One(t => t.Raw(0x00, 0xF0, 0x7F, 0x01, 0x02)),
            Error("Sysex event declares 127 bytes of data but only 2 remain in the file.")
        },
        {
            "a system message count past the end of the file",
            One(t => t.Raw(0x00, 0xF7, 0x03, 0x01)),
            Error("Sysex event declares 3 bytes of data but only 1 remain in the file.")
        },
        { "the file ends after a delta time", Smf().Track(t => t.Raw(0x00), chunkLength: 4).Build(), Error(CutMessage) },
        { "the file ends inside a track length", [.. new SmfBuilder().Header(trackCount: 1).Build(), .. "MTrk"u8, 0x00, 0x00], Error(CutHeader) },
    };

    /// <summary>
    /// Runs each row of Files. Times after "@" follow from the division and the tempo: at 96 ticks
    /// per quarter and no tempo event a quarter lasts 0.5 s, so a note 10 ticks in starts at 10 /
    /// 96 * 0.5 = 0.052. In the row with tempo changes, 192 ticks at 600000 microseconds per
    /// quarter take 1.2 s and the next 96 at 400000 take 0.4 s, which puts the second note at 1.6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void ReadsFilesOrFailsWithItsMessage(string story, byte[] data, string expected)
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var file = MidiFileReader.FromBytes(data);

        // The prefix decides which outcome the row asks for. Descriptions of read files start with
        // the format, such as "Single" or "MultiTrack", so the two cannot be confused.
        if (expected.StartsWith("error: ", StringComparison.Ordinal))
        {
            Assert.Null(file);
            // Comparing the whole list of lines also proves that the failure is logged once, at
            // error level, with nothing before or after it.
            Assert.Equal([(ConsoleLevel.Error, "MidiFile: " + expected["error: ".Length..])], console.Lines);
        }
        else
        {
            // Puts the reader's own error into the failure message, which a plain null check would
            // hide.
            Assert.True(file != null, story + ": " + string.Join("; ", console.Messages));
            Assert.Equal(expected, MidiDescription.Describe(file));
            // A file that reads well must leave the console silent, even when it holds dropped
            // meta types or trailing bytes.
            Assert.Empty(console.Lines);
        }
    }

    /// <summary>Two tracks, 53 bytes: header 0-13, tempo track 14-32 (body from 22), note track 33-52 (body from 41).</summary>
    internal static byte[] TwoTrackFile() => Smf()
        .Track(t => t.Tempo(0, 500000).End())
        .Track(t => t.NoteOn(0, 0, 60, 100).NoteOff(96, 0, 60).End())
        .Build();

    /// <summary>
    /// Each length is the number of bytes kept, so it is also the offset of the first missing byte.
    /// In the tempo track, 22 lacks the delta time, 23 the status, 26 all three tempo bytes and 28
    /// only the last. Not every cut is named after the field it hits: 8 and 11 fall inside the
    /// header yet give NoTracks, 12 and 13 lose the division and give TrackError, and 43 and 44
    /// lose data bytes of a note and give the variable-length error.
    /// </summary>
    [Theory]
    [InlineData(0, HeaderError)]
    [InlineData(5, HeaderError)]
    [InlineData(7, HeaderError)]
    [InlineData(8, NoTracks)]
    [InlineData(11, NoTracks)]
    [InlineData(12, TrackError)]
    [InlineData(13, TrackError)]
    [InlineData(15, TrackError)]
    [InlineData(18, CutHeader)]
    [InlineData(21, CutHeader)]
    [InlineData(22, NumberError)]
    [InlineData(23, CutMessage)]
    [InlineData(24, NumberError)]
    [InlineData(26, "Meta event 51 declares 3 bytes of data but only 0 remain in the file.")]
    [InlineData(28, "Meta event 51 declares 3 bytes of data but only 2 remain in the file.")]
    [InlineData(29, NumberError)]
    [InlineData(30, CutMessage)]
    [InlineData(32, NumberError)]
    [InlineData(33, TrackError)]
    [InlineData(40, CutHeader)]
    [InlineData(42, CutMessage)]
    [InlineData(43, NumberError)]
    [InlineData(44, NumberError)]
    [InlineData(46, CutMessage)]
    [InlineData(52, NumberError)]
    public void TruncatedFileFailsWithTheMessageOfWhereItWasCut(int length, string message)
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        Assert.Null(MidiFileReader.FromBytes(TwoTrackFile()[..length]));
        // Exactly one line may be logged: the reader stops at the first error and does not report
        // the later ones that follow from it.
        Assert.Equal(["MidiFile: " + message], console.Messages);
    }

    /// <summary>
    /// Covers the lengths that the table above leaves out, such as 25 or 31, without fixing their
    /// text. It asks only that each one fails and logs its error.
    /// </summary>
    [Fact]
    public void EveryPrefixOfAValidFileFails()
    {
        var whole = TwoTrackFile();
        // The offsets in the truncation table hold only for this size. If TwoTrackFile changes,
        // this fails first and shows that the table has to be worked out again.
        Assert.Equal(53, whole.Length);
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        // The whole file must be readable, or the failures below would say nothing about the
        // cutting.
        Assert.NotNull(MidiFileReader.FromBytes(whole));
        // Runs from 0 to 52 bytes, so the empty file is included and the whole one is not.
        for (var length = 0; length < whole.Length; length++)
            Assert.True(MidiFileReader.FromBytes(whole[..length]) == null, "a file cut to " + length + " bytes was read");
        // One error for each of the 53 prefixes. A prefix that failed in silence, or logged two
        // errors, would change the sum.
        Assert.Equal(whole.Length, console.Lines.Count(l => l.Level == ConsoleLevel.Error));
    }

    [Fact]
    public void RunningStatusOfOneFileDoesNotLeakIntoTheNext()
    {
        // A file that begins with a data byte reads it as the count of a sysex; if the status of the file read before
        // leaked in, it would read as a note instead.
        var statusless = One(t => t.Event(0, 0x02, 0x05, 0x06));
        // Read once before any file with a channel status, to have something to compare with.
        var alone = MidiDescription.Describe(MidiFileReader.FromBytes(statusless)!);
        // Leaves 0x90 as the last status. If it were kept, the bytes 02 05 of the next file would
        // become a note-on for key 2 with velocity 5.
        MidiFileReader.FromBytes(One(t => t.NoteOn(0, 0, 60, 1)));
        Assert.Equal(alone, MidiDescription.Describe(MidiFileReader.FromBytes(statusless)!));
        // Pins the first reading as well. Without it, a status left over from some earlier read
        // could spoil both readings in the same way and the comparison would still pass.
        Assert.Equal("Single 96: *+0 Sysex: 2 bytes 05 06", alone);
    }

    /// <summary>
    /// Builds the messages from their index, counted from 0, so that rows can vary the data bytes
    /// and a lost or swapped message shows up in the comparison.
    /// </summary>
    private static IMidiMessage[] Repeat(int count, Func<int, IMidiMessage> message) => Enumerable.Range(0, count).Select(message).ToArray();

    /// <summary>Tracks whose messages take fewer bytes than the room the reader first makes, in different mixes.</summary>
    public static TheoryData<string, IMidiMessage[]> DenseTracks() => new()
    {
        { "2-byte program changes under running status", Repeat(3000, i => new ProgramChgEvent(1, 0, (byte)(i % 128))) },
        {
            "a long text first, so the first bytes tell little of the rest",
            [new TextEvent(0, new string('x', 5000)), .. Repeat(6000, i => new ChannelPressureEvent(1, 3, (byte)(i % 128)))]
        },
        {
            "4-byte notes, then 3-byte ones, then 2-byte pressures",
            [
                .. Repeat(2000, i => i % 2 == 0 ? new NoteOnEvent(1, 0, 60, 1) : new NoteOffEvent(1, 0, 60, 0)),
                .. Repeat(2000, i => new NoteOnEvent(1, 0, 62, (byte)(i % 2))),
                .. Repeat(2000, i => new ChannelPressureEvent(1, 0, (byte)(i % 128))),
            ]
        },
    };

    /// <summary>
    /// Writes the messages with MidiFileWriter, reads them back and checks both content and memory.
    /// The rows change the size of a message along the way, so that room guessed from the first
    /// bytes, or from an average, would be wrong for the rest. The reader may have to make more
    /// room, but it must neither lose messages nor reserve more than the chunk could hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(DenseTracks))]
    public void DenseTracksComeBackWholeInRoomTheirBytesCouldFill(string story, IMidiMessage[] messages)
    {
        // No End-of-Track is put in, and the comparison below would show one if writing or reading
        // added it.
        var file = new MidiFile(MidiFormat.Single, [new MidiTrack([.. messages], 0, "")], 96);
        var stream = new MemoryStream();
        MidiFileWriter.WriteSMF(file, stream);
        var read = MidiFileReader.FromBytes(stream.ToArray())!;

        // Compares complete descriptions, so kind, delta time, data and order of all messages have
        // to survive the round trip.
        Assert.Equal(MidiDescription.Describe(file), MidiDescription.Describe(read));
        // A message takes at least two bytes of its chunk (all but the 14 + 8 header bytes).
        var chunk = stream.Length - 22;
        // Capacity is what the list has reserved, not what it holds. In the first row 3000 program
        // changes take one status byte and 2 bytes each, 6001 in all, so the limit is 6001 / 2 + 1
        // = 3001. A list left to double its size from 4 would end at 4096 and fail.
        Assert.True(read.Tracks[0].Messages.Capacity <= chunk / 2 + 1, story + ": room for " + read.Tracks[0].Messages.Capacity);
    }

    /// <summary>
    /// Covers two demands on FromStream: it works from the current position and takes no byte
    /// beyond the last track, and it manages with a stream that cannot seek.
    /// </summary>
    [Fact]
    public void StreamIsReadFromItsPositionAndLeftAfterTheLastTrack()
    {
        var file = One(t => t.NoteOn(0, 0, 60, 1).End());
        // Two foreign bytes come before the file and one after it. Starting at 0 would fail on the
        // header tag, and reading ahead would move the position past the 0xCC.
        var stream = new MemoryStream([0xAA, 0xBB, .. file, 0xCC]);
        stream.Position = 2;
        Assert.NotNull(MidiFileReader.FromStream(stream));
        // The file has 14 header bytes, 8 chunk header bytes and 8 bytes of messages, 30 in all,
        // so the position must be 32. A caller can then go on reading whatever follows the file.
        Assert.Equal(2 + file.Length, stream.Position);

        // Its Length, Position and Seek throw, so the reader may not depend on them here. The
        // result has to match what the same bytes give as an array.
        var seekless = new ForwardOnlyStream(file);
        Assert.Equal(MidiDescription.Describe(MidiFileReader.FromBytes(file)!), MidiDescription.Describe(MidiFileReader.FromStream(seekless)!));
    }

    [Fact]
    public void MissingBytesAreAnErrorLineNotAnException()
    {
        // One sink takes the lines of both calls, which is why two errors are expected at the end.
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        // The null-forgiving mark only quiets the compiler; the reader really receives null and
        // has to answer with null and an error line.
        Assert.Null(MidiFileReader.FromBytes(null!));
        Assert.Null(MidiFileReader.FromBytes([]));
        // Only level and prefix are checked, so the wording for missing bytes can change without
        // breaking this test.
        Assert.Equal(2, console.Lines.Count(l => l.Level == ConsoleLevel.Error && l.Message.StartsWith("MidiFile: ", StringComparison.Ordinal)));
    }

    /// <summary>A stream that can only be read forward, as a network or pipe stream is.</summary>
    private sealed class ForwardOnlyStream(byte[] data) : Stream
    {
        /// <summary>
        /// Holds the bytes and the reading position, which the outer stream does not reveal.
        /// </summary>
        private readonly MemoryStream inner = new(data);

        public override bool CanRead => true;
        /// <summary>
        /// Stream's contract ties this to the members below: when it is false, Length, Position and
        /// Seek are expected to throw NotSupportedException.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        /// <summary>
        /// Hands out at most 3 bytes a call, as a network stream may return less than was asked
        /// for. A reader that took one call for a full read would break: the 14 header bytes alone
        /// need five calls. At the end it returns 0, the usual sign that no more data will come.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, Math.Min(count, 3));
        /// <summary>
        /// Does nothing instead of throwing, since a stream that takes no writes has nothing to
        /// flush.
        /// </summary>
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
