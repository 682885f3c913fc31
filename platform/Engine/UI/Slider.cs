/*
 * Maps a pointer position to a number in a range and shows that number through the anchors of a
 * fill and a handle. A press or drag goes through UpdateDrag, which computes a fraction, then
 * normalizedValue and value, and ends in Set. Set clamps, stores, redraws and then notifies, in
 * that order. UpdateVisuals goes the other way, from the stored value to a fraction to anchors.
 * Setters that alter the range or direction call it themselves, since the fraction can change
 * while the value does not.
 */
using Engine.Events;
using Engine.EventSystems;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rect whose
/// anchors follow the value along the direction (and by a handle placed at the value); pressing
/// or dragging sets the value from the pointer's position.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? fillRectValue;
    private RectTransform? handleRectValue;
    private Direction directionValue = Direction.LeftToRight;
    private float minValueValue;
    private float maxValueValue = 1f;
    private bool wholeNumbersValue;
    private float valueValue;

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    /// <summary>The event type of <see cref="onValueChanged"/>.</summary>
    public class SliderEvent : EngineEvent<float>
    {
    }

    public SliderEvent onValueChanged { get; set; } = new();

    public RectTransform? fillRect
    {
        get => fillRectValue;
        set
        {
            fillRectValue = value;
            UpdateVisuals();
        }
    }

    public RectTransform? handleRect
    {
        get => handleRectValue;
        set
        {
            handleRectValue = value;
            UpdateVisuals();
        }
    }

    public Direction direction
    {
        get => directionValue;
        set
        {
            directionValue = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => minValueValue;
        set
        {
            minValueValue = value;
            Set(valueValue, true);
            // Set returns early if the value still fits, yet its fraction has moved: 5 in 0 to 10
            // sits at 0.5, but at 0 if the minimum becomes 5.
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => maxValueValue;
        set
        {
            maxValueValue = value;
            Set(valueValue, true);
            UpdateVisuals();
        }
    }

    /// <summary>Rounds the value to integers.</summary>
    public bool wholeNumbers
    {
        get => wholeNumbersValue;
        set
        {
            wholeNumbersValue = value;
            Set(valueValue, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>).</summary>
    public virtual float value
    {
        get => wholeNumbersValue ? MathF.Round(valueValue) : valueValue;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range; 0 for an empty range.</summary>
    public float normalizedValue
    {
        get => Mathx.Approximately(minValueValue, maxValueValue) ? 0f : Mathx.InverseLerp(minValueValue, maxValueValue, value);
        // Goes through value, so the result is rounded and listeners are notified. With whole
        // numbers in 0 to 10, setting 0.26 gives 2.6, stored as 3, and reads back as 0.3.
        set => this.value = Mathx.Lerp(minValueValue, maxValueValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
            return;
        // The base selects the control and marks it pressed; the value then jumps to the pointer
        // without waiting for a drag.
        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
            return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the stored value into the range silently, so enabling does not raise
        // onValueChanged.
        Set(valueValue, false);
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    protected virtual void Set(float input, bool sendCallback)
    {
        var newValue = ClampValue(input);
        // Compared after clamping, so dragging on past an end raises no further events: at 1 in 0
        // to 1, an input of 1.4 clamps to 1 and stops here.
        if (valueValue.Equals(newValue))
            return;
        valueValue = newValue;
        // Done before the callback, so listeners find the fill and handle already in place.
        UpdateVisuals();
        if (sendCallback)
            onValueChanged.Invoke(newValue);
    }

    private int Axis => directionValue is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool ReverseValue => directionValue is Direction.RightToLeft or Direction.TopToBottom;

    private float ClampValue(float input)
    {
        // The limits may be reversed, for instance while the minimum is set before the maximum,
        // and Math.Clamp throws if its lower bound exceeds the upper.
        var lo = MathF.Min(minValueValue, maxValueValue);
        var hi = MathF.Max(minValueValue, maxValueValue);
        var clamped = Math.Clamp(input, lo, hi);
        // MathF.Round takes midpoints to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbersValue ? MathF.Round(clamped) : clamped;
    }

    /// <summary>
    /// Checked again on every drag event, so disabling the control in mid-drag stops further
    /// changes.
    /// </summary>
    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerInputButton.Left;

    // The fill stretches from the start edge to the value; a filled image shows it by its amount instead.
    private void UpdateVisuals()
    {
        var axis = Axis;
        var n = normalizedValue;
        if (fillRectValue is not null && fillRectValue)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            if (fillRectValue.TryGetComponent<Image>(out var fillImage) && fillImage.type == Image.Type.Filled)
            {
                fillImage.fillAmount = n;
            }
            else if (ReverseValue)
            {
                // Reversed directions grow from the far edge: a fraction of 0.25 spans the anchors
                // 0.75 to 1.
                min[axis] = 1f - n;
            }
            else
            {
                max[axis] = n;
            }

            fillRectValue.anchorMin = min;
            fillRectValue.anchorMax = max;
        }

        if (handleRectValue is not null && handleRectValue)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // Equal anchors pin the handle to one point along the axis, while across it the
            // anchors still span the whole parent.
            min[axis] = max[axis] = ReverseValue ? 1f - n : n;
            handleRectValue.anchorMin = min;
            handleRectValue.anchorMax = max;
        }
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // The anchors are relative to the parent, so the pointer is measured there: the handle's
        // parent first, then the fill's, then the slider's own rect.
        var area = (handleRectValue?.parent ?? fillRectValue?.parent) as RectTransform ?? (RectTransform)transform;
        var r = area.rect;
        var size = Axis == 0 ? r.width : r.height;
        // An area without extent gives no fraction and would divide by zero.
        if (size <= 0f)
            return;
        var local = area.InverseTransformPoint(new Vector3(eventData.position.x, eventData.position.y, 0f));
        // Distance from the start edge over the size: local x 50 in a rect from -100 to 100 gives
        // 150 / 200 = 0.75, or 0.25 when reversed.
        var t = Axis == 0 ? (local.x - r.xMin) / size : (local.y - r.yMin) / size;
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = ReverseValue ? 1f - t : t;
    }
}
