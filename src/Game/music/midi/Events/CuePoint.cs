using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 07: a cue.</summary>
public sealed class CuePoint : MetaTextEvent
{
    public CuePoint(uint deltaTime, string text)
    {
        DeltaTime = deltaTime;
        Text = text;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.CuePoint;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"CuePoint: {Text}");
}
