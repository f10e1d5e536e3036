/*
 * Carries a 16-bit number, 0 to 65535, as plain data; MidiFile does not order or choose tracks by
 * it, but goes by their place in its list and their note-on counts.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 00: the sequence number.</summary>
public sealed class SequenceNumber : MetaEvent
{
    public SequenceNumber(uint deltaTime, ushort number)
    {
        DeltaTime = deltaTime;
        Number = number;
    }

    public uint DeltaTime { get; set; }

    public ushort Number { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.SequenceNumber;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"SequenceNumber: {Number}");
}
