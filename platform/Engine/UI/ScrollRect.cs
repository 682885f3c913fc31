using Engine.Events;
using Engine.EventSystems;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Moves a content rect inside a viewport by dragging and scrolling. Past the content's edges
/// it stops (<see cref="MovementType.Clamped"/>), stretches and springs back
/// (<see cref="MovementType.Elastic"/>), or goes on (<see cref="MovementType.Unrestricted"/>).
/// Released with speed, the content keeps moving and slows down (<see cref="inertia"/>).
/// Movement after the pointer lets go runs in the late per-frame stage on the unscaled frame
/// time, so it is unaffected by the time scale. Clipping comes from a <see cref="RectMask2D"/>
/// on the viewport. The content is expected to be a child of the viewport.
/// </summary>
public partial class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? contentValue;
    private RectTransform? viewportValue;
    private Vector2 pointerStartLocalCursor;
    private Vector2 contentStartPosition;
    private Rect viewBounds;
    private Rect contentBounds;
    private Vector2 velocityValue;
    private bool dragging;
    private bool scrolling;
    private Vector2 prevPosition;
    private Rect prevContentBounds;
    private Rect prevViewBounds;
    private bool hasPrev;
    private static readonly Vector3[] Corners = new Vector3[4];

    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    /// <summary>The event type of <see cref="onValueChanged"/>: the normalized position.</summary>
    public class ScrollRectEvent : EngineEvent<Vector2>
    {
    }

    public RectTransform? content
    {
        get => contentValue;
        set => contentValue = value;
    }

    /// <summary>The visible area; the scroll rect's own rect when not set.</summary>
    public RectTransform? viewport
    {
        get => viewportValue;
        set => viewportValue = value;
    }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to settle (roughly).</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>The fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Units moved per scroll-wheel step.</summary>
    public float scrollSensitivity { get; set; } = 1f;

    public ScrollRectEvent onValueChanged { get; set; } = new();

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    protected RectTransform viewRect => viewportValue is not null && viewportValue ? viewportValue : (RectTransform)transform;

    /// <summary>(0, 0) is the content's bottom-left at the viewport's bottom-left, (1, 1) its top-right at the viewport's top-right.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any coasting or spring-back at once.</summary>
    public virtual void StopMovement() => velocityValue = Vector2.zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerInputButton.Left)
            return;
        velocityValue = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerInputButton.Left || !IsActive() || contentValue is null)
            return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out pointerStartLocalCursor))
            return;
        contentStartPosition = contentValue.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerInputButton.Left || !IsActive() || contentValue is null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var localCursor))
            return;
        UpdateBounds();
        var position = contentStartPosition + (localCursor - pointerStartLocalCursor);
        var offset = CalculateOffset(position - contentValue.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0f)
                position.x -= RubberDelta(offset.x, viewBounds.width);
            if (offset.y != 0f)
                position.y -= RubberDelta(offset.y, viewBounds.height);
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerInputButton.Left)
            return;
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || contentValue is null)
            return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Wheel up moves the content down.
        delta.y *= -1f;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y))
                delta.y = delta.x;
            delta.x = 0f;
        }

        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x))
                delta.x = delta.y;
            delta.y = 0f;
        }

        if (data.IsScrolling())
            scrolling = true;
        var position = contentValue.anchoredPosition + (delta * scrollSensitivity);
        if (movementType == MovementType.Clamped)
            position += CalculateOffset(position - contentValue.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.zero;
    }

    protected override void LateUpdate()
    {
        if (contentValue is null || !contentValue)
            return;
        UpdateBounds();
        var deltaTime = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        if (deltaTime > 0f && !dragging && (offset != Vector2.zero || velocityValue != Vector2.zero))
        {
            var position = contentValue.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    var speed = velocityValue[axis];
                    var smoothTime = scrolling ? elasticity * 3f : elasticity;
                    position[axis] = Mathx.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, smoothTime, float.PositiveInfinity, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    velocityValue[axis] = speed;
                }
                else if (inertia)
                {
                    var speed = velocityValue[axis] * MathF.Pow(decelerationRate, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    velocityValue[axis] = speed;
                    position[axis] += speed * deltaTime;
                }
                else
                {
                    velocityValue[axis] = 0f;
                }
            }

            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - contentValue.anchoredPosition);
                position += offset;
            }

            SetContentAnchoredPosition(position);
        }

        if (dragging && inertia && deltaTime > 0f)
        {
            var newVelocity = (contentValue.anchoredPosition - prevPosition) / deltaTime;
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, deltaTime * 10f);
        }

        if (!hasPrev || !viewBounds.Equals(prevViewBounds) || !contentBounds.Equals(prevContentBounds) || !contentValue.anchoredPosition.Equals(prevPosition))
        {
            onValueChanged.Invoke(normalizedPosition);
            UpdatePrevData();
        }

        scrolling = false;
    }

    private void UpdatePrevData()
    {
        prevPosition = contentValue is null ? Vector2.zero : contentValue.anchoredPosition;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        hasPrev = true;
    }
}
