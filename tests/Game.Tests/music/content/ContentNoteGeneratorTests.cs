/*
 * Builds small content files byte by byte and checks what the loader makes of them: notes, their
 * order and fields, warnings and errors. Most format rules sit in one table, whose rows run
 * through a single theory; a helper turns each load into one line of text, so a row compares a
 * plain string. The remaining tests look below that line, at single note fields, at the parser's
 * inner exceptions and at the combined track. Tests that load notes first swap in a recording
 * console and hold the override until they end, so it has to come before the load.
 */
using System.Globalization;
using Pelvorin.Data;
using Pelvorin.Synth.BinaryContent;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using static TempoTrail.Game.Tests.Music.Content.ContentFileBuilder;

namespace TempoTrail.Game.Tests.Music.Content;

/// <summary>
/// Tick values in these tests turn into seconds by dividing by 960 unless a tempo or division is
/// given: 2400 ticks are 2.5 s and a length of 200 ticks is 0.2083 s. Changing the builder's
/// default division or tempo would shift nearly all expected texts below.
/// </summary>
public class ContentNoteGeneratorTests
{
    // At 480 ticks per quarter note and the default 500000 microseconds per quarter, 960 ticks make a second.
    private const uint Second = 960;

    /// <summary>1024 ticks per quarter at 1 000 000 microseconds: 2^-10 s per tick, so every time is exact in single precision.</summary>
    private static byte[] ExactTimes(Action<ContentTrack> fill) =>
        new ContentFileBuilder().Header(division: 1024).Track(t => fill(t.Tempo(0, 1000000))).Build();

    /// <summary>One note of each band, a band's note every 3 seconds from 3 s on, each held half a second.</summary>
    private static byte[] AllBands() => OneTrack(t =>
    {
        // The notes start at 3, 6, 9, 12 and 15 s. The 3 s step keeps each start more than 2 s
        // after the one before, so the spacing rule cannot be what removes a note; only the
        // difficulty can.
        for (uint band = 0; band < 5; band++) t.Note((3 + 3 * band) * Second, (3 + 3 * band) * Second + Second / 2, BandKeys[band]);
        t.End(16 * Second);
    });

