namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnPointerExit"/> when the pointer left the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
