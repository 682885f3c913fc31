/*
 * Turns pointer, selection and interactability flags into one visual state and tints a graphic to
 * show it. The event handlers record a flag and call Evaluate, which derives the state from the
 * flags and hands it to DoStateTransition while the component is active and enabled. Property
 * setters take the same path but ask for no fade. The state itself is not stored, so a flag
 * changed without Evaluate does not show until something else evaluates. OnEnable refreshes the
 * canvas group answer, and OnDisable clears the pointer and selection flags.
 */
using Engine.EventSystems;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The base of the controls: interactable or not (also through the canvas groups above), with a
/// state (normal, highlighted under the pointer, pressed, selected, disabled) that tints the
/// target graphic. Tints apply at once.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactableValue = true;
    /// <summary>
    /// Cached answer of CanvasGroup.AllowsInteraction, refreshed in OnEnable and
    /// OnCanvasGroupChanged so that IsInteractable need not query the groups again.
    /// </summary>
    private bool groupsAllowInteraction = true;
    private Transition transitionValue = Transition.ColorTint;
    private ColorBlock colorsValue = ColorBlock.defaultColorBlock;
    private Graphic? targetGraphicValue;
    private bool pointerInside;
    private bool pointerDown;
    private bool hasSelection;

    public enum Transition
    {
        None = 0,
        ColorTint = 1,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value)
                return;
            // Stored before the deselect below, so an evaluation that happens during it already
            // yields Disabled.
            interactableValue = value;
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
                es.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    public Transition transition
    {
        get => transitionValue;
        set
        {
            transitionValue = value;
            OnSetProperty();
        }
    }

    public ColorBlock colors
    {
        get => colorsValue;
        set
        {
            colorsValue = value;
            OnSetProperty();
        }
    }

    /// <summary>The graphic the tint goes to; by default the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue;
        set
        {
            targetGraphicValue = value;
            OnSetProperty();
        }
    }

    public Image? image
    {
        get => targetGraphicValue as Image;
        set => targetGraphic = value;
    }

    /// <summary>
    /// The order of the checks is the priority. A press also selects, so dragging off with the
    /// button held shows Selected, and coming back shows Pressed again because pointerDown is still
    /// set.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (pointerDown && pointerInside)
                return SelectionState.Pressed;
            if (hasSelection)
                return SelectionState.Selected;
            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not disabled by a canvas group above.</summary>
    public virtual bool IsInteractable() => interactableValue && groupsAllowInteraction;

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        // Skipped while the event system is in the middle of changing the selection, so a handler
        // of that change cannot start a nested one.
        if (EventSystem.current is { alreadySelecting: false } es)
            es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerInputButton.Left)
            return;
        if (IsInteractable())
            Select();
        // Recorded even when not interactable; the state stays Disabled then, but turns to Pressed
        // if the control becomes interactable while still held.
        pointerDown = true;
        Evaluate();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerInputButton.Left)
            return;
        pointerDown = false;
        Evaluate();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        Evaluate();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        Evaluate();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        Evaluate();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        Evaluate();
    }

    protected override void Awake()
    {
        // Keeps a graphic that was assigned before Awake.
        targetGraphicValue ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        // Must precede Evaluate, which reads the flag through IsInteractable.
        groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        Evaluate(instant: true);
    }

    protected override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        hasSelection = false;
        // Called directly because Evaluate does nothing unless the component is active and
        // enabled. The tint returns to normal even if the control is not interactable.
        DoStateTransition(SelectionState.Normal, true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        var allowed = CanvasGroup.AllowsInteraction(transform);
        // A group change that leaves the combined answer as it was needs no new tint.
        if (allowed == groupsAllowInteraction)
            return;
        groupsAllowInteraction = allowed;
        OnSetProperty();
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transitionValue != Transition.ColorTint || targetGraphicValue is null || !targetGraphicValue)
            return;
        var tint = state switch
        {
            SelectionState.Highlighted => colorsValue.highlightedColor,
            SelectionState.Pressed => colorsValue.pressedColor,
            SelectionState.Selected => colorsValue.selectedColor,
            SelectionState.Disabled => colorsValue.disabledColor,
            _ => colorsValue.normalColor,
        };
        var m = colorsValue.colorMultiplier;
        // The multiplier scales alpha too: an alpha of 0.5 with a multiplier of 2 gives 1.
        targetGraphicValue.CrossFadeColor(new Color(tint.r * m, tint.g * m, tint.b * m, tint.a * m), instant ? 0f : colorsValue.fadeDuration, true, true);
    }

    private void OnSetProperty() => Evaluate(instant: true);

    private void Evaluate(bool instant = false)
    {
        if (isActiveAndEnabled)
            DoStateTransition(currentSelectionState, instant);
    }
}
