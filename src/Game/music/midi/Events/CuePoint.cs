/*
 * Fixes only the meta type; storage and formatting come from TextMetaMessage.
 */
namespace Tonwick.Events;

/// <summary>Meta 07: a cue.</summary>
public sealed class CuePoint : TextMetaMessage
{
    public CuePoint(uint deltaTime, string text) : base(deltaTime, text, MetaEventType.CuePoint) { }
}
