using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 01: free text.</summary>
public sealed class TextEvent : MetaTextEvent
{
    public TextEvent(uint deltaTime, string text)
    {
        DeltaTime = deltaTime;
        Text = text;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.TextEvent;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"TextEvent: {Text}");
}
