using Engine.Mathematics;

namespace Engine.EventSystems;

/// <summary>
/// The state of one pointer (the mouse, or one finger by its id) across frames: where it is,
/// what it entered, pressed and drags, and the raycast hits it was seen with.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The object the pointer is over (the enter handler that received the last enter).</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (the press or click handler), or null.</summary>
    public SceneObject? pointerPress { get; set; }

    public SceneObject? lastPress { get; set; }

    /// <summary>The object hit at the press, whether it handles presses or not.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object that receives the drag events, or null.</summary>
    public SceneObject? pointerDrag { get; set; }

    public SceneObject? pointerClick { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects between <see cref="pointerEnter"/> and the root that have received an enter.</summary>
    public List<SceneObject> hovered { get; } = new();

    /// <summary>Still a click when released: cleared once the press became a drag.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>-1 the left mouse button, -2 right, -3 middle; a touch's finger id otherwise.</summary>
    public int pointerId { get; set; }

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    /// <summary>Unscaled time of the last click, for counting repeated clicks.</summary>
    public float clickTime { get; set; }

    public int clickCount { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>Whether a press must move beyond the event system's drag threshold to become a drag.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    public PointerInputButton button { get; set; }

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position}, press {pointerPress?.name ?? "none"}, drag {pointerDrag?.name ?? "none"}, over {pointerEnter?.name ?? "none"}";
}
