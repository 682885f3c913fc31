/*
 * Measures a scroll view's content against its viewport and moves the content by writing its
 * anchored position. UpdateBounds stores both boxes in the viewport's local space as viewBounds
 * and contentBounds, and the offset and normalized-position maths work from those two fields.
 * CalculateOffset reads them as they stand, so they must be current when it runs, whereas the
 * normalized-position methods refresh them first. Both methods that move the content refresh them
 * again afterwards.
 */
using Engine.Mathematics;

namespace Engine.UI;

public partial class ScrollRect
{
    /// <summary>Moves the content along the enabled axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (contentValue is null)
            return;
        var current = contentValue.anchoredPosition;
        // A disabled axis takes back its current coordinate, so a move along that axis alone ends
        // at the equality check below without a new layout.
        if (!horizontal)
            position.x = current.x;
        if (!vertical)
            position.y = current.y;
        if (position.Equals(current))
            return;
        contentValue.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// The view and content boxes in the viewport's local space. A content smaller than the view
    /// along an axis counts as the view's size there, placed by its pivot, so it rests where its
    /// pivot says instead of being pushed to an edge.
    /// </summary>
    protected void UpdateBounds()
    {
        viewBounds = viewRect.rect;
        if (contentValue is null)
        {
            contentBounds = default;
            return;
        }

        contentBounds = ContentBoundsInView();
        var excessX = viewBounds.width - contentBounds.width;
        var excessY = viewBounds.height - contentBounds.height;
        var pivot = contentValue.pivot;
        var x = contentBounds.x;
        var y = contentBounds.y;
        var w = contentBounds.width;
        var h = contentBounds.height;
        // A view 100 wide with content 40 wide at x 30 and pivot 0.5 has an excess of 60, so the
        // box becomes x 0, width 100, and needs no correction.
        if (excessX > 0f)
        {
            x -= excessX * pivot.x;
            w = viewBounds.width;
        }

        if (excessY > 0f)
        {
            y -= excessY * pivot.y;
            h = viewBounds.height;
        }

        contentBounds = new Rect(x, y, w, h);
    }

    /// <summary>
    /// Needs non-null content, which UpdateBounds checks first. Rotated content yields the
    /// axis-aligned box around its four corners.
    /// </summary>
    private Rect ContentBoundsInView()
    {
        contentValue!.GetWorldCorners(Corners);
        var toView = viewRect.worldToLocalMatrix;
        for (var i = 0; i < 4; i++)
            Corners[i] = toView.MultiplyPoint3x4(Corners[i]);
        return RectMask2D.WorldBounds(Corners);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to be within bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted)
            return offset;
        if (horizontal)
            offset.x = AxisOffset(contentBounds.xMin + delta.x, contentBounds.xMax + delta.x, viewBounds.xMin, viewBounds.xMax);
        if (vertical)
            offset.y = AxisOffset(contentBounds.yMin + delta.y, contentBounds.yMax + delta.y, viewBounds.yMin, viewBounds.yMax);
        return offset;
    }

    /// <summary>
    /// With a view of 0 to 100, content at 10 to 210 gives -10 and content at -150 to 50 gives 50.
    /// A gap at the min edge is answered first, and gaps within 0.001 count as none.
    /// </summary>
    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        var minOffset = viewMin - contentMin;
        var maxOffset = viewMax - contentMax;
        if (minOffset < -0.001f)
            return minOffset;
        return maxOffset > 0.001f ? maxOffset : 0f;
    }

    // The further past the edge, the less the content follows the pointer.
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private float NormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? contentBounds.width : contentBounds.height;
        var viewSize = axis == 0 ? viewBounds.width : viewBounds.height;
        var contentMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        var viewMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        // Content that fits has nothing to scroll, so the result is only 0 or 1, and the division
        // below never sees a zero range.
        if (contentSize <= viewSize || Mathx.Approximately(contentSize, viewSize))
            return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverts NormalizedPosition without clamping: with 200 hidden and the view starting at 0, a
    /// value of 0.25 puts the content's min edge at -50. It writes the position directly, so the
    /// horizontal and vertical switches do not apply.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (contentValue is null)
            return;
        UpdateBounds();
        var contentSize = axis == 0 ? contentBounds.width : contentBounds.height;
        var viewSize = axis == 0 ? viewBounds.width : viewBounds.height;
        var contentMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        var viewMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        var hidden = contentSize - viewSize;
        var wantedMin = viewMin - (value * hidden);
        var move = wantedMin - contentMin;
        if (MathF.Abs(move) <= 0.01f)
            return;
        var position = contentValue.anchoredPosition;
        position[axis] += move;
        contentValue.anchoredPosition = position;
        velocityValue[axis] = 0f;
        UpdateBounds();
    }
}
