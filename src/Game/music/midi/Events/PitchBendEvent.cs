using System.Globalization;

namespace Tonwick.Events;

/// <summary>A pitch bend (status En).</summary>
public sealed class PitchBendEvent : IMidiEvent
{
    public PitchBendEvent(uint deltaTime, byte channel, ushort bend)
    {
        DeltaTime = deltaTime;
        Channel = channel;
        Bend = bend;
    }

    public uint DeltaTime { get; set; }

    public byte Channel { get; set; }

    /// <summary>The first data byte plus 256 times the second, as the bytes stand in the file.</summary>
    public ushort Bend { get; set; }

    public EventType Type => EventType.PitchBend;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"PitchBend: {Channel} {Bend}");
}
