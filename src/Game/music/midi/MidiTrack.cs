namespace Tonwick;

/// <summary>One track of a file: its messages in file order.</summary>
public sealed class MidiTrack
{
    /// <summary>Passed along to the tick-to-seconds conversion, which does not use it.</summary>
    public const int Grid = 16;

    public MidiTrack(List<IMidiMessage> messages, long totalTicks, string name)
    {
        Messages = messages;
        TotalTicks = totalTicks;
        Name = name;
    }

    /// <summary>Sum of the delta times of the messages, as given to the constructor.</summary>
    public long TotalTicks { get; set; }

    /// <summary>The text of the last track-name message when read from a file; empty when the file has none.</summary>
    public string Name { get; set; }

    /// <summary>Beats per minute; 0 except on the note track of a constructed file.</summary>
    public float Bpm { get; set; }

    public List<IMidiMessage> Messages { get; set; }
}
