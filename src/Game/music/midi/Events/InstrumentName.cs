namespace Tonwick.Events;

/// <summary>Meta 04: the instrument of the track.</summary>
public sealed class InstrumentName : TextMetaMessage
{
    public InstrumentName(uint deltaTime, string text) : base(deltaTime, text, MetaEventType.InstrumentName) { }
}
