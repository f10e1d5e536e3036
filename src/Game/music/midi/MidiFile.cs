using System.Runtime.InteropServices;
using Tonwick.Events;
using TempoTrail.Engine.Diagnostics;

namespace Tonwick;

/// <summary>One Standard MIDI File in memory; constructing it times the notes of its note track.</summary>
public sealed class MidiFile
{
    /// <summary>120 beats per minute, the tempo a file has until its first tempo message.</summary>
    internal const uint DefaultMicrosPerQn = 500000;

    public MidiFile(MidiFormat format, List<MidiTrack> tracks, ushort ticksPerQn)
        : this(format, tracks, ticksPerQn, -1)
    {
    }

    /// <summary>
    /// A file whose note track the caller already knows (the reader counts note-ons as it reads, which spares a pass
    /// over every message of every track); -1 lets the file choose it.
    /// </summary>
    internal MidiFile(MidiFormat format, List<MidiTrack> tracks, ushort ticksPerQn, int noteTrack)
    {
        if (tracks == null) throw new ArgumentNullException(null, "Tracks must not be null");
        if (tracks.Count == 0) throw new ArgumentException("No tracks provided to Midi File");
        // Every tick length divides by the division: 0 would turn every time into NaN or infinity.
        if (ticksPerQn == 0) throw new ArgumentException("A division of 0 ticks per quarter note is not supported.");
        Format = format;
        Tracks = tracks;
        TicksPerQN = ticksPerQn;
        NoteTrack = noteTrack >= 0 ? tracks[noteTrack] : ChooseNoteTrack();
        ProcessTempoMap(NoteTrack);
    }

    public MidiFormat Format { get; }

    public List<MidiTrack> Tracks { get; }

    /// <summary>Tempo and time-signature changes of the first track, in tick order.</summary>
    public List<TimeSigTempoEvent> TempoTimeSigMap { get; } = [];

    /// <summary>The header's division: ticks per quarter note.</summary>
    public ushort TicksPerQN { get; }

    /// <summary>
    /// The track whose notes were given times: the first with the most note-ons (the first track when none has any).
    /// Notes of every other track sit at 0 s.
    /// </summary>
    internal MidiTrack NoteTrack { get; }

    private void ProcessTempoMap(MidiTrack noteTrack)
    {
        // Both lists are in tick order because delta times never go backwards; at one tick the later message wins.
        var tempos = new List<TempoChange>();
        var signatures = new List<(long Tick, TimeSignature Signature)>();
        // Seconds of every tick that carries a change; the first value entered for a tick stays.
        var secondsAt = new List<(long Tick, double Seconds)>();

        uint tempo = DefaultMicrosPerQn;
        double seconds = 0;
        long tick = 0;
        foreach (var message in MessagesOf(Tracks[0]))
        {
            tick += message.DeltaTime;
            seconds += tempo / 1000000.0 * ((double)message.DeltaTime / TicksPerQN);
            if (message is TempoEvent tempoEvent)
            {
                tempo = UsableTempo(tempoEvent.MicrosPerQn, tick);
                var change = new TempoChange(tick, tempo, seconds);
                if (tempos.Count > 0 && tempos[^1].Tick == tick) tempos[^1] = change;
                else tempos.Add(change);
            }
            else if (message is TimeSignature signature)
            {
                if (signatures.Count > 0 && signatures[^1].Tick == tick) signatures[^1] = (tick, signature);
                else signatures.Add((tick, signature));
            }
            else
            {
                continue;
            }
            if (secondsAt.Count == 0 || secondsAt[^1].Tick != tick) secondsAt.Add((tick, seconds));
        }

        noteTrack.Bpm = 60f / (tempo / 1000000f);
        TimeNotes(noteTrack, TempoSegments(tempos));
        BuildTempoMap(tempos, signatures, secondsAt);
    }

    /// <summary>The first track with the most note-ons (the first track when none has any).</summary>
    private MidiTrack ChooseNoteTrack()
    {
        var best = Tracks[0];
        var bestCount = 0;
        foreach (var track in Tracks)
        {
            var count = 0;
            foreach (var message in MessagesOf(track))
                if (message is NoteOnEvent) count++;
            if (count > bestCount)
            {
                best = track;
                bestCount = count;
            }
        }
        return best;
    }

    /// <summary>The stretches of one tempo, from tick 0 on; a tempo message that repeats the tempo in force starts none.</summary>
    private static List<TempoChange> TempoSegments(List<TempoChange> tempos)
    {
        var segments = new List<TempoChange> { new(0, DefaultMicrosPerQn, 0) };
        foreach (var change in tempos)
        {
            if (change.Tick == 0) segments[0] = change;
            else if (change.Micros != segments[^1].Micros) segments.Add(change);
        }
        return segments;
    }

    /// <summary>
    /// Sets the start of every note of the note track, the time of every note-off and the length of every note a
    /// note-off closes, through the tempo stretches of the first track.
    /// </summary>
    private void TimeNotes(MidiTrack noteTrack, List<TempoChange> segments)
    {
        var open = new OpenNotes();
        var segment = 0;
        var bpm = noteTrack.Bpm;
        long tick = 0;
        // The list is walked through its span and a delta time read through the class the type test has found, with
        // the open notes in slots rather than lists: the pass over a 1 MB file fell from 4.6 ms to under 3.
        foreach (var message in MessagesOf(noteTrack))
        {
            if (message is NoteOnEvent noteOn)
            {
                tick += noteOn.DeltaTime;
                noteOn.atTime = SecondsAt(tick, bpm, segments, ref segment);
                noteOn.Duration = 0;
                open.Add(noteOn);
            }
            else if (message is NoteOffEvent noteOff)
            {
                tick += noteOff.DeltaTime;
                noteOff.AtTime = SecondsAt(tick, bpm, segments, ref segment);
                open.Close(noteOff.Channel, noteOff.Key, noteOff.AtTime);
            }
            else
            {
                tick += message.DeltaTime;
            }
        }
    }

