using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 02: the copyright line.</summary>
public sealed class CopyrightNotice : MetaTextEvent
{
    public CopyrightNotice(uint deltaTime, string text)
    {
        DeltaTime = deltaTime;
        Text = text;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.CopyrightNotice;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"CopyrightNotice: {Text}");
}
