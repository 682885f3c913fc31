namespace Engine.EventSystems;

/// <summary>What an event carries to its handlers. A handler that <see cref="Use"/>s it tells the sender it was consumed.</summary>
public class BaseEventData
{
    private readonly EventSystem? system;

    public BaseEventData(EventSystem? eventSystem)
    {
        system = eventSystem;
    }

    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>The event system's selected object.</summary>
    public SceneObject? selectedObject
    {
        get => system?.currentSelectedGameObject;
        set => system?.SetSelectedGameObject(value, this);
    }

    public EventSystem? eventSystem => system;
}
