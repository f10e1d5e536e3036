using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Music.Notes;
using Tonwick.Events;

namespace Tonwick;

/// <summary>The note file of a stage made from its audio: onset times to notes, notes to a two-track file.</summary>
public static partial class MidiUtils
{
    /// <summary>The first note key of an onset note; the band's position is added (100 low, 101 mid, 102 high).</summary>
    public const int FirstOnsetKey = 100;

    /// <summary>
    /// One note per time, keyed 100 + the list's position, in time order (band order for equal times), thinned so
    /// that every kept note is at least <paramref name="minDelta"/> seconds after the last kept one.
    /// </summary>
    public static List<NoteData> ConvertToNoteDatas(IReadOnlyList<IReadOnlyList<float>> timeNotes, float minDelta)
    {
        ArgumentNullException.ThrowIfNull(timeNotes);
        var all = new List<NoteData>();
        for (var band = 0; band < timeNotes.Count; band++)
        {
            foreach (var time in timeNotes[band] ?? []) all.Add(new NoteData { atTime = time, noteKey = FirstOnsetKey + band });
        }

        // OrderBy is stable, so equal times keep the band order in which they were added.
        var kept = new List<NoteData>(all.Count);
        foreach (var note in all.OrderBy(static n => n.atTime))
        {
            if (kept.Count == 0 || note.atTime - kept[^1].atTime >= minDelta) kept.Add(note);
        }
        return kept;
    }

    /// <summary>
    /// Writes <paramref name="noteDatas"/> as a file of one tempo track and one note track to
    /// <paramref name="pathFile"/>, replacing any file there whole (through a temporary file, so a failure leaves
    /// the old file or none, never half of one). <paramref name="isDone"/> hears the result exactly once; a failure
    /// is logged and raised again.
    /// </summary>
    public static void NoteDataToFileMidi(Action<bool>? isDone, string pathFile, IReadOnlyList<NoteData> noteDatas, int ticksPerQn, int microsPerQn)
    {
        var reported = false;
        var writerFailed = false;
        void Report(bool result)
        {
            if (reported) return;
            reported = true;
            writerFailed = !result;
            isDone?.Invoke(result);
        }

        try
        {
            ArgumentException.ThrowIfNullOrEmpty(pathFile);
            if (ticksPerQn is <= 0 or > ushort.MaxValue)
                throw new ArgumentOutOfRangeException(nameof(ticksPerQn), ticksPerQn, "A MIDI file has 1 to 65535 ticks per quarter note.");
            var tempo = new List<IMidiMessage>
            {
                new TempoEvent(0, (uint)microsPerQn),
                new TimeSignature(0, 0, 0, 1, 1),
            };
            var tracks = new List<MidiTrack>
            {
                new(tempo, 1, "created_By_Duvane"),
                NoteDataToMidiTrack(noteDatas, ticksPerQn, microsPerQn),
            };
            var file = new MidiFile(MidiFormat.Single, tracks, (ushort)ticksPerQn);
            MidiFileWriter.WriteSMF(file, pathFile, Report);
        }
        catch (Exception e)
        {
            // The writer has already logged its own failures; anything before it (or a failing callback) is logged here.
            if (!writerFailed) EngineConsole.Error("NoteDataToFileMidi: " + e.Message);
            Report(false);
            throw;
        }
    }

    /// <summary>
    /// A track of one channel-0 note-on of velocity 1 per note. Each delta is the difference of the notes' absolute
    /// tick times, each rounded to the nearest tick, so the rounding never adds up: truncating every delta on its
    /// own loses up to a tick per note, which after 2000 notes puts the end of a song two seconds early.
    /// </summary>
    public static MidiTrack NoteDataToMidiTrack(IReadOnlyList<NoteData> noteDatas, int ticksPerQn, int microsPerQn)
    {
        ArgumentNullException.ThrowIfNull(noteDatas);
        // Either would make every tick time infinite or meaningless.
        if (ticksPerQn <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerQn), ticksPerQn, "Ticks per quarter note must be above 0.");
        if (microsPerQn <= 0) throw new ArgumentOutOfRangeException(nameof(microsPerQn), microsPerQn, "Microseconds per quarter note must be above 0.");

        var ticksPerSecond = 1000000.0 / microsPerQn * ticksPerQn;
        var messages = new List<IMidiMessage>(noteDatas.Count);
        long previous = 0;
        foreach (var note in noteDatas)
        {
            var at = Math.Max(previous, AbsoluteTicks(note.atTime, ticksPerSecond));
            if (note.noteKey is < 0 or > 127) throw new ArgumentOutOfRangeException(nameof(noteDatas), note.noteKey, "A note key is 0 to 127.");
            messages.Add(new NoteOnEvent((uint)(at - previous), 0, (byte)note.noteKey, 1));
            previous = at;
        }
        return new MidiTrack(messages, 1, "hehe");
    }

    private static long AbsoluteTicks(float seconds, double ticksPerSecond)
    {
        // A time before the start (or not a number) sits at the start; the largest delta a file holds bounds the rest.
        const long maxTicks = 0x0FFFFFFF;
        var ticks = Math.Round(seconds * ticksPerSecond, MidpointRounding.AwayFromZero);
        return double.IsNaN(ticks) || ticks <= 0 ? 0 : (long)Math.Min(ticks, maxTicks);
    }
}
