/*
 * Carries opaque bytes that MidiFile does not interpret; only their count appears in the text
 * form.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 7F: data for one sequencer.</summary>
public sealed class SequencerSpecificEvent : MetaEvent
{
    public SequencerSpecificEvent(uint deltaTime, byte[] data)
    {
        DeltaTime = deltaTime;
        Data = data;
    }

    public uint DeltaTime { get; set; }

    /// <summary>
    /// The constructor keeps the caller's array without copying, so later changes to it show here;
    /// PrettyString needs it to be non-null.
    /// </summary>
    public byte[] Data { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.SequencerSpecific;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"SequencerSpecificEvent: {Data.Length} bytes");
}
