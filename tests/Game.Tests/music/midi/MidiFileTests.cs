/*
 * Checks what constructing a MidiFile does with its tracks: which input it rejects, which track
 * gets a Bpm, how delta ticks become seconds, how note-offs end notes, and which tempo and time
 * signature entries it collects. The constructor writes start times and durations into the message
 * objects it is given, so the tests keep references to them, build the file, often discard it, and
 * only then assert. Delta times count from the previous message of the same track.
 */
using TempoTrail.Engine.Diagnostics;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Midi;

public class MidiFileTests
{
    private const ushort Division = 96;

    /// <summary>
    /// The total is the sum of the delta times, which is the tick of the last message; it is summed
    /// as long because several unsigned 32-bit deltas can exceed that range.
    /// </summary>
    private static MidiTrack Track(params IMidiMessage[] messages) =>
        new(messages.ToList(), messages.Sum(m => (long)m.DeltaTime), "");

    private static MidiFile File(params MidiTrack[] tracks) => new(MidiFormat.MultiTrack, tracks.ToList(), Division);

    [Fact]
    public void MissingOrEmptyTrackListIsRejected()
    {
        var missing = Assert.ThrowsAny<ArgumentException>(() => new MidiFile(MidiFormat.Single, null!, Division));
        Assert.Equal("Tracks must not be null", missing.Message);
        var empty = Assert.ThrowsAny<ArgumentException>(() => new MidiFile(MidiFormat.Single, [], Division));
        Assert.Equal("No tracks provided to Midi File", empty.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TrackWhoseMessageListWasTakenAwayIsNotTakenForAnEmptyOne(int nulled)
    {
        var tracks = new List<MidiTrack> { Track(new TempoEvent(0, 500000)), Track(new NoteOnEvent(0, 0, 60, 1)) };
        // Done after Track has run, since the helper enumerates the messages itself. Index 0 is
        // the tempo track and index 1 the one with the note.
        tracks[nulled].Messages = null!;
        Assert.Throws<NullReferenceException>(() => new MidiFile(MidiFormat.MultiTrack, tracks, Division));
    }

    [Fact]
    public void DivisionOfZeroIsRejectedSoNoTimeBecomesNaN()
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => new MidiFile(MidiFormat.Single, [Track(new NoteOnEvent(10, 0, 60, 1))], 0));
        Assert.Equal("A division of 0 ticks per quarter note is not supported.", error.Message);
    }

    [Fact]
    public void NoteTrackIsTheFirstWithTheMostNoteOns()
    {
        var tempo = Track(new TempoEvent(0, 500000), new TimeSignature(0, 4, 2, 24, 8));
        var two = Track(new NoteOnEvent(0, 0, 60, 1), new NoteOnEvent(0, 0, 61, 1));
        var tie = Track(new NoteOnEvent(0, 0, 60, 1), new NoteOffEvent(5, 0, 60, 0), new NoteOnEvent(0, 0, 62, 1));
        var one = Track(new NoteOnEvent(0, 0, 60, 1));
        // Note-on counts are 0, 1, 2 and 2, the note-off in tie not counting. The earlier of the
        // equals wins, so only index 2 gets a Bpm: 60 / 0.5 s = 120.
        var file = File(tempo, one, two, tie);
        Assert.Equal([0f, 0f, 120f, 0f], file.Tracks.Select(t => t.Bpm));

        // Single precision, as the note loaders have always computed it: 60 / 0.6f is just under 100.
        var silent = File(Track(new TempoEvent(0, 600000)), Track(new NoteOffEvent(0, 0, 60, 0)));
        // With no note-on anywhere the counts tie at 0, and the first track is chosen.
        Assert.Equal([60f / (600000 / 1000000f), 0f], silent.Tracks.Select(t => t.Bpm));
    }

    [Fact]
    public void BpmIsTheLastTempoOfTheFirstTrackOnly()
    {
        // 400000 microseconds are 150 bpm; 100 would mean the first tempo was kept, 240 that the
        // note track's own tempo was read.
        var file = File(
            Track(new TempoEvent(0, 600000), new TempoEvent(192, 400000)),
            Track(new TempoEvent(0, 250000), new NoteOnEvent(0, 0, 60, 1)));
        Assert.Equal(150f, file.Tracks[1].Bpm);
    }

