/*
 * Covers the way from detected note times to a MIDI file: ConvertToNoteDatas merges and thins
 * three lists of times, NoteDataToMidiTrack turns times into delta ticks, and NoteDataToFileMidi
 * writes the file and reports through a callback. File results are compared byte by byte, and one
 * is also read back with MidiFileReader. The tests share a world, a temporary folder and a
 * recording console set up per test; the console must be installed after the world is open, and
 * the failure tests read its lines.
 */
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Game.Music.Notes;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Midi;

public sealed class MidiUtilsAudioToMidiTests : IDisposable
{
    // Header, format 0, two tracks, 480 ticks; the tempo track with 500000 µs and the 0/0, 1, 1 time signature.
    private static readonly byte[] HeaderAndTempoTrack =
    [
        .."MThd"u8, 0, 0, 0, 6, 0, 0, 0, 2, 0x01, 0xE0,
        .."MTrk"u8, 0, 0, 0, 0x0F, 0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, 0x00, 0xFF, 0x58, 0x04, 0x00, 0x00, 0x01, 0x01,
    ];

    // Opened first: the console below is set in this world, and the test runs in it.
    private readonly World world = TestWorld.Open();
    private readonly TempFolder folder = new();
    private readonly RecordingConsoleSink console = new();

    /// <summary>
    /// Field initializers run before this body, so the world is already open when the console is
    /// installed.
    /// </summary>
    public MidiUtilsAudioToMidiTests() => EngineConsole.Use(console);

    public void Dispose()
    {
        // The world goes last, in reverse of the order of opening.
        folder.Dispose();
        world.Dispose();
    }

    private static List<NoteData> Notes(params (float Time, int Key)[] notes) =>
        notes.Select(n => new NoteData { atTime = n.Time, noteKey = n.Key }).ToList();

    private static uint[] Deltas(MidiTrack track) => track.Messages.Select(m => m.DeltaTime).ToArray();

    [Theory]
    [InlineData(new[] { 0.5f, 0.625f }, new uint[] { 480, 120 })]
    // 0.75f − 0.6f is just under 0.15 s (143.99 ticks); from the rounded tick times 576 and 720 the delta is 144.
    [InlineData(new[] { 0.6f, 0.75f }, new uint[] { 576, 144 })]
    [InlineData(new[] { 0f, 0f, 0.001f }, new uint[] { 0, 0, 1 })]
    // 0.9f is 0.89999998: 863.99998 ticks is tick 864, not 863.
    [InlineData(new[] { 0.9f }, new uint[] { 864 })]
    public void DeltasAreTheDifferencesOfRoundedTickTimes(float[] times, uint[] deltas)
    {
        // 480 ticks per quarter note at 500000 µs per quarter make 960 ticks a second, so 0.5 s is
        // tick 480, 0.625 s is tick 600, and the second delta is 120.
        var track = MidiUtils.NoteDataToMidiTrack(Notes(times.Select(t => (t, 100)).ToArray()), 480, 500000);

        Assert.Equal(deltas, Deltas(track));
        Assert.All(track.Messages, m => Assert.Equal("NoteOn: 0 100 1", m.PrettyString));
    }

    [Fact]
    public void AFourMinuteSongOfFrameTimedNotesEndsOnItsLastNotesTick()
    {
        // A note every 7 analysis frames (7/30 s) for four minutes: 1028 notes whose times are not whole ticks.
        const float frameLength = 1f / (44100 / 1470f);
        // The last time is 1028 × 7 / 30, about 239.87 s.
        var times = Enumerable.Range(1, 1028).Select(i => frameLength * (i * 7)).ToArray();

        var track = MidiUtils.NoteDataToMidiTrack(Notes(times.Select(t => (t, 101)).ToArray()), 480, 500000);

        long tick = 0;
        for (var i = 0; i < times.Length; i++)
        {
            // Summing the deltas gives the absolute tick a player would reach. Staying within half
            // a tick of the exact time at each note proves that rounding errors do not add up
            // along the song.
            tick += track.Messages[i].DeltaTime;
            Assert.True(Math.Abs(tick - times[i] * 960.0) <= 0.5, $"note {i} at tick {tick} for {times[i]} s");
        }
    }

    [Fact]
    public void ATimeEarlierThanTheLastGetsADeltaOfZeroInsteadOfWrappingAround()
    {
        var track = MidiUtils.NoteDataToMidiTrack(Notes((1f, 100), (0.5f, 101), (1.5f, 102)), 480, 500000);

        // The third delta is measured from tick 960, which the clamped note also sits on, and not
        // from its own 0.5 s: 1440 − 960 = 480.
        Assert.Equal([960u, 0u, 480u], Deltas(track));
    }

    [Theory]
    [InlineData(new[] { 1.00f, 1.05f, 1.10f }, new[] { 1.00f, 1.10f })]
    // 0.45 is measured from 0.3, the last kept, not from the dropped 0.35.
    [InlineData(new[] { 0.2f, 0.3f, 0.35f, 0.45f }, new[] { 0.2f, 0.3f, 0.45f })]
    [InlineData(new float[0], new float[0])]
    public void NotesAreThinnedToATenthOfASecondApartAfterTheLastKept(float[] times, float[] kept)
    {
        // With all times in the first band, only the 0.1 s gap decides what is dropped. In the
        // first row 1.05 falls too close to 1.00, while 1.10 is kept.
        var notes = MidiUtils.ConvertToNoteDatas([times.ToList(), [], []], 0.1f);

        Assert.Equal(kept, notes.Select(n => n.atTime));
    }

