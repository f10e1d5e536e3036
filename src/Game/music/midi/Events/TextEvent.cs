/*
 * Fixes only the meta type; TextMetaMessage does the rest.
 */
namespace Tonwick.Events;

/// <summary>Meta 01: free text.</summary>
public sealed class TextEvent : TextMetaMessage
{
    public TextEvent(uint deltaTime, string text) : base(deltaTime, text, MetaEventType.TextEvent) { }
}
