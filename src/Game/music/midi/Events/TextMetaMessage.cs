using System.Globalization;

namespace Tonwick.Events;

/// <summary>What the seven text meta messages (types 01 to 07) share: a delta time, a text and a type fixed by the class.</summary>
public abstract class TextMetaMessage : MetaTextEvent
{
    private readonly MetaEventType metaType;

    protected TextMetaMessage(uint deltaTime, string text, MetaEventType metaType)
    {
        DeltaTime = deltaTime;
        Text = text;
        this.metaType = metaType;
    }

    public uint DeltaTime { get; set; }

    public string Text { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => metaType;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    // The type's name is the class's name: "Lyric: la".
    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"{metaType}: {Text}");
}
