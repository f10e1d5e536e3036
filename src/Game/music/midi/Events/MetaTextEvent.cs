namespace Tonwick.Events;

/// <summary>A meta message whose data is a text (types 01 to 07).</summary>
public interface MetaTextEvent : MetaEvent
{
    string Text { get; set; }
}
