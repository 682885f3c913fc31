namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnPointerEnter"/> when the pointer moved onto the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
