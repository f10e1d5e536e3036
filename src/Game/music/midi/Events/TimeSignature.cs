/*
 * Keeps the four data bytes of a time signature as stored; MidiFile maps those of the first track,
 * using just the numerator and denominator, and at one tick the later message wins.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 58: a time-signature change.</summary>
public sealed class TimeSignature : MetaEvent
{
    public TimeSignature(uint deltaTime, byte numerator, byte denominator, byte clocksPerTick, byte thirtySecondNotesPer24Clocks)
    {
        DeltaTime = deltaTime;
        Numerator = numerator;
        Denominator = denominator;
        ClocksPerTick = clocksPerTick;
        ThirtySecondNotesPer24Clocks = thirtySecondNotesPer24Clocks;
    }

    public uint DeltaTime { get; set; }

    public byte Numerator { get; set; }

    /// <summary>The power of two as stored in the file: 2 means quarter notes.</summary>
    public byte Denominator { get; set; }

    public byte ClocksPerTick { get; set; }

    public byte ThirtySecondNotesPer24Clocks { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.TimeSignature;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    /// <summary>
    /// The denominator is printed as the stored power, not the note value: 6/8 is held as 6 and 3
    /// and prints as "6/3", while MidiFile's map gets 1 &lt;&lt; 3 = 8.
    /// </summary>
    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"TimeSignature: {Numerator}/{Denominator} @ {ClocksPerTick}, {ThirtySecondNotesPer24Clocks}");
}
