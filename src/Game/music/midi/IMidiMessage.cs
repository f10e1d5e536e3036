namespace Tonwick;

/// <summary>One message of a track.</summary>
public interface IMidiMessage
{
    /// <summary>Ticks since the previous message of the same track.</summary>
    uint DeltaTime { get; set; }

    EventType Type { get; }

    /// <summary>A one-line text form for logs and tests.</summary>
    string PrettyString { get; }
}