    [Fact]
    public void BandsBecomeKeysAndEqualTimesKeepTheBandOrder()
    {
        List<float> low = [0.5f, 2f], mid = [0.5f, 1f], high = [0.2f, 1f, 3f];

        var notes = MidiUtils.ConvertToNoteDatas([low, mid, high], 0f);

        // Low, mid and high become keys 100, 101 and 102, ordered by time. A gap of 0 drops
        // nothing, so the pairs at 0.5 s and 1 s both survive, lower band first.
        Assert.Equal([(0.2f, 102), (0.5f, 100), (0.5f, 101), (1f, 101), (1f, 102), (2f, 100), (3f, 102)],
            notes.Select(n => (n.atTime, n.noteKey)));
        Assert.All(notes, n => Assert.Equal((0.0, 0, 0f), (n.duration, n.numOfNotesAppear, n.spectrum)));
    }

    [Fact]
    public void TheFileHoldsTheTempoTrackAndOneNoteOnPerNoteUnderRunningStatus()
    {
        var path = folder.File("song.mid");
        var calls = new List<bool>();

        MidiUtils.NoteDataToFileMidi(calls.Add, path, Notes((0.5f, 100), (0.625f, 102)), 480, 500000);

        Assert.Equal([true], calls);
        // Tick 480 is 3 × 128 + 96, hence 83 60; the next delta of 120 fits in the single byte 78.
        // The second note leaves out the status byte 90, and no end-of-track message follows, so
        // the chunk is 8 bytes long.
        byte[] noteTrack = [.."MTrk"u8, 0, 0, 0, 8, 0x83, 0x60, 0x90, 100, 1, 0x78, 102, 1];
        Assert.Equal([.. HeaderAndTempoTrack, .. noteTrack], File.ReadAllBytes(path));

        var read = MidiFileReader.FromBytes(File.ReadAllBytes(path))!;
        var notes = read.Tracks[1].Messages.OfType<NoteOnEvent>().ToList();
        // Exact comparison works here because 0.5 and 0.625 have exact binary forms and fall on
        // whole ticks.
        Assert.Equal([(0.5f, (byte)100), (0.625f, (byte)102)], notes.Select(n => (n.atTime, n.Key)));
    }

    [Fact]
    public void NoNotesGiveAnEmptySecondTrackThatReadsBack()
    {
        var path = folder.File("empty.mid");

        // A null callback is allowed. The empty list still produces a second track chunk, with
        // length zero, to match the two tracks the header declares.
        MidiUtils.NoteDataToFileMidi(null, path, [], 480, 500000);

        Assert.Equal([.. HeaderAndTempoTrack, .."MTrk"u8, 0, 0, 0, 0], File.ReadAllBytes(path));
        Assert.NotNull(MidiFileReader.FromBytes(File.ReadAllBytes(path)));
    }

    [Fact]
    public void AnExistingFileIsReplacedWholeAndNoTemporaryFileStays()
    {
        var path = folder.File("song.mid");
        // The old content is far longer than the new, so writing over it without cutting the rest
        // would show in the length.
        File.WriteAllBytes(path, new byte[5000]);

        MidiUtils.NoteDataToFileMidi(null, path, Notes((1f, 101)), 480, 500000);

        // Eight bytes of chunk tag and length, then five for the note: two for the delta of 960
        // ticks, then status, key and velocity.
        Assert.Equal(HeaderAndTempoTrack.Length + 8 + 5, new FileInfo(path).Length);
        Assert.Equal(["song.mid"], folder.Names());
    }

    [Theory]
    // A crash half-way through the write leaves the earlier file whole.
    [InlineData("crash", 500000, "simulated crash")]
    // A folder that cannot exist: its parent is a file.
    [InlineData("folder", 500000, "")]
    [InlineData("tempo", 0, "Microseconds per quarter note")]
    public void AFailureCallsBackFalseOnceLogsAndRaisesAndLeavesTheOldFileWhole(string why, int micros, string message)
    {
        // In the folder case the target lies beneath old.mid, which is written as a plain file
        // below, so no such directory can be made.
        var path = why == "folder" ? Path.Combine(folder.File("old.mid"), "song.mid") : folder.File("song.mid");
        var old = folder.File("old.mid");
        File.WriteAllBytes(old, [1, 2, 3]);
        if (why != "folder") File.WriteAllBytes(path, [1, 2, 3]);
        var calls = new List<bool>();
        // A using declaration accepts null, so the other cases run without the simulated crash.
        using var crash = why == "crash" ? AtomicFile.SimulateCrashAfter(10) : null;

        var error = Record.Exception(() => MidiUtils.NoteDataToFileMidi(calls.Add, path, Notes((1f, 100)), 480, micros));

        Assert.NotNull(error);
        // The folder row passes an empty text, which any message contains, so that row accepts
        // whatever wording the exception has.
        Assert.Contains(message, error.Message);
        Assert.Equal([false], calls);
        // One error line must carry the same message as the raised exception; a second one would
        // mean the failure was logged twice.
        var errors = console.Lines.Where(l => l.Level == ConsoleLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(error.Message, errors[0].Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(old));
        if (why != "folder") Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [Fact]
    public void ACallbackThatFailsOnSuccessIsNotCalledAgainWithFalse()
    {
        var calls = new List<bool>();

        var error = Record.Exception(() => MidiUtils.NoteDataToFileMidi(ok =>
        {
            calls.Add(ok);
            throw new InvalidOperationException("subscriber broke");
        }, folder.File("song.mid"), Notes((1f, 100)), 480, 500000));

        Assert.IsType<InvalidOperationException>(error);
        // The write had already succeeded when the callback threw. The exception is still logged
        // and raised, but a further call with false would contradict the true already reported.
        Assert.Equal([true], calls);
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.Contains("subscriber broke"));
    }
}
