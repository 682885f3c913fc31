namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnPointerDown"/> when a press began over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
