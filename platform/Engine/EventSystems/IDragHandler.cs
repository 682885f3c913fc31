namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnDrag"/> when the pointer moved while dragging.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
