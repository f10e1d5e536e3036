using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 04: the instrument of the track.</summary>
public sealed class InstrumentName : MetaTextEvent
{
    public InstrumentName(uint deltaTime, string text)
    {
        DeltaTime = deltaTime;
        Text = text;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.InstrumentName;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"InstrumentName: {Text}");
}
