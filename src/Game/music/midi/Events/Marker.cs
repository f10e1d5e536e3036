using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 06: a rehearsal mark.</summary>
public sealed class Marker : MetaTextEvent
{
    public Marker(uint deltaTime, string text)
    {
        DeltaTime = deltaTime;
        Text = text;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.Marker;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"Marker: {Text}");
}
