namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when a press on the element moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
