namespace Tonwick.Events;

/// <summary>A meta message (status FF); its meta type is fixed by its class.</summary>
public interface MetaEvent : IMidiMessage
{
    /// <summary>Setting it always fails: a message cannot change its meta type.</summary>
    MetaEventType MetaType { get; set; }
}
