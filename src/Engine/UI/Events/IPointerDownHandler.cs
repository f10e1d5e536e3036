namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when pressed on the element.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
