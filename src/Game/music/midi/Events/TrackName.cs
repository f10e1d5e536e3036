namespace Tonwick.Events;

/// <summary>Meta 03: the name of the track.</summary>
public sealed class TrackName : TextMetaMessage
{
    public TrackName(uint deltaTime, string text) : base(deltaTime, text, MetaEventType.TrackName) { }
}
