using Engine.Events;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// An on/off control. A click flips it; in a <see cref="ToggleGroup"/> turning one on turns the
/// others off, and the last one on cannot be turned off unless the group allows it. The
/// <see cref="graphic"/> (a check mark) shows while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private ToggleGroup? groupValue;

    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class ToggleEvent : EngineEvent<bool>
    {
    }

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>Shown while on (alpha 1), hidden while off (alpha 0).</summary>
    public Graphic? graphic { get; set; }

    public ToggleEvent onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect();
        }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (the group rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerInputButton.Left)
            return;
        InternalToggle();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(groupValue, false);
        PlayEffect();
    }

    protected override void OnDisable()
    {
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable())
            return;
        isOn = !isOn;
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        // Leave the old group (only if still registered there), join the new one while active.
        if (groupValue is not null && groupValue)
            groupValue.UnregisterToggle(this);
        if (setMemberValue)
            groupValue = newGroup;
        if (newGroup is not null && newGroup && IsActive())
            newGroup.RegisterToggle(this);
        if (newGroup is not null && newGroup && isOnValue && IsActive())
            newGroup.NotifyToggleOn(this);
    }

    private void Set(bool value, bool sendCallback)
    {
        if (isOnValue == value)
            return;
        var before = isOnValue;
        isOnValue = value;
        if (groupValue is not null && groupValue && groupValue.isActiveAndEnabled && IsActive())
        {
            if (isOnValue || (!groupValue.AnyTogglesOn() && !groupValue.allowSwitchOff))
            {
                isOnValue = true;
                groupValue.NotifyToggleOn(this, sendCallback);
            }
        }

        PlayEffect();
        if (sendCallback && isOnValue != before)
            onValueChanged.Invoke(isOnValue);
    }

    private void PlayEffect()
    {
        if (graphic is null || !graphic)
            return;
        graphic.canvasRenderer.SetAlpha(isOnValue ? 1f : 0f);
    }
}
