namespace TempoTrail.Engine.Host;

/// <summary>A component that takes the host activity's named messages, each with one text.</summary>
public interface IHostMessageReceiver
{
    /// <summary>Called on the main thread, at the dispatch stage of a frame after the host sent the message.</summary>
    void ReceiveHostMessage(string message, string? text);
}
