namespace TempoTrail.Engine.UI.Events;

/// <summary>A component that the event system sends pointer events to.</summary>
public interface IEventSystemHandler
{
}
