namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnPointerUp"/> when the press that began over the object ended, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
