using System.Globalization;

namespace Tonwick.Events;

/// <summary>A note starts (status 9n); velocity 0 is still a note-on.</summary>
public sealed class NoteOnEvent : IMidiEvent
{
    public NoteOnEvent(uint deltaTime, byte channel, byte key, byte velocity)
    {
        DeltaTime = deltaTime;
        Channel = channel;
        Key = key;
        Velocity = velocity;
    }

    public uint DeltaTime { get; set; }

    /// <summary>Seconds until the note-off that closes it; 0 while unclosed.</summary>
    public double Duration { get; set; }

    public byte Channel { get; set; }

    public byte Key { get; set; }

    public byte Velocity { get; set; }

    /// <summary>Seconds from the start of the file; set when the note track is timed.</summary>
    public float atTime { get; set; }

    public EventType Type => EventType.NoteOn;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"NoteOn: {Channel} {Key} {Velocity}");
}