    /// <summary>"time/key/duration/type" of each note, or "error: text".</summary>
    private static string Outcome(byte[]? file, int difficulty)
    {
        // Both callbacks write to the same list, so its length shows how often the loader
        // answered, whichever way it did.
        var outcomes = new List<string>();
        // The loader has to call back before it returns, because the list is read straight
        // afterwards.
        NoteGeneration.LoadFileContent(file, difficulty,
            notes => outcomes.Add(string.Join(" ", notes.Select(Describe))),
            error => outcomes.Add("error: " + error));
        // Fails when neither callback ran, when both did or when one ran twice. An empty note list
        // still counts as one answer, since joining no notes adds the text "".
        return Assert.Single(outcomes);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on machines that write a comma. The format
    /// rounds to four places and drops trailing zeros, so 2049 / 1024 = 2.00098 s reads as 2.001,
    /// and a duration of 0 reads as 0.
    /// </summary>
    private static string Describe(NoteData n) =>
        string.Create(CultureInfo.InvariantCulture, $"{n.timeAppear:0.####}/{n.nodeID}/{n.duration:0.####}/{n.type}");

    /// <summary>
    /// Each row gives the rule, the file, the difficulty and the expected text. Most format rows
    /// put odd bytes in front of a plain note at 2400 to 2600 ticks: if the parser skips one byte
    /// too many or too few, that note moves, vanishes or turns into an error, so its usual text
    /// proves the length rule.
    /// </summary>
    public static TheoryData<string, byte[]?, int, string> Cases()
    {
        // Rows that change the tempo show it in the times. The bytes 0F 42 40 are 1000000
        // microseconds per quarter, hence 480 ticks a second, so tick 2400 is at 5 s and 200 ticks
        // last 0.4167 s. In the row where end of track takes 3 bytes, the first note starts at 0 s
        // and is dropped for being too early, which leaves the one at 3000 / 960 = 3.125 s.
        var data = new TheoryData<string, byte[]?, int, string>
        {
            // How the content format differs from a Standard MIDI File.
            { "a meta length is one byte: 200 would be half a variable-length number",
                OneTrack(t => t.Meta(0, 0x01, new byte[200]).Note(2400, 2600, 74)), 1, "2.5/74/0.2083/Multi" },
            { "an unknown meta type with length 2 takes 5 bytes",
                OneTrack(t => t.Meta(0, 0x33, 0x90, 0x4A).Note(2400, 2600, 74)), 1, "2.5/74/0.2083/Multi" },
            { "end of track takes 3 bytes whatever its length byte says",
                OneTrack(t => t.Raw(0x00, 0xFF, 0x2F, 0x02).Raw(0x00, 0x90, 74, 100).At(2400).Raw(0x80, 74, 0).Note(3000, 3200, 74)), 1, "3.125/74/0.2083/Multi" },
            { "a tempo takes 6 bytes whatever its length byte says",
                OneTrack(t => t.Raw(0x00, 0xFF, 0x51, 0x00, 0x0F, 0x42, 0x40).Note(2400, 2600, 74)), 1, "5/74/0.4167/Multi" },
            { "a channel prefix takes 4 bytes whatever its length byte says",
                OneTrack(t => t.Raw(0x00, 0xFF, 0x20, 0x05, 0x03).Note(2400, 2600, 74)), 1, "2.5/74/0.2083/Multi" },
            { "running status repeats a note-on; velocity 0 closes the note",
                OneTrack(t => t.On(2400, 74).At(2600).Raw(74, 0)), 1, "2.5/74/0.2083/Multi" },
            { "a system message runs to its F7; a status F7 takes only itself",
                OneTrack(t => t.Raw(0x00, 0xF0, 0x01, 0x90, 0x4A, 0x64, 0xF7, 0x00, 0xF7).Note(2400, 2600, 74)), 1, "2.5/74/0.2083/Multi" },
            { "running status after a system message passes over to the next F7",
                OneTrack(t => t.Raw(0x00, 0xF0, 0xF7, 0x00, 0x01, 0x02, 0xF7).Note(2400, 2600, 74)), 1, "2.5/74/0.2083/Multi" },
            { "the channel does not matter when a note-off finds its note",
                OneTrack(t => t.On(2400, 74, channel: 0).Off(2600, 74, channel: 9)), 1, "2.5/74/0.2083/Multi" },
            { "of two open notes of a key the later one closes first",
                OneTrack(t => t.On(2400, 74).On(2500, 74).Off(2600, 74).Off(5000, 74)), 1, "2.6042/74/0.1042/Multi" },
            { "the first track's first tempo holds, even when another track's lies earlier",
                new ContentFileBuilder().Track(t => t.Tempo(100, 1000000).Note(2400, 2600, 74)).Track(t => t.Tempo(0, 250000)).Build(), 1, "5/74/0.4167/Multi" },
            { "tracks are combined by tick: a note may open in one track and close in another",
                new ContentFileBuilder().Track(t => t.On(2400, 74)).Track(t => t.Off(2600, 74)).Build(), 1, "2.5/74/0.2083/Multi" },
            { "a stray note-off is passed over",
                OneTrack(t => t.Off(10, 74).Note(2400, 2600, 74)), 1, "2.5/74/0.2083/Multi" },
            { "notes come in the order of their note-offs and later starts must be more than 2 s on",
                OneTrack(t => t.On(4 * Second, 72).On(5 * Second, 74).Off(5 * Second + Second / 2, 74).Off(6 * Second, 72)), 1, "5/74/0.5/Multi" },

            // The held-time and spacing rules, on exact times.
            { "86 ticks are a short note", OneTrack(t => t.Note(2400, 2486, 74)), 1, "2.5/74/0/Single" },
            { "87 ticks are a held note", OneTrack(t => t.Note(2400, 2487, 74)), 1, "2.5/74/0.0906/Multi" },
            { "a note at exactly 2.0 s is never taken", ExactTimes(t => t.Note(2048, 2100, 74).Note(3072, 3100, 74)), 1, "3/74/0/Single" },
            { "a note just after 2.0 s is taken", ExactTimes(t => t.Note(2049, 2100, 74)), 1, "2.001/74/0/Single" },
            { "of two notes 2.0 s apart only the first is taken", ExactTimes(t => t.Note(3072, 3100, 74).Note(5120, 5200, 74)), 1, "3/74/0/Single" },
            { "two notes just over 2.0 s apart are both taken", ExactTimes(t => t.Note(3072, 3100, 74).Note(5121, 5200, 74)), 1, "3/74/0/Single 5.001/74/0/Single" },

            // Keys outside every band count as Easy.
            { "key 65 is in no band, so Easy", OneTrack(t => t.Note(2400, 2600, 65)), 1, "2.5/65/0.2083/Multi" },
            { "key 65 is never Normal", OneTrack(t => t.Note(2400, 2600, 65)), 2, "" },
            { "band edges and the keys just outside them", OneTrack(t => t.Note(2400, 2420, 59).Note(4800, 4820, 64).Note(7200, 7220, 77).Note(9600, 9620, 103)), 0, "5/64/0/Single" },
            { "a difficulty with no notes gives an empty list", OneTrack(t => t.Note(2400, 2600, 60)), 4, "" },

            // Errors: the parser's all read "Midi Failed to Load!".
            { "empty content", [], 1, "error: MIDI file is empty" },
            { "no content", null, 1, "error: MIDI file is empty" },
            { "not MThd", new ContentFileBuilder().Header(tag: "RIFF").Track(t => t.Note(2400, 2600, 74)).Build(), 1, "error: Midi Failed to Load!" },
            { "not MTrk", new ContentFileBuilder().Track(t => t.Note(2400, 2600, 74), chunkTag: "MTrX").Build(), 1, "error: Midi Failed to Load!" },
            { "a delta time of 5 bytes", OneTrack(t => t.Raw(0x81, 0x81, 0x81, 0x81, 0x01, 0x90, 74, 100)), 1, "error: Midi Failed to Load!" },
            { "a track length past the end of the file", new ContentFileBuilder().Track(t => t.Note(2400, 2600, 74), length: 0x7FFFFFF0).Build(), 1, "error: Midi Failed to Load!" },
            { "a negative track length", new ContentFileBuilder().Track(t => t.Note(2400, 2600, 74), length: -4).Build(), 1, "error: Midi Failed to Load!" },
            { "a negative track count", new ContentFileBuilder().Header(trackCount: -1).Track(t => t.Note(2400, 2600, 74)).Build(), 1, "error: Midi Failed to Load!" },
            { "more tracks counted than there are", new ContentFileBuilder().Header(trackCount: 30000).Track(t => t.Note(2400, 2600, 74)).Build(), 1, "error: Midi Failed to Load!" },
            { "a data byte where the first status is due", OneTrack(t => t.Raw(0x00, 74, 100).Note(2400, 2600, 74)), 1, "error: Midi Failed to Load!" },
            { "a message cut off by the track's end", OneTrack(t => t.Note(2400, 2600, 74).Raw(0x00, 0x90, 74)), 1, "error: Midi Failed to Load!" },
            { "a meta length past the track's end", OneTrack(t => t.Note(2400, 2600, 74).Raw(0x00, 0xFF, 0x01, 0x09, 0x41)), 1, "error: Midi Failed to Load!" },
            { "a system message without its F7", OneTrack(t => t.Note(2400, 2600, 74).Raw(0x00, 0xF0, 0x01, 0x02)), 1, "error: Midi Failed to Load!" },
            { "a file shorter than its header", "MThd"u8.ToArray(), 1, "error: Midi Failed to Load!" },
            { "a first tempo of 0", OneTrack(t => t.Tempo(0, 0).Note(2400, 2600, 74)), 1, "error: The first tempo of the file is 0 microseconds per quarter note." },
            { "a division of 0", new ContentFileBuilder().Header(division: 0).Track(t => t.Note(2400, 2600, 74)).Build(), 1, "error: The file's division is 0 ticks per quarter note." },
        };
        // Each difficulty takes only its own band's note.
        string[] bandOutcomes = ["3/60/0.5/Multi", "6/72/0.5/Multi", "9/84/0.5/Multi", "12/96/0.5/Multi", "15/120/0.5/Multi"];
        // The loop index is both the difficulty asked for and the place of its expected text, so
        // the texts must stay in band order. Band 2, for example, expects its note at 3 + 3 * 2 =
        // 9 s.
        for (var band = 0; band < 5; band++) data.Add("band " + band + " of a file with a note in every band", AllBands(), band, bandOutcomes[band]);
        return data;
    }

    /// <summary>
    /// A new format rule needs only a new row in the table; the first argument is there to name the
    /// rule when the row fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ContentReadsAsTheFormatSays(string because, byte[]? file, int difficulty, string expected)
    {
        // Held until the method returns, so what the loader logs goes to this sink during both
        // loads below.
        using var console = EngineConsole.Override(new RecordingConsoleSink());
        // The message is built before the assertion runs, so each row loads its file twice, even
        // when it passes. Loading must therefore give the same result both times and leave the
        // row's byte array unchanged.
        Assert.True(expected == Outcome(file, difficulty), because + ": got " + Outcome(file, difficulty));
    }

    /// <summary>
    /// Covers the fields that the one-line text leaves out. The second note starts at 7000 / 960 =
    /// 7.29 s, far enough after the first to be kept, and its 50 ticks are below the 87 that make a
    /// held note, so the pair shows both note types.
    /// </summary>
    [Fact]
    public void ANoteCarriesEveryFieldOfItsRecord()
    {
        using var console = EngineConsole.Override(new RecordingConsoleSink());
        List<NoteData>? notes = null;
        NoteGeneration.LoadFileContent(OneTrack(t => t.Tempo(0, 500000).Note(2400, 2600, 74).Note(7000, 7050, 75)), 1, n => notes = n, null);
        Assert.NotNull(notes);
        Assert.Collection(notes,
            n =>
            {
                // Compared to five decimal places, since the time is the result of a division and
                // need not be exact.
                Assert.Equal(2.5, n.timeAppear, 5);
                Assert.Equal(200f / 960, n.duration, 4);
                // Comparing tuples puts the expected and actual values of all four fields into one
                // failure message.
                Assert.Equal((74, 2, 0, NoteDataType.Multi), (n.nodeID, n.stringIndex, n.noteOrder, n.type));
                // These fields keep their false and zero values for a plain note from a content
                // file.
                Assert.False(n.isSlash || n.isShake || n.numberNoteID != 0);
            },
            n => Assert.Equal((75, 3, 1, NoteDataType.Single), (n.nodeID, n.stringIndex, n.noteOrder, n.type)));
    }

    /// <summary>
    /// The times also show what the spacing is measured from. The last note, at 5.5 s, is exactly
    /// 2.0 s after the dropped one at 3.5 s and would be dropped too if that one counted; it is
    /// kept because it lies 3 s after the last kept note.
    /// </summary>
    [Fact]
    public void NoteOrderCountsTheNotesKeptBeforeAndSkipsNone()
    {
        using var console = EngineConsole.Override(new RecordingConsoleSink());
        List<NoteData>? notes = null;
        // The note at 3.5 s is dropped (only 1 s after 2.5 s); the next kept one is still the second kept.
        NoteGeneration.LoadFileContent(OneTrack(t => t.Note(2400, 2410, 74).Note(3360, 3370, 74).Note(5280, 5290, 74)), 1, n => notes = n, null);
        // Numbering before the spacing filter would give 0 and 2 here, so the order has to be
        // assigned to kept notes only.
        Assert.Equal([0, 1], notes!.Select(n => n.noteOrder));
        Assert.Equal([2.5, 5.5], notes!.Select(n => Math.Round(n.timeAppear, 5)));
    }

    /// <summary>
    /// Neither condition throws. The stray note-off leaves the rest of the file readable, while the
    /// empty file also reports an error through its callback; this test looks only at what reaches
    /// the console.
    /// </summary>
    [Fact]
    public void AStrayNoteOffIsAWarningAndAnEmptyFileAnother()
    {
        // One recorder serves both loads, so the warnings stand in the order of the two calls and
        // can be checked by index.
        var console = new RecordingConsoleSink();
        using var sink = EngineConsole.Override(console);
        Outcome(OneTrack(t => t.Off(10, 74).Note(2400, 2600, 74)), 1);
        Outcome([], 1);
        var warnings = console.Lines.Where(l => l.Level == ConsoleLevel.Warning).Select(l => l.Message).ToArray();
        // An exact count, so an extra warning for the valid note in the first file would fail the
        // test as well.
        Assert.Equal(2, warnings.Length);
        Assert.Contains("key 74 at tick 10", warnings[0], StringComparison.Ordinal);
        Assert.Equal("Trying to parse note data from empty MIDI content, stopping progress...", warnings[1]);
        Assert.Contains(console.Messages, m => m.StartsWith("timeAppear 2.5", StringComparison.Ordinal));
    }

    /// <summary>
    /// The parser wraps its failures in one exception with one message, so the inner exception is
    /// what tells them apart. The row "length" passes no message, and there only the type is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("RIFF", typeof(FormatException), "Not a valid midi file!")]
    [InlineData("track", typeof(FormatException), "Invalid track!")]
    [InlineData("delta", typeof(FormatException), "Invalid Var Int")]
    [InlineData("length", typeof(IndexOutOfRangeException), null)]
    public void AParseErrorKeepsItsCauseAsTheInnerError(string fault, Type cause, string? message)
    {
        // Each file has one fault. In "delta" the first four bytes have their high bit set, so the
        // variable-length number would run on into a fifth byte; "length" falls to the default arm
        // and claims 1000 bytes in a far shorter file.
        var file = fault switch
        {
            "RIFF" => new ContentFileBuilder().Header(tag: "RIFF").Build(),
            "track" => new ContentFileBuilder().Track(t => t.End(0), chunkTag: "MTrX").Build(),
            "delta" => OneTrack(t => t.Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x7F)),
            _ => new ContentFileBuilder().Track(t => t.End(0), length: 1000).Build(),
        };
        // Parsing happens in the constructor, so creating the object is enough to raise the error.
        var error = Assert.Throws<InvalidDataException>(() => new BinaryContentFile(file));
        Assert.Equal("Midi Failed to Load!", error.Message);
        // Requires exactly this type; a derived exception would not pass.
        Assert.IsType(cause, error.InnerException);
        if (message != null) Assert.Equal(message, error.InnerException!.Message);
    }

