using System.Globalization;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Midi;

/// <summary>A short text of a read file, so a table row can state the whole expected result in one string.</summary>
internal static class MidiDescription
{
    /// <summary>
    /// "Single 96: *[name] +0 NoteOn: 0 60 100 @0, +10 EndOfTrack | ..." with a "*" before the note track (the one
    /// whose Bpm was set), each note-on's start in seconds after "@", and sysex and sequencer data in hex.
    /// </summary>
    public static string Describe(MidiFile file) =>
        file.Format + " " + file.TicksPerQN + ": " + string.Join(" | ", file.Tracks.Select(Describe));

    public static string Describe(MidiTrack track) =>
        (track.Bpm > 0 ? "*" : "") + (track.Name.Length > 0 ? "[" + track.Name + "] " : "") +
        string.Join(", ", track.Messages.Select(Describe));

    public static string Describe(IMidiMessage message)
    {
        var text = "+" + message.DeltaTime.ToString(CultureInfo.InvariantCulture) + " " + message.PrettyString;
        return message switch
        {
            NoteOnEvent note => text + " @" + note.atTime.ToString("0.###", CultureInfo.InvariantCulture),
            SysexEvent { Data.Length: > 0 } sysex => text + " " + SmfBuilder.ToHex(sysex.Data),
            SequencerSpecificEvent { Data.Length: > 0 } specific => text + " " + SmfBuilder.ToHex(specific.Data),
            _ => text,
        };
    }
}
