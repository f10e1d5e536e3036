/*
 * Holds the pressure of a single key, unlike ChannelPressureEvent, which has no key; it neither
 * opens nor closes a note in MidiFile's timing.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Polyphonic key pressure (status An).</summary>
public sealed class NotePressureEvent : IMidiEvent
{
    public NotePressureEvent(uint deltaTime, byte channel, byte key, byte pressure)
    {
        DeltaTime = deltaTime;
        Channel = channel;
        Key = key;
        Pressure = pressure;
    }

    public uint DeltaTime { get; set; }

    public byte Channel { get; set; }

    public byte Key { get; set; }

    public byte Pressure { get; set; }

    /// <summary>
    /// The enum member is spelled with one s, while the printed text says NotePressure.
    /// </summary>
    public EventType Type => EventType.NotePresure;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"NotePressure: {Channel} {Key} {Pressure}");
}
