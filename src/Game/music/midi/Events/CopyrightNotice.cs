/*
 * Fixes only the meta type; TextMetaMessage stores the text and formats it.
 */
namespace Tonwick.Events;

/// <summary>Meta 02: the copyright line.</summary>
public sealed class CopyrightNotice : TextMetaMessage
{
    public CopyrightNotice(uint deltaTime, string text) : base(deltaTime, text, MetaEventType.CopyrightNotice) { }
}
