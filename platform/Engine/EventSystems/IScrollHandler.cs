namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnScroll"/> when the scroll wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
