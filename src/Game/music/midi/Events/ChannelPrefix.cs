using System.Globalization;

namespace Tonwick.Events;

/// <summary>Meta 20: the channel later meta messages refer to (its own field, not a channel message's).</summary>
public sealed class ChannelPrefix : MetaEvent
{
    public ChannelPrefix(uint deltaTime, byte channel)
    {
        DeltaTime = deltaTime;
        Channel = channel;
    }

    public uint DeltaTime { get; set; }

    public byte Channel { get; set; }

    public EventType Type => EventType.MetaEvent;

    public MetaEventType MetaType
    {
        get => MetaEventType.ChannelPrefix;
        set => throw new NotImplementedException("The meta type of a message is fixed by its class.");
    }

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"ChannelPrefix: {Channel}");
}
