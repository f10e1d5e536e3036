/*
 * Holds a channel's new program number, stored unchecked; MidiFile's note timing takes only its
 * delta time.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>A program change (status Cn).</summary>
public sealed class ProgramChgEvent : IMidiEvent
{
    public ProgramChgEvent(uint deltaTime, byte channel, byte program)
    {
        DeltaTime = deltaTime;
        Channel = channel;
        Program = program;
    }

    public uint DeltaTime { get; set; }

    public byte Channel { get; set; }

    /// <summary>
    /// Counted from 0 as in the file, so the first program prints as 0.
    /// </summary>
    public byte Program { get; set; }

    public EventType Type => EventType.ProgramChange;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"ProgramChg: {Channel} {Program}");
}