    /// <summary>
    /// Tempo messages of the first track (tick, microseconds), note ticks of the note track, and the expected start
    /// of each note in seconds.
    /// </summary>
    public static TheoryData<string, uint[], uint[], double[]> TempoChanges() => new()
    {
        { "no tempo: 120 bpm", [], [0, 96, 192, 1000], [0, 0.5, 1.0, 1000 / 192.0] },
        { "one tempo at tick 0", [0, 600000], [0, 96, 288], [0, 0.6, 1.8] },
        { "a slower start then faster", [0, 600000, 192, 400000], [96, 192, 288, 384], [0.6, 1.2, 1.6, 2.0] },
        { "the first tempo after tick 0", [96, 250000], [48, 96, 192], [0.25, 0.5, 0.75] },
        { "three tempos", [0, 1000000, 96, 500000, 192, 250000], [96, 144, 192, 240], [1.0, 1.25, 1.5, 1.625] },
        { "a repeated tempo changes nothing", [0, 600000, 96, 600000], [192, 288], [1.2, 1.8] },
        { "at one tick the later tempo wins", [0, 1000000, 0, 250000], [96, 192], [0.25, 0.5] },
    };

    [Theory]
    [MemberData(nameof(TempoChanges))]
    public void NotesAreTimedThroughEveryTempoChange(string story, uint[] tempos, uint[] noteTicks, double[] seconds)
    {
        // The tempos array holds flat pairs of absolute tick and microseconds. Messages carry
        // deltas, so the previous tick is subtracted; ticks must not descend, or the unsigned
        // difference would wrap.
        var tempoTrack = new List<IMidiMessage>();
        uint at = 0;
        for (var i = 0; i < tempos.Length; i += 2)
        {
            tempoTrack.Add(new TempoEvent(tempos[i] - at, tempos[i + 1]));
            at = tempos[i];
        }
        var notes = new List<NoteOnEvent>();
        at = 0;
        foreach (var tick in noteTicks)
        {
            notes.Add(new NoteOnEvent(tick - at, 0, 60, 90));
            at = tick;
        }
        // With tempos [0, 600000, 192, 400000] the note at tick 288 takes 192 ticks at 0.6 s per
        // 96, then 96 ticks at 0.4 s per 96: 1.2 + 0.4 = 1.6 s.
        File(Track([.. tempoTrack]), Track([.. notes]));

        for (var i = 0; i < notes.Count; i++) Assert.True(Math.Abs(seconds[i] - notes[i].atTime) < 1e-5, story + ": note " + i + " at " + notes[i].atTime);
    }

    [Fact]
    public void OneTempoGivesExactlyTheSinglePrecisionConversion()
    {
        var notes = new[] { new NoteOnEvent(37, 0, 60, 90), new NoteOnEvent(1001, 0, 62, 90), new NoteOnEvent(77777, 0, 64, 90) };
        var offs = new[] { new NoteOffEvent(13, 0, 60, 0) };
        var track = Track(new TempoEvent(0, 428571), notes[0], offs[0], notes[1], notes[2]);
        new MidiFile(MidiFormat.Single, [track], 480);

        // Kept in float and in this order of operations, because the asserts below allow no
        // tolerance and a double calculation could differ in the last bits.
        var bpm = 60f / (428571 / 1000000f);
        Assert.Equal(bpm, track.Bpm);
        Assert.Equal(MidiUtils.ticksToSeconds(37, bpm, 480, 16), notes[0].atTime);
        Assert.Equal(MidiUtils.ticksToSeconds(37 + 13 + 1001, bpm, 480, 16), notes[1].atTime);
        Assert.Equal(MidiUtils.ticksToSeconds(37 + 13 + 1001 + 77777, bpm, 480, 16), notes[2].atTime);
        Assert.Equal((double)MidiUtils.ticksToSeconds(50, bpm, 480, 16), offs[0].AtTime);
        // The duration is the difference of the two stored times; converting the 13 ticks on their
        // own could round differently.
        Assert.Equal(offs[0].AtTime - notes[0].atTime, notes[0].Duration);
    }

