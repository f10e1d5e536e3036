/*
 * Holds one pressure value for a whole channel, with no key and no range check; MidiFile's note
 * timing takes only its delta time.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Channel pressure (status Dn).</summary>
public sealed class ChannelPressureEvent : IMidiEvent
{
    public ChannelPressureEvent(uint deltaTime, byte channel, byte pressure)
    {
        DeltaTime = deltaTime;
        Channel = channel;
        Pressure = pressure;
    }

    public uint DeltaTime { get; set; }

    public byte Channel { get; set; }

    public byte Pressure { get; set; }

    /// <summary>
    /// On channel 3 the status byte is 208 + 3 = 211 (D3).
    /// </summary>
    public EventType Type => EventType.ChannelPressure;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"ChannelPressure: {Channel} {Pressure}");
}