    /// <summary>
    /// Both tracks have an event at tick 10, and the one from the first track must come first. The
    /// later events, at ticks 20 and 30, cross over, so appending one track to the other would give
    /// the wrong order.
    /// </summary>
    [Fact]
    public void CombiningOrdersByTickThenTrackAndKeepsTheTracksAsRead()
    {
        var file = new BinaryContentFile(new ContentFileBuilder()
            .Track(t => t.On(10, 60).On(30, 61))
            .Track(t => t.On(10, 62).On(20, 63))
            .Build());
        var combined = file.CombinedTrack.midiEvents;
        Assert.Equal([60, 62, 63, 61], combined.Select(e => (int)e.parameter1));
        // In the combined track sampleTime is the distance from the previous combined event: ticks
        // 10, 10, 20 and 30 give 10, 0, 10 and 10. deltaTimeFromStart holds the tick itself.
        Assert.Equal([10u, 0u, 10u, 10u], combined.Select(e => e.sampleTime));
        Assert.Equal([10ul, 10ul, 20ul, 30ul], combined.Select(e => e.deltaTimeFromStart));
        Assert.Equal((4u, 30ul), (file.CombinedTrack.notesPlayed, file.CombinedTrack.totalTime));
        // Key 61 is 20 ticks after its neighbour in its own track but 10 after its neighbour in
        // the combined one. Rewriting the track's events while combining would turn this 20 into
        // 10.
        Assert.Equal([10u, 20u], file.tracks[0].midiEvents.Select(e => e.sampleTime));
        // Each of the four note-ons is counted once, not a second time through the combined track.
        Assert.Equal(4, file.getAllMidiEventsofType(BinaryContentHelper.MidiChannelEvent.Note_On, BinaryContentHelper.MidiMetaEvent.None, false).Count);
    }

