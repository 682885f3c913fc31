namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnBeginDrag"/> when the pressed pointer moved beyond the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
