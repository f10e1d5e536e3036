namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when the pointer moved during a drag that began on the element.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
