using System.Globalization;
using Pelvorin.Synth.BinaryContent;
using TempoTrail.Engine.Diagnostics;
using static Pelvorin.Synth.BinaryContent.BinaryContentHelper;

namespace Pelvorin.Data;

/// <summary>Reads the notes of one difficulty from a content file's bytes.</summary>
public sealed class ContentNoteGenerator : INoteGenerator
{
    public const string EmptyContentError = "MIDI file is empty";

    public const int MicrosecondsPerSecond = 1000000;

    /// <summary>The lowest key of each difficulty's band, by band number.</summary>
    public static readonly byte[] lowestNotes = [60, 72, 84, 96, 120];

    /// <summary>The highest key of each difficulty's band, by band number.</summary>
    public static readonly byte[] highestNotes = [64, 76, 88, 102, 124];

    /// <summary>A note held for this many ticks or fewer is a short note (86 ticks, just over a sixteenth at 480 per quarter).</summary>
    private const ulong LongestShortNote = 86;

    /// <summary>Kept notes start more than 2 seconds apart, so a road never gets two of them in one stretch.</summary>
    private const float MinimumSpacing = 2.0f;

    /// <summary>The first band whose keys hold <paramref name="key"/>; a key in no band counts as <see cref="Difficulty.Easy"/>.</summary>
    public static int GetSuitableDifficulty(int key)
    {
        for (var band = 0; band < lowestNotes.Length; band++)
            if (key >= lowestNotes[band] && key <= highestNotes[band]) return band;
        return (int)Difficulty.Easy;
    }

    public void GenerateNotes(object source, Difficulty difficulty, Action<float, List<NoteData>>? OnProgress, Action<List<NoteData>>? OnComplete, Action<string>? OnError)
    {
        var bytes = source as byte[];
        if (source != null && bytes == null) throw new ArgumentException("Note content must be a byte array, not " + source.GetType().Name + ".", nameof(source));
        if (bytes == null || bytes.Length == 0)
        {
            EngineConsole.Warning("Trying to parse note data from empty MIDI content, stopping progress...");
            OnError?.Invoke(EmptyContentError);
            return;
        }

        var file = new BinaryContentFile(bytes);
        var tempos = file.getAllMidiEventsofType(MidiChannelEvent.None, MidiMetaEvent.Tempo, false);
        if (tempos.Count > 0)
        {
            // Only the first tempo counts, for the whole file, even when another track's tempo lies at an earlier tick.
            file.MPQN = tempos[0].Parameters[0];
            if (file.MPQN == 0) throw new InvalidDataException("The first tempo of the file is 0 microseconds per quarter note.");
            file.BPM = 60000000 / file.MPQN;
        }
        var ticksPerQuarter = file.header.deltaTicksPerQuarterNote;
        // A division of 0 would put every note at an infinite time, which no road can be built from.
        if (ticksPerQuarter == 0) throw new InvalidDataException("The file's division is 0 ticks per quarter note.");
        var secondsPerTick = (float)file.MPQN / MicrosecondsPerSecond / ticksPerQuarter;

        var notes = Collect(file.CombinedTrack, (int)difficulty, secondsPerTick);
        OnProgress?.Invoke(1.0f, notes);
        OnComplete?.Invoke(notes);
    }

    /// <summary>
    /// Pairs note-ons and note-offs per key (the channel does not matter; the latest open note of a key closes first)
    /// and keeps the wanted band's notes, in the order of their note-offs.
    /// </summary>
    private static List<NoteData> Collect(BinaryContentTrack track, int wanted, float secondsPerTick)
    {
        var kept = new List<NoteData>();
        // Keys are whatever byte follows a status byte, so all 256 values can occur.
        var open = new Stack<BinaryContentEvent>?[256];
        var lastKept = 0f;
        foreach (var e in track.midiEvents)
        {
            if (e.midiMetaEvent != MidiMetaEvent.None) continue;
            if (e.midiChannelEvent == MidiChannelEvent.Note_On)
            {
                (open[e.parameter1] ??= new Stack<BinaryContentEvent>()).Push(e);
                continue;
            }
            if (e.midiChannelEvent != MidiChannelEvent.Note_Off) continue;
            var stack = open[e.parameter1];
            if (stack == null || stack.Count == 0)
            {
                // One stray note-off would otherwise throw away every note of the difficulty.
                EngineConsole.Warning("ContentNoteGenerator: note-off of key " + e.parameter1 + " at tick " + e.deltaTimeFromStart + " has no open note; skipped");
                continue;
            }
            var on = stack.Pop();
            if (GetSuitableDifficulty(on.parameter1) != wanted) continue;
            var held = e.deltaTimeFromStart - on.deltaTimeFromStart;
            var note = new NoteData
            {
                timeAppear = secondsPerTick * on.deltaTimeFromStart,
                duration = held > LongestShortNote ? secondsPerTick * held : 0f,
                nodeID = on.parameter1,
                stringIndex = on.parameter1 % 12,
                noteOrder = kept.Count,
            };
            note.type = note.duration > 0 ? NoteDataType.Multi : NoteDataType.Single;
            EngineConsole.Log("timeAppear " + note.timeAppear.ToString(CultureInfo.InvariantCulture));
            if (note.timeAppear - lastKept > MinimumSpacing)
            {
                kept.Add(note);
                lastKept = note.timeAppear;
            }
        }
        return kept;
    }
}