    [Fact]
    public void DurationSpansATempoChange()
    {
        var on = new NoteOnEvent(144, 0, 60, 90);
        var off = new NoteOffEvent(96, 0, 60, 0);
        // Tick 144 is 0.9 s. The end at tick 240 is 1.2 s for the first 192 ticks plus 0.2 s for
        // the other 48, so the length of 0.5 s matches neither tempo alone (0.6 or 0.4 s).
        File(Track(new TempoEvent(0, 600000), new TempoEvent(192, 400000)), Track(on, off));
        Assert.Equal(0.9, on.atTime, 5);
        Assert.Equal(1.4, off.AtTime, 5);
        Assert.Equal(0.5, on.Duration, 5);
    }

    [Fact]
    public void NoteOffClosesEveryOpenNoteOfItsKeyAndChannelOnly()
    {
        var first = new NoteOnEvent(0, 0, 60, 90);
        var second = new NoteOnEvent(48, 0, 60, 90);
        var silent = new NoteOnEvent(0, 0, 64, 0);
        var otherChannel = new NoteOnEvent(0, 1, 60, 90);
        // The note-off for channel 1, key 64 shares only the key with silent and only the channel
        // with otherChannel, so it ends neither. The last one, at tick 96, ends both first and
        // second.
        var track = Track(first, second, silent, otherChannel, new NoteOffEvent(48, 1, 64, 0), new NoteOffEvent(0, 0, 60, 0));
        new MidiFile(MidiFormat.Single, [track], Division);

        Assert.Equal(0.5, first.Duration, 6);
        Assert.Equal(0.25, second.Duration, 6);
        // A velocity-0 note-on is a note that opens and ends nothing; a note-off of another channel ends no note.
        Assert.Equal(0.0, silent.Duration);
        Assert.Equal(0.0, otherChannel.Duration);
        Assert.Equal(0.25f, silent.atTime);
    }

    [Fact]
    public void NotesClosedByOneNoteOffKeepTheirLengthWhenTheKeyIsPlayedAgain()
    {
        // At 120 bpm and 96 ticks per quarter note, 48 ticks are a quarter second.
        var first = new NoteOnEvent(0, 2, 60, 90);
        var second = new NoteOnEvent(48, 2, 60, 90);
        var third = new NoteOnEvent(48, 2, 60, 90);
        var again = new NoteOnEvent(48, 2, 60, 90);
        var afterwards = new NoteOnEvent(48, 2, 60, 90);
        // The first note-off, at tick 144, closes the notes from ticks 0, 48 and 96. Were they
        // left open, the note-offs at 240 and 384 would lengthen them.
        new MidiFile(MidiFormat.Single, [Track(
            first, second, third, new NoteOffEvent(48, 2, 60, 0),
            again, new NoteOffEvent(48, 2, 60, 0),
            afterwards, new NoteOffEvent(96, 2, 60, 0))], Division);

        Assert.Equal([0.75, 0.5, 0.25, 0.25, 0.5], new[] { first, second, third, again, afterwards }.Select(n => Math.Round(n.Duration, 6)));
    }

    [Fact]
    public void NotesBuiltInCodeOutsideAFilesRangesArePairedByChannelAndKeyToo()
    {
        // Channel 20 and key 200 cannot come from a file but can be built in code; they must neither pair with
        // nor disturb the notes whose channel and key a file could hold.
        var wide = new NoteOnEvent(0, 20, 200, 1);
        var sameKey = new NoteOnEvent(0, 4, 200, 1);
        var fileRange = new NoteOnEvent(0, 4, 72, 1);
        // 20 modulo 16 is 4 and 200 modulo 128 is 72, so masking the values into file range would
        // let the first note-off end fileRange at 0.5 s instead of 1.0 s.
        new MidiFile(MidiFormat.Single, [Track(wide, sameKey, fileRange, new NoteOffEvent(96, 20, 200, 0), new NoteOffEvent(96, 4, 72, 0))], Division);

        Assert.Equal(0.5, wide.Duration, 6);
        Assert.Equal(0.0, sameKey.Duration);
        Assert.Equal(1.0, fileRange.Duration, 6);
    }

