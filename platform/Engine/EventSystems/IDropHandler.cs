namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnDrop"/> when a drag ended over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
