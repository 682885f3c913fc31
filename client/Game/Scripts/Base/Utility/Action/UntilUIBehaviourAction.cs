using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Game;

/// <summary>
/// Finished once a pointer event (enter, click or exit) reached a UI element; it listens from
/// its construction, so an event before its first step counts. When it finishes it stops
/// listening (the element's event trigger goes when nothing else listens on it) and runs its
/// callback; a restarted chain makes it listen again from its next step.
/// </summary>
public class UntilUIBehaviourAction : AbstractAction
{
    private readonly UIBehaviour uIBehaviour;
    private readonly Mode mode;
    private readonly Action? action;
    private readonly EventTrigger.Entry entry;
    private EventTrigger? eventTrigger;
    private bool trigger;

    public UntilUIBehaviourAction(UIBehaviour uIBehaviour, Mode mode, Action? action)
    {
        this.uIBehaviour = uIBehaviour;
        this.mode = mode;
        this.action = action;
        entry = new EventTrigger.Entry
        {
            eventID = this.mode switch
            {
                Mode.Exit => EventTriggerType.PointerExit,
                Mode.Click => EventTriggerType.PointerClick,
                _ => EventTriggerType.PointerEnter,
            },
        };
        entry.callback.AddListener(OnEvent);
        Listen();
        onCompleted = Complete;
    }

    /// <summary>The pointer event waited for.</summary>
    public enum Mode
    {
        Enter = 0,
        Click = 1,
        Exit = 2,
    }

    protected override void OnInvoke()
    {
        if (eventTrigger is null)
            Listen();
        isCompleted = trigger;
    }

    protected override void OnReset() => trigger = false;

    private void OnEvent(BaseEventData eventData) => trigger = true;

    private void Listen()
    {
        var target = uIBehaviour.GetComponent<EventTrigger>();
        if (target is null || !target)
            target = uIBehaviour.gameObject.AddComponent<EventTrigger>();
        target.triggers.Add(entry);
        eventTrigger = target;
    }

    private void Complete()
    {
        var target = eventTrigger;
        eventTrigger = null;
        if (target is not null && target)
        {
            target.triggers.Remove(entry);
            if (target.triggers.Count == 0)
                EngineObject.Destroy(target);
        }
        action?.Invoke();
    }
}
