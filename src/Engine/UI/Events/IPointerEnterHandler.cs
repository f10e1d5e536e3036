namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when the pointer came over the element.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
