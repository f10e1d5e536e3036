using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 05: a lyric syllable.</summary>
public sealed class Lyric : MetaTextEvent
{
    public Lyric(uint deltaTime, string text)
    {
        DeltaTime = deltaTime;
        Text = text;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.Lyric;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"Lyric: {Text}");
}
