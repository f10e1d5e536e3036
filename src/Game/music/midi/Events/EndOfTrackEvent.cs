/*
 * Marks a track's end and carries no data beyond its delta time.
 */
namespace Tonwick.Events;

/// <summary>Meta 2F: the end of a track.</summary>
public sealed class EndOfTrackEvent : MetaEvent
{
    public EndOfTrackEvent(uint deltaTime)
    {
        DeltaTime = deltaTime;
    }

    /// <summary>
    /// Still counts as time: MidiFile adds it to the running tick like any other message's, but
    /// does not stop reading the list here.
    /// </summary>
    public uint DeltaTime { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.EndOfTrack;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => "EndOfTrack";
}
