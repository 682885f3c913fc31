namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnInitializePotentialDrag"/> when a press found this object as the one that would drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
