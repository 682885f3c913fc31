using Engine.Mathematics;

namespace Engine.EventSystems;

public partial class EventSystem
{
    private const int MouseId = -1;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> endedPointers = new();

    internal void ProcessInput()
    {
        var touches = Input.touchCount;
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++)
            {
                var touch = Input.GetTouch(i);
                var pressed = touch.phase == TouchPhase.Began;
                var released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
                var data = Pointer(touch.fingerId, touch.position, out var created);
                data.delta = created || pressed ? Vector2.zero : touch.deltaPosition;
                data.position = touch.position;
                ProcessPointer(data, pressed || created, released, Vector2.zero);
                if (released)
                    endedPointers.Add(touch.fingerId);
            }

            // A finger that lifted leaves whatever it hovered.
            foreach (var id in endedPointers)
            {
                if (pointers.Remove(id, out var data))
                    HandlePointerExitAndEnter(data, null);
            }

            endedPointers.Clear();
            return;
        }

        var mouse = Pointer(MouseId, ToVector2(Input.mousePosition), out _);
        var position = ToVector2(Input.mousePosition);
        mouse.delta = position - mouse.position;
        mouse.position = position;
        ProcessPointer(mouse, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Input.mouseScrollDelta);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.x, v.y);

    private PointerEventData Pointer(int id, Vector2 position, out bool created)
    {
        created = !pointers.TryGetValue(id, out var data);
        if (data is null)
        {
            data = new PointerEventData(this) { pointerId = id, position = position };
            pointers.Add(id, data);
        }

        return data;
    }

    private void ProcessPointer(PointerEventData data, bool pressed, bool released, Vector2 scroll)
    {
        data.Reset();
        data.button = PointerInputButton.Left;
        data.scrollDelta = scroll;
        RaycastAll(data, raycastScratch);
        data.pointerCurrentRaycast = FirstHit(raycastScratch);
        raycastScratch.Clear();
        var current = data.pointerCurrentRaycast.gameObject;

        if (pressed)
            ProcessPress(data, current);
        if (!released || data.pointerId == MouseId)
            HandlePointerExitAndEnter(data, current);
        ProcessDrag(data);
        if (released)
            ProcessRelease(data, current);
        if (data.IsScrolling() && current is not null)
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.scrollHandler);
    }

    private static RaycastResult FirstHit(List<RaycastResult> hits)
    {
        foreach (var hit in hits)
        {
            if (hit.isValid)
                return hit;
        }

        return default;
    }

    private void ProcessPress(PointerEventData data, SceneObject? current)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        if (ExecuteEvents.GetEventHandler<ISelectHandler>(current) is var selectable && !ReferenceEquals(selectable, currentSelectedGameObject))
            SetSelectedGameObject(null, data);

        HandlePointerExitAndEnter(data, current);
        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.lastPress) && now - data.clickTime < multiClickInterval)
            data.clickCount++;
        else
            data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = current;
        data.pointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.pointerDrag is not null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.pointerDrag is null || !data.pointerDrag)
            return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }

        if (!data.dragging || !data.IsPointerMoving())
            return;

        // The press became a drag of another object: the pressed one sees its press end, and no click follows.
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }

        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data) =>
        !data.useDragThreshold || (data.position - data.pressPosition).sqrMagnitude >= (float)pixelDragThreshold * pixelDragThreshold;

    private void ProcessRelease(PointerEventData data, SceneObject? current)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.pointerClick is not null && ReferenceEquals(data.pointerClick, clickHandler) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerClick, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.dropHandler);

        if (data.pointerPress is not null)
            data.lastPress = data.pointerPress;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerClick = null;
        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    /// <summary>Sends exit to what the pointer left and enter to what it entered, below their common ancestor.</summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter is null || data.pointerEnter is null || !data.pointerEnter)
        {
            // Leaving everything: the innermost object first, as when leaving one by one.
            for (Transform? t = data.pointerEnter is not null && data.pointerEnter ? data.pointerEnter.transform : null; t is not null; t = t.parent)
            {
                if (data.hovered.Remove(t.gameObject))
                    ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            }

            foreach (var obj in data.hovered)
                ExecuteEvents.Execute(obj, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            data.pointerEnter = null;
            if (newEnter is null)
                return;
        }

        if (ReferenceEquals(data.pointerEnter, newEnter))
            return;

        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter is not null && data.pointerEnter)
        {
            for (Transform? t = data.pointerEnter.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }

        data.pointerEnter = newEnter;
        for (Transform? t = newEnter.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || !a || b is null)
            return null;
        for (Transform? ta = a.transform; ta is not null; ta = ta.parent)
        {
            if (b.transform.IsChildOf(ta))
                return ta.gameObject;
        }

        return null;
    }

    private void ReleaseAllPointers()
    {
        foreach (var data in pointers.Values)
        {
            if (data.pointerPress is not null)
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            if (data.pointerDrag is not null && data.dragging)
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            HandlePointerExitAndEnter(data, null);
        }

        pointers.Clear();
    }
}
