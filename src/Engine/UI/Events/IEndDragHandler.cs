namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when the drag that began on the element ended.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
