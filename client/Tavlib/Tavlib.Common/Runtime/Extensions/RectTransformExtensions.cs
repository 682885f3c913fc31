using Engine.Mathematics;
using Engine.UI;

namespace Tavlib.Extensions;

/// <summary>Positions of a UI rectangle's centre, whatever its pivot.</summary>
public static class RectTransformExtensions
{
    /// <summary>From the pivot to the rectangle's centre, in the rectangle's own units.</summary>
    public static Vector2 GetCenterOffset(this RectTransform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var rect = transform.rect;
        var pivot = transform.pivot;
        return new Vector2(rect.width * (0.5f - pivot.x), rect.height * (0.5f - pivot.y));
    }

    public static Vector2 GetCenterPosition(this RectTransform transform)
    {
        var position = transform.position;
        return new Vector2(position.x, position.y) + transform.GetCenterOffset();
    }

    public static Vector2 GetCenterLocalPosition(this RectTransform transform)
    {
        var position = transform.localPosition;
        return new Vector2(position.x, position.y) + transform.GetCenterOffset();
    }

    /// <summary>Moves the node so that its centre lands on <paramref name="position"/>; z becomes 0.</summary>
    public static void SetCenterPosition(this RectTransform transform, Vector2 position)
    {
        var offset = transform.GetCenterOffset();
        transform.position = new Vector3(position.x - offset.x, position.y - offset.y, 0f);
    }

    public static void SetCenterLocalPosition(this RectTransform transform, Vector2 position)
    {
        var offset = transform.GetCenterOffset();
        transform.localPosition = new Vector3(position.x - offset.x, position.y - offset.y, 0f);
    }
}
