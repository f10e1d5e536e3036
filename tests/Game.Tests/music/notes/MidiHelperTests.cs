/*
 * Checks how MidiHelper turns MIDI bytes into a list of notes, for plain files through GetNotes
 * and for content files through GetNotesByOru. The theories build a file in memory and pass the
 * loader to Run, which collects its callbacks and the last log line; both are compared as text
 * with the row. Two further tests put a helper into a headless scene, to check the built-in load
 * without a content loader and the shared instance.
 */
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Tests.Music.Content;
using TempoTrail.Game.Tests.Music.Midi;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Music.Notes;

// Creating a MidiHelper replaces the shared instance the audio-to-MIDI tests run their conversions on.
public class MidiHelperTests
{
    // 480 ticks per quarter note at the default 120 beats per minute: 960 ticks make a second.
    private const ushort Division = 480;

    /// <summary>
    /// Adds the end of the track itself, so a fill action must not write one.
    /// </summary>
    private static byte[] Plain(Action<TrackBytes> fill) => SmfBuilder.SingleTrack(t => { fill(t); t.End(); }, Division);

    /// <summary>Note-ons (velocity 100) at the given ticks, each closed 96 ticks (0.1 s) later.</summary>
    private static Action<TrackBytes> NotesAt(params uint[] ticks) => t =>
    {
        uint now = 0;
        foreach (var tick in ticks)
        {
            // MIDI events carry the distance from the previous event. For ticks 480 and 864 the
            // first note ends at 576, so the second gets 864 - 576 = 288. Ticks must ascend by at
            // least 96, or the unsigned subtraction wraps round.
            t.NoteOn(tick - now, 0, 60, 100).NoteOff(96, 0, 60);
            now = tick + 96;
        }
    };

