namespace Engine.EventSystems;

/// <summary>Receives <see cref="OnSelect"/> when the object became the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
