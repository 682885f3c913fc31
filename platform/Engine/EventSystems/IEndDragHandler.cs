namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnEndDrag"/> when the drag ended with the release.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