    /// <summary>
    /// A note reads time/key/length/count. A null list becomes "none" and an empty one "", so the
    /// rows can tell the two apart.
    /// </summary>
    private static string Describe(List<NoteData>? notes) => notes == null ? "none" :
        string.Join(" ", notes.Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.atTime:0.###}/{n.noteKey}/{n.duration:0.###}/{n.numOfNotesAppear}")));

    /// <summary>What the loader called back with (it must call exactly once) and the last log line, "[ERROR] " marked.</summary>
    private static (string Notes, string Log) Run(Action<Action<List<NoteData>?>> load, ServiceScope scope)
    {
        var answers = new List<List<NoteData>?>();
        load(answers.Add);
        var last = scope.LogLines[^1];
        // Cuts at the first " - " only, so the separator after an "[ERROR]" mark stays in the
        // message.
        var message = last[(last.IndexOf(" - ", StringComparison.Ordinal) + 3)..].TrimEnd('\n');
        return (Describe(Assert.Single(answers)), message);
    }

    /// <summary>
    /// Columns are the rule under test, the file, the notes and the log message. In the first row
    /// the ticks are 0.2, 0.5, 0.9 and 1.2 s: 0.2 is too close to the start, 0.5 is kept, 0.9 comes
    /// 0.4 s later and is kept, and 1.2 comes only 0.3 s after that and is dropped.
    /// </summary>
    public static TheoryData<string, byte[]?, string, string> PlainCases => new()
    {
        { "groups closer than 0.35 s to the last kept one are dropped", Plain(NotesAt(192, 480, 864, 1152)),
            "0.5/60/0.1/1 0.9/60/0.1/1", "[GetNotes]: Total: 2 Difficulty: Default" },
        { "notes of one start time are one group with the first note's key and length",
            Plain(t => t.NoteOn(480, 0, 64, 100).NoteOn(0, 0, 60, 100).NoteOn(0, 0, 67, 100).NoteOff(192, 0, 64).NoteOff(96, 0, 60).NoteOff(0, 0, 67)),
            "0.5/64/0.2/3", "[GetNotes]: Total: 1 Difficulty: Default" },
        { "a note-on of velocity 0 is a note", Plain(t => t.NoteOn(960, 0, 62, 0)),
            "1/62/0/1", "[GetNotes]: Total: 1 Difficulty: Default" },
        { "the busiest track's notes are taken, with their times, when another track has notes first",
            new SmfBuilder().Header(division: Division).Track(t => t.Tempo(0, 500000).End())
                .Track(t => t.NoteOn(480, 0, 50, 100).NoteOff(96, 0, 50).End())
                .Track(t => { NotesAt(480, 960, 1440)(t); t.End(); }).Build(),
            "0.5/60/0.1/1 1/60/0.1/1 1.5/60/0.1/1", "[GetNotes]: Total: 3 Difficulty: Default" },
        { "notes only inside the first 0.35 s give an empty list and an error line", Plain(NotesAt(0, 200)),
            "", "[ERROR] - [GetNotes]: Total: 0 Difficulty: Default" },
        { "a file without note-ons", Plain(t => t.Tempo(0, 500000)), "none", "[ERROR] - [GetNotes] Ex: MidiTrack Null" },
        { "bytes that are no MIDI file", "not a midi file"u8.ToArray(), "none", "[ERROR] - [GetNotes] Ex: MidiFile Null" },
        { "no bytes at all", null, "none", "[ERROR] - [GetNotes] Ex: MidiFile Null" },
    };

    [Theory]
    [MemberData(nameof(PlainCases))]
    public void GetNotesReadsAPlainFileAndCallsBackOnce(string because, byte[]? file, string notes, string log)
    {
        // The scope must be open before the loader runs, because Run reads the log from it.
        using var scope = new ServiceScope();
        var outcome = Run(done => MidiHelper.GetNotes(done, MidiHelper.MidiType.Default, file), scope);
        Assert.True((notes, log) == outcome, because + ": got " + outcome);
    }

    private static byte[] Content(Action<ContentTrack> fill) => ContentFileBuilder.OneTrack(fill);

    /// <summary>
    /// Start and end are given in ticks, again 960 to the second: 2400 to 2600 gives 2.5 s and a
    /// length of 200 / 960 = 0.208 s. The 10-tick note comes back with length 0 and isn't counted
    /// in MultiCount. A note's own count stays 0 here, unlike in plain files.
    /// </summary>
    public static TheoryData<string, byte[]?, int, string, string> ContentCases => new()
    {
        { "a difficulty's notes with the count of held ones", Content(t => t.Note(2400, 2600, 74).Note(5000, 5010, 72)), 1,
            "2.5/74/0.208/0 5.208/72/0/0", "[GetNotesByOru]: Total: 2 Difficulty: Easy MultiCount: 1" },
        { "an encrypted file under the shipped pair",
            ContentFileBuilder.Encrypt(Content(t => t.Note(2400, 2600, 120)), "TempoTrail-Content-v01", "TTsalt01"u8.ToArray()), 4,
            "2.5/120/0.208/0", "[GetNotesByOru]: Total: 1 Difficulty: SuperHard MultiCount: 1" },
        { "a difficulty without notes gives nothing, not an empty list", Content(t => t.Note(2400, 2600, 74)), 0,
            "none", "[ERROR] - [GetNotesByOru]: Total: 0 Difficulty: SuperEasy" },
        { "empty content", [], 1, "none", "[ERROR] - [GetNotesByOru] Ex: MIDI file is empty" },
        { "a broken file", Content(t => t.Note(2400, 2600, 74)).AsSpan(0, 20).ToArray(), 1,
            "none", "[ERROR] - [GetNotesByOru] Ex: Midi Failed to Load!" },
    };

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void GetNotesByOruReadsOneDifficultyAndCallsBackOnce(string because, byte[]? file, int difficulty, string notes, string log)
    {
        using var scope = new ServiceScope();
        // Fresh settings keep values changed by other tests out of the result.
        using var settings = Settings.Override(new Settings());
        // The number is cast to the note type; the rows use 0 for SuperEasy, 1 for Easy and 4 for
        // SuperHard.
        var outcome = Run(done => MidiHelper.GetNotesByOru(done, (MidiHelper.MidiType)difficulty, file), scope);
        Assert.True((notes, log) == outcome, because + ": got " + outcome);
    }

    [Fact]
    public void WithoutAContentLoaderTheBuiltInLoadFailsOnceAndSaysWhy()
    {
        // The host comes first because the scene objects and the routine need an engine to run in.
        using var host = new TempoTrail.Engine.Backends.Headless.HeadlessHost();
        using var scope = new ServiceScope();
        var helper = new GameObject("midi").AddComponent<MidiHelper>();
        var answers = new List<(float, List<NoteData>?)>();
        helper.StartRoutine(MidiHelper.DoLoadMidi((status, notes) => answers.Add((status, notes)), "tracks/t1.mid", MidiHelper.MidiType.Default, false));
        host.Step(2);
        // Failure is reported as status -1 with a null list, and only once, even though a second
        // frame is run.
        Assert.Equal((-1f, (List<NoteData>?)null), Assert.Single(answers));
        Assert.True(scope.Logged("[ERROR] - [DoLoadMidi] tracks/t1.mid: no content loader in the scene"));
    }

    [Fact]
    public void TheHelperPublishesItselfWhenCreated()
    {
        using var host = new TempoTrail.Engine.Backends.Headless.HeadlessHost();
        var helper = new GameObject("midi").AddComponent<MidiHelper>();
        // No frame is stepped before this check, so the instance has to be set while the component
        // is being added.
        Assert.Same(helper, MidiHelper.instance);
    }
}
