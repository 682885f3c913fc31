using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Clips the maskable graphics below it to its rect (intersected with the clip rects of masks
/// further up): pixels outside are not drawn, graphics wholly outside are culled, and pointer
/// hits outside do not count. The rect is taken axis-aligned in world space.
/// </summary>
public class RectMask2D : UIBehaviour
{
    private static readonly Vector3[] Corners = new Vector3[4];

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>This mask's own rect in world space (screen pixels on an overlay canvas).</summary>
    public Rect canvasRect
    {
        get
        {
            rectTransform.GetWorldCorners(Corners);
            return WorldBounds(Corners);
        }
    }

    /// <summary>Whether a world point is inside this mask and every enabled mask above it.</summary>
    public bool IsRaycastLocationValid(Vector2 worldPoint)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.TryGetComponent<RectMask2D>(out var mask) && mask.isActiveAndEnabled && !mask.canvasRect.Contains(worldPoint))
                return false;
        }

        return true;
    }

    internal static Rect WorldBounds(Vector3[] corners)
    {
        var minX = corners[0].x;
        var maxX = minX;
        var minY = corners[0].y;
        var maxY = minY;
        for (var i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].x);
            maxX = MathF.Max(maxX, corners[i].x);
            minY = MathF.Min(minY, corners[i].y);
            maxY = MathF.Max(maxY, corners[i].y);
        }

        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var minX = MathF.Max(a.xMin, b.xMin);
        var minY = MathF.Max(a.yMin, b.yMin);
        var maxX = MathF.Max(minX, MathF.Min(a.xMax, b.xMax));
        var maxY = MathF.Max(minY, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    protected override void OnEnable() => CanvasSystem.Register(this);

    protected override void OnDisable() => CanvasSystem.Unregister(this);
}
