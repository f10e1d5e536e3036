namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when pressed and released on the element without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