    /// <summary>
    /// The rows take keys at and inside the bands, then keys in the gaps (65 and 103) and at the
    /// far ends (0 and 255), which all give 1. Difficulty 1 therefore also collects the keys that
    /// belong to no band.
    /// </summary>
    [Theory]
    [InlineData(60, 0)]
    [InlineData(64, 0)]
    [InlineData(65, 1)]
    [InlineData(72, 1)]
    [InlineData(88, 2)]
    [InlineData(96, 3)]
    [InlineData(102, 3)]
    [InlineData(103, 1)]
    [InlineData(120, 4)]
    [InlineData(124, 4)]
    [InlineData(0, 1)]
    [InlineData(255, 1)]
    public void AKeysDifficultyIsItsBandOrEasy(int key, int band) => Assert.Equal(band, ContentNoteGenerator.GetSuitableDifficulty(key));

    /// <summary>
    /// Encrypted and plain files go through the same loading call, which has to tell them apart by
    /// itself. Comparing the two outcomes for each difficulty shows that decryption changes nothing
    /// in the notes.
    /// </summary>
    [Fact]
    public void AnEncryptedFileReadsAsItsPlainContentAndAPlainOneAsItself()
    {
        using var console = EngineConsole.Override(new RecordingConsoleSink());
        // Empty settings make the loader use the built-in pair, whatever the machine running the
        // test has configured; the file below is encrypted with that pair.
        using var settings = Settings.Override(new Settings());
        var plain = AllBands();
        var encrypted = Encrypt(plain, "TempoTrail-Content-v01", "TTsalt01"u8.ToArray());
        for (var band = 0; band < 5; band++) Assert.Equal(Outcome(plain, band), Outcome(encrypted, band));
    }
}