    [Fact]
    public void MessagesTimedAgainInANewFileForgetTheirOldDuration()
    {
        var on = new NoteOnEvent(0, 0, 60, 90);
        new MidiFile(MidiFormat.Single, [Track(on, new NoteOffEvent(96, 0, 60, 0))], Division);
        Assert.Equal(0.5, on.Duration, 6);
        // The same object goes into a second file without a note-off, so the earlier 0.5 s would
        // survive unless construction resets it.
        new MidiFile(MidiFormat.Single, [Track(on)], Division);
        Assert.Equal(0.0, on.Duration);
    }

    [Fact]
    public void TempoOfZeroIsReplacedByTheDefaultWithAWarning()
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var on = new NoteOnEvent(96, 0, 60, 90);
        var file = File(Track(new TimeSignature(0, 4, 2, 24, 8), new TempoEvent(0, 0)), Track(on));

        Assert.Equal(120f, file.Tracks[1].Bpm);
        Assert.Equal(0.5f, on.atTime);
        // Single also proves that a signature and a tempo at one tick share an entry, here with
        // the signature first.
        Assert.Equal(120.0, file.TempoTimeSigMap.Single().BPM);
        Assert.Equal([(ConsoleLevel.Warning, "MidiFile: tempo of 0 at tick 0 replaced by 500000 microseconds per quarter note")], console.Lines);
    }

    [Fact]
    public void TempoMapHoldsTheChangesThatFollowATimeSignature()
    {
        // The second tempo falls at tick 192 and the second signature at 288: 1.2 s and 1.2 + 0.4
        // = 1.6 s. Stored denominators are powers of two, so 2 reads as 4 and 3 as 8. Nothing of
        // the second track may show up.
        var file = File(
            Track(new TempoEvent(0, 600000), new TimeSignature(0, 3, 2, 24, 8), new TempoEvent(192, 400000), new TimeSignature(96, 6, 3, 24, 8)),
            Track(new TempoEvent(0, 250000), new TimeSignature(10, 7, 1, 1, 1), new NoteOnEvent(0, 0, 60, 1)));

        Assert.Collection(file.TempoTimeSigMap,
            e => AssertEntry(e, 0, 0, 100, true, true, 3, 4),
            e => AssertEntry(e, 1.2, 192, 150, false, true, 3, 4),
            e => AssertEntry(e, 1.6, 288, 150, true, false, 6, 8));
    }

    [Fact]
    public void TempoBeforeAnyTimeSignatureAddsNoEntryButSetsTheTempoOfTheNext()
    {
        var file = File(Track(new TempoEvent(0, 600000), new TimeSignature(96, 4, 2, 24, 8), new TimeSignature(0, 5, 0, 24, 8)));
        // At one tick the later signature replaces the earlier one; a stored power of 0 is a whole note (1).
        AssertEntry(file.TempoTimeSigMap.Single(), 0.6, 96, 100, true, false, 5, 1);

        var noSignature = File(Track(new TempoEvent(0, 600000), new TempoEvent(192, 400000)), Track(new NoteOnEvent(0, 0, 60, 1)));
        Assert.Empty(noSignature.TempoTimeSigMap);
    }

    /// <summary>
    /// Nine decimals are stricter than float allows: 1.2 as a float is off by about 5e-8, so map
    /// times must be computed in double.
    /// </summary>
    private static void AssertEntry(TimeSigTempoEvent e, double time, long tick, double bpm, bool newTimeSig, bool newTempo, byte numerator, byte denominator)
    {
        Assert.Equal(time, e.Time, 9);
        Assert.Equal(tick, e.Tick);
        Assert.Equal(bpm, e.BPM, 9);
        Assert.Equal((newTimeSig, newTempo, numerator, denominator), (e.NewTimeSig, e.NewTempo, e.Numerator, e.Denominator));
    }
}
