using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Logging;
using Tonwick.Events;

namespace Tonwick;

/// <summary>The conversions of note sources into the game's note list.</summary>
public static partial class MidiUtils
{
    /// <summary>A group must start more than 0.35 s after the last kept one, so a road asks for fewer than three taps a second.</summary>
    private const float MinimumGroupSpacing = 0.35f;

    /// <summary>
    /// The note-ons of <paramref name="midi"/> (any velocity) grouped by exact start time, one note per group that
    /// starts more than 0.35 s after the last kept group. Keys in <paramref name="specialNotes"/> go first within a
    /// group. An error on the way is logged and the notes made so far are returned.
    /// </summary>
    public static List<NoteData> MidiToNoteData(MidiTrack midi, float[] specialNotes)
    {
        var notes = new List<NoteData>();
        try
        {
            var groups = new List<List<NoteOnEvent>>();
            var groupAt = new Dictionary<float, int>();
            foreach (var message in midi.Messages)
            {
                if (message is not NoteOnEvent noteOn) continue;
                if (!groupAt.TryGetValue(noteOn.atTime, out var index))
                {
                    index = groups.Count;
                    groupAt[noteOn.atTime] = index;
                    groups.Add([]);
                }
                groups[index].Add(noteOn);
            }

            var lastKept = 0f;
            foreach (var group in groups)
            {
                var time = group[0].atTime;
                if (!(time - lastKept > MinimumGroupSpacing)) continue;
                var first = FirstOf(group, specialNotes);
                notes.Add(new NoteData { noteKey = first.Key, atTime = time, duration = first.Duration, numOfNotesAppear = group.Count });
                lastKept = time;
            }
        }
        catch (Exception e)
        {
            UILog.Log("MidiToNoteData: " + e.Message);
        }
        return notes;
    }

    /// <summary>One record per content note, in order.</summary>
    public static List<NoteData> MidiToNoteData(List<Pelvorin.Data.NoteData> notes)
    {
        var converted = new List<NoteData>(notes.Count);
        foreach (var note in notes)
            converted.Add(new NoteData { atTime = note.timeAppear, duration = note.duration, noteKey = note.nodeID });
        return converted;
    }

    /// <summary>The group's first note once the special keys are put first (a stable reordering).</summary>
    private static NoteOnEvent FirstOf(List<NoteOnEvent> group, float[] specialNotes)
    {
        if (specialNotes.Length > 0)
        {
            foreach (var note in group)
                if (Array.IndexOf(specialNotes, (float)note.Key) >= 0) return note;
        }
        return group[0];
    }
}
