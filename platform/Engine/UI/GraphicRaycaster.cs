using Engine.EventSystems;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Hit-tests the graphics of the canvas on its object: a graphic is hit when it is drawn, is a
/// raycast target, contains the pointer in its rect, the pointer is inside its clip rect, and
/// no canvas group above it stops raycasts. Hits carry the graphic's drawing depth, so the
/// event system takes the topmost (the last drawn, a later sibling over an earlier one).
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    private Canvas? canvasValue;

    /// <summary>Whether hits on graphics facing away from the viewer count.</summary>
    public bool ignoreReversedGraphics { get; set; } = true;

    private Canvas? canvas => canvasValue is not null && canvasValue ? canvasValue : canvasValue = GetComponent<Canvas>();

    public override int sortOrderPriority => canvas?.sortingOrder ?? int.MinValue;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        var c = canvas;
        if (c is null || !c.isActiveAndEnabled)
            return;
        var point = eventData.position;
        var first = resultAppendList.Count;
        for (var i = 0; i < c.drawCount; i++)
        {
            var graphic = c.DrawnGraphic(i);
            if (graphic is null || !graphic || !graphic.isActiveAndEnabled || !graphic.raycastTarget)
                continue;
            var renderer = graphic.canvasRenderer;
            if (renderer.absoluteDepth < 0 || renderer.cull)
                continue;
            if (renderer.hasRectClipping && !renderer.clipRect.Contains(point))
                continue;
            if (!Contains(graphic.rectTransform, point) || !graphic.Raycast(point, null))
                continue;
            resultAppendList.Add(new RaycastResult
            {
                gameObject = graphic.gameObject,
                module = this,
                distance = 0f,
                index = resultAppendList.Count - first,
                depth = renderer.absoluteDepth,
                sortingOrder = c.sortingOrder,
                screenPosition = point,
                worldPosition = new Vector3(point.x, point.y, graphic.transform.position.z),
                worldNormal = new Vector3(0f, 0f, -1f),
            });
        }
    }

    /// <summary>Whether a screen point is inside the rect, taking the rect's own rotation and scale into account.</summary>
    internal static bool Contains(RectTransform rt, Vector2 screenPoint)
    {
        var local = rt.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, rt.position.z));
        return rt.rect.Contains(new Vector2(local.x, local.y));
    }
}
