namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnPointerClick"/> when a press and release over the same object, not turned into a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
