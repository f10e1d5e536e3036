namespace TempoTrail.Engine.UI.Events;

/// <summary>Called when the element became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(PointerEventData eventData);
}
