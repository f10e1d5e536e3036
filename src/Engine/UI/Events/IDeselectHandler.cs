namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when another element (or none) became the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(PointerEventData eventData);
}
