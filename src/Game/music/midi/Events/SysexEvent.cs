using System.Globalization;

namespace Tonwick.Events;

/// <summary>A system-exclusive message, whichever of its forms it was read from.</summary>
public sealed class SysexEvent : IMidiMessage
{
    public SysexEvent(uint deltaTime, byte[] data)
    {
        DeltaTime = deltaTime;
        Data = data;
    }

    public uint DeltaTime { get; set; }

    /// <summary>The bytes as read: the F0 form keeps its leading F0, the other forms hold only their counted bytes.</summary>
    public byte[] Data { get; set; }

    public EventType Type => EventType.SysexRaw;

    public string PrettyString => string.Create(CultureInfo.InvariantCulture, $"Sysex: {Data.Length} bytes");
}
