/*
 * Checks the two MidiToNoteData conversions: from a parsed MIDI track, which groups simultaneous
 * notes and thins the groups, and from content notes, which maps them one to one. Inputs are built
 * directly in memory, so no file is parsed.
 */
using TempoTrail.Game.Tests.Services;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Notes;

public class MidiUtilsNotesTests
{
    /// <summary>
    /// The times are set by hand and the tick arguments stay 0, so the conversion must rely on
    /// atTime and Duration.
    /// </summary>
    private static MidiTrack Timed(params (float At, byte Key, double Duration)[] notes)
    {
        var messages = new List<IMidiMessage>();
        foreach (var (at, key, duration) in notes) messages.Add(new NoteOnEvent(0, 0, key, 100) { atTime = at, Duration = duration });
        return new MidiTrack(messages, 0, "");
    }

    [Fact]
    public void SpecialKeysGoFirstWithinTheirGroup()
    {
        var track = Timed((1f, 60, 0.1), (1f, 36, 0.4), (1f, 38, 0.2), (2f, 64, 0.1));
        var notes = MidiUtils.MidiToNoteData(track, [38f, 36f]);
        // Key 36 wins although 38 comes first in the list of special keys: the order in the track
        // decides between them. The count still covers all three notes.
        Assert.Equal([(36, 0.4, 3), (64, 0.1, 1)], notes.Select(n => (n.noteKey, n.duration, n.numOfNotesAppear)));
        Assert.Equal(60, MidiUtils.MidiToNoteData(track, [])[0].noteKey);
    }

    [Fact]
    public void GroupsAreInTheOrderOfTheirFirstNoteAndSpacedFromTheLastKept()
    {
        // 1.2 arrives last but its group started second; 1.3 is not more than 0.35 s after 1.2.
        var track = Timed((1f, 60, 0), (1.2f, 61, 0), (1.3f, 62, 0), (2f, 63, 0), (1.2f, 64, 0));
        var notes = MidiUtils.MidiToNoteData(track, []);
        // 1.2 and 1.3 lie within 0.35 s of the kept group at 1, while 2 lies a full second after
        // it.
        Assert.Equal([(1f, 60, 1), (2f, 63, 1)], notes.Select(n => (n.atTime, n.noteKey, n.numOfNotesAppear)));
    }

    [Fact]
    public void AnErrorOnTheWayIsLoggedAndTheListComesBack()
    {
        using var scope = new ServiceScope();
        // The null key list provokes the error, which must not reach the caller.
        var notes = MidiUtils.MidiToNoteData(Timed((1f, 60, 0)), null!);
        Assert.Empty(notes);
        Assert.Contains(scope.LogLines, l => l.Contains(" - MidiToNoteData: ", StringComparison.Ordinal) && !l.Contains("[ERROR]", StringComparison.Ordinal));
    }

    [Fact]
    public void ContentNotesKeepTheirTimeLengthAndKeyInOrder()
    {
        var converted = MidiUtils.MidiToNoteData([
            new Pelvorin.Data.NoteData { timeAppear = 5f, duration = 0.5f, nodeID = 74 },
            new Pelvorin.Data.NoteData { timeAppear = 3f, nodeID = 60 },
        ]);
        // The order 5, 3 is kept, so nothing is sorted, and the count stays 0.
        Assert.Equal([(5f, 0.5, 74, 0), (3f, 0.0, 60, 0)], converted.Select(n => (n.atTime, n.duration, n.noteKey, n.numOfNotesAppear)));
    }
}
