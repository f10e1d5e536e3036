using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 03: the name of the track.</summary>
public sealed class TrackName : MetaTextEvent
{
    public TrackName(uint deltaTime, string text)
    {
        DeltaTime = deltaTime;
        Text = text;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.TrackName;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"TrackName: {Text}");
}
