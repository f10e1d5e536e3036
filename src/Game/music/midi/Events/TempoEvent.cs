/*
 * Carries a tempo that MidiFile applies from this message's tick on, provided it stands in the
 * first track; 500000 gives 60 / 0.5 = 120 beats per minute.
 */
using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 51: a tempo change.</summary>
public sealed class TempoEvent : MetaEvent
{
    public TempoEvent(uint deltaTime, uint microsPerQn)
    {
        DeltaTime = deltaTime;
        MicrosPerQn = microsPerQn;
    }

    public uint DeltaTime { get; set; }

    /// <summary>Microseconds per quarter note.</summary>
    public uint MicrosPerQn { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.TempoEvent;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    /// <summary>
    /// Prints the stored value, even a 0 that MidiFile replaces with its default when timing.
    /// </summary>
    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"TempoEvent: {MicrosPerQn}");
}
