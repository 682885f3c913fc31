namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnDeselect"/> when the object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
