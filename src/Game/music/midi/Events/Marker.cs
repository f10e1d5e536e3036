/*
 * Fixes only the meta type; TextMetaMessage holds and prints the text.
 */
namespace Tonwick.Events;

/// <summary>Meta 06: a rehearsal mark.</summary>
public sealed class Marker : TextMetaMessage
{
    public Marker(uint deltaTime, string text) : base(deltaTime, text, MetaEventType.Marker) { }
}
