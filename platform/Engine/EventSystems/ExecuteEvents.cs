using Engine.Logging;

namespace Engine.EventSystems;

/// <summary>
/// Delivers an event to the handlers on an object: every enabled component of the object that
/// implements the handler interface receives it, in component order. An exception in one handler
/// is logged and the others still run. Main thread only.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T1>(T1 handler, BaseEventData eventData);

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, d) => h.OnPointerExit(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, d) => h.OnPointerDown(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, d) => h.OnPointerUp(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, d) => h.OnPointerClick(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, d) => h.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, d) => h.OnBeginDrag(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, d) => h.OnDrag(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, d) => h.OnEndDrag(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IDropHandler> dropHandler { get; } = static (h, d) => h.OnDrop(ValidateEventData<PointerEventData>(d));

    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, d) => h.OnScroll(ValidateEventData<PointerEventData>(d));

    public static EventFunction<ISelectHandler> selectHandler { get; } = static (h, d) => h.OnSelect(d);

    public static EventFunction<IDeselectHandler> deselectHandler { get; } = static (h, d) => h.OnDeselect(d);

    /// <summary>The event data as the type a handler needs; a mismatch is a programming error.</summary>
    public static T ValidateEventData<T>(BaseEventData data) where T : class =>
        data as T ?? throw new ArgumentException($"Invalid event data: expected {typeof(T).Name}, got {data?.GetType().Name ?? "null"}.", nameof(data));

    /// <summary>Runs <paramref name="functor"/> on each handler of <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(functor);
        if (target is null || !target)
            return false;
        var handlers = ListPool<T>.Rent();
        try
        {
            CollectHandlers(target, handlers);
            foreach (var handler in handlers)
            {
                try
                {
                    functor(handler, eventData);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            ListPool<T>.Return(handlers);
        }
    }

    /// <summary>
    /// Sends the event to the nearest object, from <paramref name="root"/> up through its parents,
    /// that handles it; returns that object, or null when none does.
    /// </summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null)
            return null;
        Execute(handler, eventData, callbackFunction);
        return handler;
    }

    /// <summary>Whether <paramref name="go"/> itself has an enabled handler of <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(SceneObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || !go)
            return false;
        var handlers = ListPool<T>.Rent();
        CollectHandlers(go, handlers);
        var any = handlers.Count > 0;
        ListPool<T>.Return(handlers);
        return any;
    }

    /// <summary>The nearest object, from <paramref name="root"/> up, that handles <typeparamref name="T"/>; null when none.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root)
            return null;
        for (Transform? t = root.transform; t is not null; t = t.parent)
        {
            if (CanHandleEvent<T>(t.gameObject))
                return t.gameObject;
        }

        return null;
    }

    private static void CollectHandlers<T>(SceneObject target, List<T> handlers) where T : class
    {
        target.GetComponents(handlers);
        for (var i = handlers.Count - 1; i >= 0; i--)
        {
            if (handlers[i] is Behaviour b && !b.isActiveAndEnabled)
                handlers.RemoveAt(i);
        }
    }
}
