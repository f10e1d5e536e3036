/*
 * Checks the conversion of an audio clip into a MIDI file, from generated samples to bytes on
 * disk. A typical test builds a clip, starts MidiHelper.AudioClipToMidiFile through Convert and
 * steps engine frames until the callback has put its result into calls. It then reads the file
 * back and compares it with the static results on MidiHelper. Two tests leave this path: one feeds
 * hand-made onsets to CollectTimes, the other makes the call itself so that it can disturb the
 * scene straight afterwards. Since player, event handlers and results are static on MidiHelper,
 * setup, cleanup and finally blocks reset shared state.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Tests.Music.Player;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Notes;

public sealed class MidiHelperAudioToMidiTests : IDisposable
{
    /// <summary>
    /// One analysis frame is 1470 samples at 44100 Hz, or 1/30 s, so frame 30 lies at 1.0 s and
    /// frame 215 at about 7.17 s.
    /// </summary>
    private const float FrameLength = 1470f / 44100f;
    /// <summary>
    /// Burst starts in frames. Across the three bands the closest two are 15 frames (0.5 s) apart
    /// while a burst lasts only 3 frames, so no two sound together.
    /// </summary>
    private static readonly int[] LowFrames = [30, 90, 180];
    private static readonly int[] MidFrames = [45, 120, 200];
    private static readonly int[] HighFrames = [60, 150, 215];

    private readonly PlayerRig rig = new();
    private readonly TempFolder folder = new();
    private readonly RecordingConsoleSink console = new();
    private readonly IDisposable consoleScope;
    /// <summary>
    /// Results in the order the callback delivered them. An empty list means "still waiting" to
    /// StepUntilCalledBack, so a test that converts twice must clear it in between.
    /// </summary>
    private readonly List<bool> calls = [];
    private MidiHelper helper;

    public MidiHelperAudioToMidiTests()
    {
        // The console is replaced before the helper exists, so that lines logged during its setup
        // are recorded too.
        consoleScope = EngineConsole.Override(console);
        // This field is static, so a player named by an earlier test would otherwise carry over
        // into this one.
        MidiHelper.tambrel = null;
        helper = AddHelper(rig.obj);
    }

    public void Dispose()
    {
        MidiHelper.tambrel = null;
        consoleScope.Dispose();
        rig.Dispose();
        folder.Dispose();
    }

    private MidiHelper AddHelper(GameObject on)
    {
        // The component is given one frame before it is handed out, so tests start from a helper
        // that has already been through a step.
        var made = on.AddComponent<MidiHelper>();
        rig.Step();
        return made;
    }

    /// <summary>
    /// 8 s (240 frames) of 0.1 s sine bursts: 107.7 Hz in the low band, 2 kHz in the mid band, 12 kHz in the high
    /// band. Each tone fits a whole number of cycles into the analysis window and fades in and out over 10 ms, so its
    /// energy stays in its own band instead of splashing onsets into the others.
    /// </summary>
    private static AudioClip BurstClip(int channels = 2)
    {
        // 240 frames leave room for the last burst: it starts at frame 215 and ends at frame 218.
        var clip = SyntheticClip.Frames(240);
        foreach (var frame in LowFrames) Burst(clip.Mono, 5, frame);
        foreach (var frame in MidFrames) Burst(clip.Mono, 93, frame);
        foreach (var frame in HighFrames) Burst(clip.Mono, 557, frame);
        return PlayerRig.Clip(clip, channels, "bursts");
    }

    /// <summary>
    /// Adds one faded sine to the samples already there. The caller must leave 0.1 s of room after
    /// the start frame, or the index runs past the array.
    /// </summary>
    private static void Burst(float[] mono, int bin, int frame)
    {
        const int length = SyntheticClip.Rate / 10, ramp = SyntheticClip.Rate / 100;
        var start = frame * SyntheticClip.FrameSpacing;
        for (var k = 0; k < length; k++)
        {
            // The distance to the nearer end, in ramps and capped at 1, drives a raised cosine:
            // the gain is 0 at k = 0, 0.5 halfway through the ramp and 1 from k = ramp on, giving
            // a peak amplitude of 0.5.
            var edge = Math.Min(1.0, Math.Min(k, length - k) / (double)ramp);
            var gain = 0.5 * (1 - Math.Cos(Math.PI * edge));
            // The frequency is bin * Rate / 2048, so bin 5 gives 5 * 44100 / 2048 = 107.7 Hz.
            mono[start + k] += (float)(0.5 * gain * Math.Sin(2 * Math.PI * bin * k / 2048.0));
        }
    }

    /// <summary>Starts a conversion and steps frames (letting the analysis worker finish first) until it calls back.</summary>
    private string Convert(AudioClip? clip, int minRank = 0, float minStrength = 0, float maxStrength = 0, float skipTime = 0, string name = "song.mid")
    {
        // The path comes back whatever the outcome, so a caller has to check calls before it
        // trusts the file.
        var path = folder.File(name);
        MidiHelper.AudioClipToMidiFile(calls.Add, clip, path, minRank, minStrength, maxStrength, skipTime);
        StepUntilCalledBack();
        return path;
    }

    private void StepUntilCalledBack()
    {
        // The loop gives up after 50 frames without a callback. It doesn't fail by itself then;
        // the caller's check of calls does, because the list is still empty.
        for (var i = 0; i < 50 && calls.Count == 0; i++)
        {
            Assert.True(rig.player.WaitForAnalysisWorker(30_000));
            rig.Step();
        }
        // A few more frames: a second callback would come in one of them.
        rig.Step(3);
    }

    private static List<NoteOnEvent> ReadNotes(string path)
    {
        // Track 0 holds only tempo data, so the notes are taken from track 1.
        var file = MidiFileReader.FromBytes(File.ReadAllBytes(path));
        Assert.NotNull(file);
        return file.Tracks[1].Messages.OfType<NoteOnEvent>().ToList();
    }

    [Fact]
    public void BurstsInTheThreeBandsBecomeNotes100To102AtTheirTimes()
    {
        var path = Convert(BurstClip());

        Assert.Equal([true], calls);
        var bytes = File.ReadAllBytes(path);
        byte[] header = [.."MThd"u8, 0, 0, 0, 6, 0, 0, 0, 2, 0x01, 0xE0];
        byte[] tempoTrack = [.."MTrk"u8, 0, 0, 0, 0x0F, 0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, 0x00, 0xFF, 0x58, 0x04, 0x00, 0x00, 0x01, 0x01];
        // The comparison stops after the second track's tag, because the length that follows
        // depends on the notes.
        Assert.Equal([.. header, .. tempoTrack, .."MTrk"u8], bytes.Take(header.Length + tempoTrack.Length + 4));

        // Sorted by frame, the bursts run 30 low, 45 mid, 60 high, 90 low and so on, so the
        // expected keys are 100, 101, 102 three times over.
        var expected = LowFrames.Select(f => (Frame: f, Key: 100))
            .Concat(MidFrames.Select(f => (Frame: f, Key: 101)))
            .Concat(HighFrames.Select(f => (Frame: f, Key: 102)))
            .OrderBy(n => n.Frame).ToList();
        var notes = ReadNotes(path);
        // This also pins the number of notes, which the loop below needs to index expected safely.
        Assert.Equal(expected.Select(n => (byte)n.Key), notes.Select(n => n.Key));
        for (var i = 0; i < notes.Count; i++)
        {
            var burst = expected[i].Frame * FrameLength;
            // A note may be off by one analysis frame plus a little more than one tick: 0.0333 +
            // 0.0011 s.
            Assert.True(Math.Abs(notes[i].atTime - burst) <= FrameLength + 0.0011f, $"note {i} at {notes[i].atTime} s for a burst at {burst} s");
        }
        // The file stores whole ticks, 960 to the second, so the times in memory are rounded to
        // the same grid before they are compared.
        Assert.Equal(notes.Select(n => n.atTime), MidiHelper.noteDatas.Select(n => (float)Math.Round(n.atTime * 960) / 960f), new Tolerance());
        // With a minimum rank of 0 every onset passes, in frame order.
        var bands = new[] { rig.player.low, rig.player.mid, rig.player.high };
        // The comparison is exact, so the conversion has to compute each time as frame number
        // times frame length in the same float arithmetic.
        for (var b = 0; b < 3; b++)
            Assert.Equal(bands[b].onsets.Keys.Order().Select(f => f * FrameLength), MidiHelper.timeNotes[b]);
    }

    [Fact]
    public void ProgressIsRaisedOnTheAnalysisThreadRisingTo100()
    {
        var raised = new List<(float Value, int Thread)>();
        // The handler runs on the analysis thread, hence the lock and the recorded thread id.
        MidiHelper.ProcessChangedEvent record = v => { lock (raised) raised.Add((v, Environment.CurrentManagedThreadId)); };
        MidiHelper.ProcessChangedEvent broken = _ => throw new InvalidOperationException("a broken progress bar");
        // The throwing handler is added first on purpose. A plain multicast call would stop at its
        // exception and record would receive nothing.
        MidiHelper.OnProcessChanged += broken;
        MidiHelper.OnProcessChanged += record;
        try
        {
            Convert(BurstClip());
        }
        finally
        {
            // The event is static, so handlers left on it would also run during later tests.
            MidiHelper.OnProcessChanged -= broken;
            MidiHelper.OnProcessChanged -= record;
        }

        Assert.Equal([true], calls);
        Assert.Equal(0f, raised[0].Value);
        Assert.Equal(100f, raised[^1].Value);
        // One call for each whole percent from 0 to 100 makes 101.
        Assert.Equal(101, raised.Count);
        Assert.All(raised, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.Thread));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.Contains("a broken progress bar"));
    }

    [Fact]
    public void AClipShorterThanAFrameStillReaches100AndGivesAnEmptyNoteTrack()
    {
        var raised = new List<float>();
        MidiHelper.ProcessChangedEvent record = raised.Add;
        MidiHelper.OnProcessChanged += record;
        string path;
        try
        {
            // 1000 samples are fewer than the 1470 of one frame, so there is no complete frame to
            // analyse.
            path = Convert(AudioClip.Create("blip", 1000, 1, 44100, new float[1000]));
        }
        finally
        {
            MidiHelper.OnProcessChanged -= record;
        }

        Assert.Equal([true], calls);
        Assert.Equal(100f, raised[^1]);
        // The last eight bytes are the track tag and a length of 0, so nothing follows the tag of
        // the note track.
        Assert.Equal([.."MTrk"u8, 0, 0, 0, 0], File.ReadAllBytes(path)[^8..]);
    }

    [Fact]
    public void AHelperThatReplacedADestroyedOneRelaysEachPercentOnce()
    {
        GameObject.Destroy(helper);
        // The step lets the destruction take effect before the replacement is added.
        rig.Step();
        helper = AddHelper(rig.obj);
        var raised = new List<float>();
        MidiHelper.ProcessChangedEvent record = v => { lock (raised) raised.Add(v); };
        MidiHelper.OnProcessChanged += record;
        try
        {
            Convert(BurstClip());
        }
        finally
        {
            MidiHelper.OnProcessChanged -= record;
        }

        // A destroyed helper that was still relaying would make each value appear twice, so both
        // count and order are compared.
        Assert.Equal(Enumerable.Range(0, 101).Select(v => (float)v), raised);
        Assert.Same(helper, MidiHelper.instance);
    }

    [Theory]
    [InlineData(0.5f)] // the editor's skip time: before the first burst, nothing goes
    [InlineData(1.05f)] // just after the first low burst's note
    [InlineData(4.1f)]
    [InlineData(100f)] // past the clip's end: an empty note track
    public void NotesBeforeTheSkipTimeAreDroppedAndTheRestKept(float skipTime)
    {
        var all = ReadNotes(Convert(BurstClip(), name: "all.mid")).Select(n => (n.atTime, n.Key)).ToList();
        // Without this the second Convert would see the first result and stop waiting at once.
        calls.Clear();

        var left = ReadNotes(Convert(BurstClip(), skipTime: skipTime)).Select(n => (n.atTime, n.Key)).ToList();

        Assert.Equal([true], calls);
        // Rounding to ticks moves a time by at most half a tick, about 0.00052 s. A note kept just
        // after the skip time may therefore read slightly early, and 0.0006 allows for that.
        Assert.Equal(all.Where(n => n.atTime >= skipTime - 0.0006f), left, new NoteTolerance());
        Assert.All(MidiHelper.noteDatas, n => Assert.True(n.atTime >= skipTime));
        if (skipTime == 1.05f) Assert.Equal(all.Count - 1, left.Count);
    }

    [Fact]
    public void OnsetsThatPassNeitherTheRankNorTheStrengthWindowLeaveAnEmptyNoteTrack()
    {
        // With the rank bar at 1000 and a window from 0 to 0, an onset would need a strength of
        // exactly 0 to pass.
        var path = Convert(BurstClip(), minRank: 1000, minStrength: 0, maxStrength: 0);

        Assert.Equal([true], calls);
        Assert.Empty(ReadNotes(path));
        Assert.Equal([.."MTrk"u8, 0, 0, 0, 0], File.ReadAllBytes(path)[^8..]);
        Assert.All(MidiHelper.timeNotes, Assert.Empty);
    }

    [Fact]
    public void AStrengthWindowAboveTheLeakageKeepsEachBandToItsOwnBursts()
    {
        // Every burst leaks weaker onsets (under 16) into the other bands; its own band's onsets are stronger.
        Convert(BurstClip(), minRank: 1000, minStrength: 20, maxStrength: 1000);

        Assert.Equal([true], calls);
        int[][] bursts = [LowFrames, MidFrames, HighFrames];
        for (var b = 0; b < 3; b++)
        {
            var frames = MidiHelper.timeNotes[b].Select(t => t / FrameLength).ToList();
            // A burst lasts 3 frames, so its onsets may come up to 3 frames after its start; the
            // extra 0.01 absorbs float error from the division.
            Assert.All(frames, f => Assert.Contains(bursts[b], burst => f - burst is >= 0 and <= 3.01f));
            Assert.All(bursts[b], burst => Assert.Contains(frames, f => Math.Abs(f - burst) <= 1.01f));
        }
    }

    /// <summary>
    /// Columns are rank, lower strength, upper strength and whether the onset in question is kept;
    /// the minimum rank is fixed at 5 in the test.
    /// </summary>
    public static TheoryData<int, float, float, bool> RankAndStrength => new()
    {
        { 3, 2f, 2f, true },    // both ends of the window are included
        { 3, 5f, 5f, true },
        { 3, 1.99f, 5f, true },
        { 3, 2.01f, 5f, false },
        { 3, 2f, 4.99f, false }, // rank 3 is below 5: only the window can keep it
        { 5, 9f, 9f, true },    // rank 5 is enough whatever the window
    };

    [Theory]
    [MemberData(nameof(RankAndStrength))]
    public void AnOnsetIsKeptByItsRankOrElseByItsStrengthWithinTheWindow(int rank, float minStrength, float maxStrength, bool kept)
    {
        // Onsets of strengths 2 and 5 (rank 3 or as given), entered out of frame order.
        var onsets = new Dictionary<int, Onset> { [40] = new(40, 5f, rank), [10] = new(10, 2f, rank) };
        var band = new AnalysisData("test", [], [], [], [], onsets);
        var times = new List<float>();

        MidiHelper.CollectTimes(band, FrameLength, 5, minStrength, maxStrength, times);

        var keptFrames = times.Select(t => (int)Math.Round(t / FrameLength)).ToList();
        // A sufficient rank keeps both onsets. Otherwise the row is about one of them: strength 2
        // at frame 10, or strength 5 at frame 40. A lower bound of 2.01, for example, must drop
        // frame 10, while frame 40 may still pass.
        if (rank >= 5) Assert.Equal([10, 40], keptFrames);
        else if (kept) Assert.Contains(minStrength <= 2f ? 10 : 40, keptFrames);
        else Assert.DoesNotContain(minStrength > 2f ? 10 : 40, keptFrames);
        Assert.Equal(keptFrames.Order(), keptFrames);
        // Frame 10 lies at 0.333 s and frame 40 at 1.333 s, so a time below 0.5 must be exactly
        // that of frame 10. If it was dropped, the default makes the check pass.
        Assert.Equal(FrameLength * 10, times.FirstOrDefault(t => t < 0.5f, FrameLength * 10));
    }

    [Fact]
    public void ClicksAt120BpmGiveTheBeatStatisticsAndAClipWithoutBeatsClearsThem()
    {
        // 20 s of clicks at 120 per minute are 40 clicks, which is where the upper limit of 40
        // notes below comes from.
        Convert(PlayerRig.Clip(new SyntheticClip(20).Clicks(120, seed: 7), 1, "clicks"));

        Assert.Equal([true], calls);
        Assert.InRange(MidiHelper.bpm, 115, 125);
        Assert.Equal((int)Math.Floor(rig.player.beats.Values.Average(b => (double)b.bpm)), MidiHelper.bpm);
        Assert.Equal(rig.player.beats.Count, MidiHelper.totalBeats);
        Assert.True(MidiHelper.totalBeats >= 30);
        Assert.Equal(rig.player.beatTracker.beatIndices[0], MidiHelper.firstBeat.index);
        // At 120 beats per minute a beat takes 0.5 s, which is 15 frames of 1/30 s.
        Assert.Equal(15f, MidiHelper.firstBeat.length);
        // A click sounds in several bands at once: thinning leaves one note per click, 0.5 s apart.
        var times = MidiHelper.noteDatas.Select(n => n.atTime).ToList();
        Assert.InRange(times.Count, 38, 40);
        for (var k = 1; k < times.Count; k++) Assert.InRange(times[k] - times[k - 1], 0.5f - FrameLength - 0.001f, 0.5f + FrameLength + 0.001f);

        calls.Clear();
        Convert(BurstClip(), name: "bursts.mid");

        Assert.Equal([true], calls);
        // The statistics are static, so a clip without beats has to overwrite them or the values
        // of the click clip would remain.
        Assert.Equal((0, 0, default(Beat)), (MidiHelper.bpm, MidiHelper.totalBeats, MidiHelper.firstBeat));
    }

    [Fact]
    public void AnEarlierFileIsReplacedWholeAndNoTemporaryFileIsLeft()
    {
        File.WriteAllBytes(folder.File("song.mid"), new byte[10_000]);

        var path = Convert(BurstClip());

        Assert.Equal([true], calls);
        // Three bursts in each of three bands make nine notes.
        Assert.Equal(9, ReadNotes(path).Count);
        Assert.Equal(["song.mid"], folder.Names());
    }

    public static TheoryData<string> Failures => ["no clip", "no player", "player inactive", "unwritable path", "helper deactivated", "clip replaced"];

    /// <summary>
    /// The first four failures are in place before the call. The last two, "helper deactivated" and
    /// "clip replaced", strike after the call has returned and before the next frame is stepped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryFailureCallsBackFalseExactlyOnceWithAnErrorLine(string failure)
    {
        var clip = BurstClip();
        var path = folder.File("song.mid");
        switch (failure)
        {
            case "no clip":
                clip = null!;
                break;
            case "no player":
                MidiHelper.tambrel = null;
                // The new object carries no player and the static field is cleared, so the helper
                // has neither source to take one from.
                helper = AddHelper(new GameObject("lonely"));
                break;
            case "player inactive":
                // The scene names the player of another object, and that object is switched off.
                helper = AddHelper(new GameObject("editor"));
                MidiHelper.tambrel = rig.player;
                rig.obj.SetActive(false);
                break;
            case "unwritable path":
                File.WriteAllBytes(folder.File("file"), [1]);
                // A regular file stands where the path needs a folder, so the output can't be
                // created there.
                path = Path.Combine(folder.File("file"), "song.mid");
                break;
        }

        MidiHelper.AudioClipToMidiFile(calls.Add, clip, path, 0, 0, 0, 0);
        if (failure == "helper deactivated") helper.gameObject.SetActive(false);
        if (failure == "clip replaced") rig.player.audioClip = PlayerRig.Clip(SyntheticClip.Frames(100), 1, "other");
        StepUntilCalledBack();
        // More frames are run than in the other tests, to give a second callback more chances to
        // show up.
        rig.Step(5);

        Assert.Equal([false], calls);
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Error);
        Assert.False(File.Exists(path));
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".mid", StringComparison.Ordinal) || n.Contains(".tmp-"));
    }

    private sealed class NoteTolerance : IEqualityComparer<(float Time, byte Key)>
    {
        /// <summary>
        /// The limit is just above one tick (1/960 = 0.00104 s), so times that differ by a single
        /// tick count as equal.
        /// </summary>
        public bool Equals((float Time, byte Key) x, (float Time, byte Key) y) => x.Key == y.Key && Math.Abs(x.Time - y.Time) < 0.0011f;

        /// <summary>
        /// Only the key is hashed. Notes that compare as equal may have different times, and equal
        /// items must share a hash.
        /// </summary>
        public int GetHashCode((float Time, byte Key) obj) => obj.Key;
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        /// <summary>
        /// The limit is just below one tick, so here a time that is a whole tick off fails.
        /// </summary>
        public bool Equals(float x, float y) => Math.Abs(x - y) < 0.001f;

        public int GetHashCode(float obj) => 0;
    }
}
