namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when the pointer left the element.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
