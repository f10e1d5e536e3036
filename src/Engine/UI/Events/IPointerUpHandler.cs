namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when released after a press on the element (wherever the pointer is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
