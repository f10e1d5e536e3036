using System.Globalization;

namespace Tonwick.Events;

/// <summary>A note ends (status 8n).</summary>
public sealed class NoteOffEvent : IMidiEvent
{
    public NoteOffEvent(uint deltaTime, byte channel, byte key, byte velocity)
    {
        DeltaTime = deltaTime;
        Channel = channel;
        Key = key;
        Velocity = velocity;
    }

    public uint DeltaTime { get; set; }

    public byte Channel { get; set; }

    /// <summary>Seconds from the start of the file; set when the note track is timed.</summary>
    public double AtTime { get; set; }

    public byte Key { get; set; }

    public byte Velocity { get; set; }

    public EventType Type => EventType.NoteOff;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"NoteOff: {Channel} {Key} {Velocity}");
}
