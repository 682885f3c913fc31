using Engine.Mathematics;

namespace Engine.UI;

/// <summary>Screen-point helpers for rect transforms on screen-space canvases (world space is screen pixels there).</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point lies inside the rect (taking its rotation and scale into account).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return GraphicRaycaster.Contains(rect, screenPoint);
    }

    /// <summary>The screen point in the rect's local space (pivot at the origin); false when the rect's plane is edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var local = rect.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, rect.position.z));
        localPoint = new Vector2(local.x, local.y);
        return !float.IsNaN(local.x) && !float.IsNaN(local.y);
    }
}