    private float SecondsAt(long tick, float bpm, List<TempoChange> segments, ref int segment)
    {
        // One tempo throughout: the single-precision conversion the note loaders have always used.
        if (segments.Count == 1) return MidiUtils.ticksToSeconds(tick, bpm, TicksPerQN, MidiTrack.Grid);
        while (segment + 1 < segments.Count && segments[segment + 1].Tick <= tick) segment++;
        var from = segments[segment];
        return (float)(from.Seconds + from.Micros / 1000000.0 * ((double)(tick - from.Tick) / TicksPerQN));
    }

    private void BuildTempoMap(List<TempoChange> tempos, List<(long Tick, TimeSignature Signature)> signatures, List<(long Tick, double Seconds)> secondsAt)
    {
        double bpm = 120;
        int nextTempo = 0, nextSignature = 0;
        foreach (var (tick, seconds) in secondsAt)
        {
            var hasTempo = nextTempo < tempos.Count && tempos[nextTempo].Tick == tick;
            var hasSignature = nextSignature < signatures.Count && signatures[nextSignature].Tick == tick;
            if (hasTempo) bpm = 60 / (tempos[nextTempo++].Micros / 1000000.0);
            if (hasSignature)
            {
                var signature = signatures[nextSignature++].Signature;
                TempoTimeSigMap.Add(new TimeSigTempoEvent(seconds, bpm, true, hasTempo, signature.Numerator, NoteValue(signature.Denominator), tick));
            }
            else if (hasTempo && TempoTimeSigMap.Count > 0)
            {
                var last = TempoTimeSigMap[^1];
                TempoTimeSigMap.Add(new TimeSigTempoEvent(seconds, bpm, false, true, last.Numerator, last.Denominator, tick));
            }
        }
    }

    /// <summary>
    /// The messages of a track in place. The slice to the list's count is what fails for a track whose list was set
    /// to null, as walking the list always has: the span of a null list would read as an empty track.
    /// </summary>
    private static ReadOnlySpan<IMidiMessage> MessagesOf(MidiTrack track)
    {
        var messages = track.Messages;
        return CollectionsMarshal.AsSpan(messages)[..messages.Count];
    }

    /// <summary>2 to the power stored in the file, cut to a byte as the map stores it (a power of 8 or more gives 0).</summary>
    private static byte NoteValue(byte power) => power < 8 ? (byte)(1 << power) : (byte)0;

    private static uint UsableTempo(uint micros, long tick)
    {
        if (micros != 0) return micros;
        // A tempo of 0 would make every later beat infinitely fast and its seconds meaningless.
        EngineConsole.Warning("MidiFile: tempo of 0 at tick " + tick + " replaced by " + DefaultMicrosPerQn + " microseconds per quarter note");
        return DefaultMicrosPerQn;
    }

    /// <summary>
    /// The notes still open, by channel and key, so a note-off finds its notes without a scan: a hostile file of many
    /// unclosed notes would otherwise cost a pass over all of them per note-off. A file's 16 channels of 128 keys sit
    /// in a flat table; out-of-range values of a model built in code go to a dictionary. A key mostly holds one open
    /// note at a time, so the first sits in its slot and only a second one onward goes to a list.
    /// </summary>
    private sealed class OpenNotes
    {
        private readonly NoteOnEvent?[] first = new NoteOnEvent?[16 * 128];
        // Made at the first key that holds two notes at once: a file of paired note-ons and note-offs never needs it.
        private List<NoteOnEvent>?[]? more;
        private Dictionary<int, List<NoteOnEvent>>? outOfRange;

        public void Add(NoteOnEvent note)
        {
            if (note.Channel >= 16 || note.Key >= 128)
            {
                OutOfRange(note.Channel, note.Key).Add(note);
                return;
            }
            var index = note.Channel << 7 | note.Key;
            if (first[index] == null) first[index] = note;
            else ((more ??= new List<NoteOnEvent>?[16 * 128])[index] ??= []).Add(note);
        }

        /// <summary>Gives every open note of the key its length up to <paramref name="atTime"/> and closes it.</summary>
        public void Close(byte channel, byte key, double atTime)
        {
            if (channel >= 16 || key >= 128)
            {
                Close(OutOfRange(channel, key), atTime);
                return;
            }
            var index = channel << 7 | key;
            if (first[index] is not { } note) return;
            note.Duration = atTime - note.atTime;
            first[index] = null;
            if (more?[index] is { } rest) Close(rest, atTime);
        }

        private static void Close(List<NoteOnEvent> notes, double atTime)
        {
            foreach (var note in notes) note.Duration = atTime - note.atTime;
            notes.Clear();
        }

        private List<NoteOnEvent> OutOfRange(byte channel, byte key)
        {
            outOfRange ??= [];
            var index = channel << 8 | key;
            if (!outOfRange.TryGetValue(index, out var notes)) outOfRange[index] = notes = [];
            return notes;
        }
    }

    private readonly record struct TempoChange(long Tick, uint Micros, double Seconds);
}
