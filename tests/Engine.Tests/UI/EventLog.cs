/*
 * Gives tests a shared, ordered record of pointer and drag callbacks. Both components write to one
 * static list, so events from several objects, and clicks mixed with drags, can be compared in the
 * order they arrived.
 */
using Engine.EventSystems;

namespace Engine.Tests.UI;

/// <summary>Records every pointer event its object receives, as "name:Event".</summary>
internal class EventLog : ScriptBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Static, so it outlives the objects that write to it. Neither component empties it; entries
    /// stay until a caller clears the list.
    /// </summary>
    public static readonly List<string> Events = new();

    public void OnPointerEnter(PointerEventData eventData) => Events.Add(name + ":Enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add(name + ":Exit");

    public void OnPointerDown(PointerEventData eventData) => Events.Add(name + ":Down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add(name + ":Up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add(name + ":Click");
}

/// <summary>Records drags its object receives.</summary>
internal sealed class DragLog : ScriptBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => EventLog.Events.Add(name + ":BeginDrag");

    public void OnDrag(PointerEventData eventData) => EventLog.Events.Add(name + ":Drag");

    public void OnEndDrag(PointerEventData eventData) => EventLog.Events.Add(name + ":EndDrag");
}
