using Engine.Events;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> on a left click while active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The event type of <see cref="onClick"/>.</summary>
    public class ButtonClickedEvent : EngineEvent
    {
    }

    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerInputButton.Left)
            return;
        Press();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable())
            return;
        onClick.Invoke();
    }
}
