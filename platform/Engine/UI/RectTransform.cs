using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A transform that places a rectangle relative to its parent's rectangle: the anchors pick
/// a point or a stretch region of the parent (fractions of its size), the pivot is the point
/// of this rect that the transform's position is, the size delta adds to the anchored size and
/// the anchored position moves the pivot from the anchor reference point. The rect and the
/// position it drives are recomputed only when one of these, the parent's size or the parent
/// itself changes; children follow at once. Main thread only.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 anchoredPositionValue;
    private Rect rectValue = new(-50f, -50f, 100f, 100f);
    private Vector2 anchorReference;
    private Vector3 drivenLocalPosition;
    private Transform? layoutParent;
    private bool laidOut;

    /// <summary>Counts recomputations, for tests and benchmarks that check nothing is recomputed needlessly.</summary>
    internal static int layoutCount;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => Set(ref anchorMinValue, value);
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => Set(ref anchorMaxValue, value);
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => Set(ref pivotValue, value);
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => Set(ref sizeDeltaValue, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Validate();
            return anchoredPositionValue;
        }
        set
        {
            Validate();
            Set(ref anchoredPositionValue, value);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var p = anchoredPosition;
            return new Vector3(p.x, p.y, localPosition.z);
        }
        set
        {
            anchoredPosition = new Vector2(value.x, value.y);
            var local = localPosition;
            local.z = value.z;
            localPosition = local;
            drivenLocalPosition = local;
        }
    }

    /// <summary>The rectangle in this transform's local space: its origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            Validate();
            return rectValue;
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDeltaValue, pivotValue);
        set
        {
            var delta = value - offsetMin;
            sizeDeltaValue -= delta;
            anchoredPositionValue += Vector2.Scale(delta, Vector2.one - pivotValue);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDeltaValue += delta;
            anchoredPositionValue += Vector2.Scale(delta, pivotValue);
            Changed();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var delta = sizeDeltaValue;
        delta[i] = size - (ParentSize()[i] * (anchorMaxValue[i] - anchorMinValue[i]));
        sizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent and places the rect <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Validate();
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var fromEnd = edge is Edge.Top or Edge.Right;
        var anchor = fromEnd ? 1f : 0f;
        anchorMinValue[axis] = anchor;
        anchorMaxValue[axis] = anchor;
        sizeDeltaValue[axis] = size;
        anchoredPositionValue[axis] = fromEnd ? -inset - (size * (1f - pivotValue[axis])) : inset + (size * pivotValue[axis]);
        Changed();
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in local space.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        CheckCorners(fourCornersArray);
        var r = rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The local corners moved into world space (for an overlay canvas: screen pixels).</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        GetLocalCorners(fourCornersArray);
        ValidateAncestors();
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++)
            fourCornersArray[i] = m.MultiplyPoint3x4(fourCornersArray[i]);
    }

    /// <summary>
    /// Brings the rect and the driven position up to date: after a new parent the local position
    /// the parent change left (world position kept, or local position kept) is read back into the
    /// anchored position; code that set <see cref="Transform.localPosition"/> directly moved the
    /// anchored position the same way.
    /// </summary>
    internal void Validate()
    {
        if (!laidOut)
            Layout(keepLocal: false);
        else if (!ReferenceEquals(layoutParent, parent))
            Layout(keepLocal: true);
        else if (localPosition != drivenLocalPosition)
            ReadBackLocal();
    }

    private void ValidateAncestors()
    {
        for (var t = parent; t is not null; t = t.parent)
        {
            if (t is RectTransform r)
                r.Validate();
        }

        Validate();
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p.rect.size : Vector2.zero;

    private void Set(ref Vector2 field, Vector2 value)
    {
        Validate();
        if (field.Equals(value))
            return;
        field = value;
        Layout(keepLocal: false);
    }

    private void Changed() => Layout(keepLocal: false);

    private void ReadBackLocal()
    {
        var local = localPosition;
        anchoredPositionValue = new Vector2(local.x, local.y) - anchorReference;
        drivenLocalPosition = local;
    }

    private void Layout(bool keepLocal)
    {
        layoutCount++;
        var parentRect = parent is RectTransform p ? p.rect : default;
        layoutParent = parent;
        laidOut = true;
        var parentSize = parentRect.size;
        var size = Vector2.Scale(anchorMaxValue - anchorMinValue, parentSize) + sizeDeltaValue;
        var newRect = new Rect(-pivotValue.x * size.x, -pivotValue.y * size.y, size.x, size.y);
        var anchorPoint = anchorMinValue + Vector2.Scale(anchorMaxValue - anchorMinValue, pivotValue);
        anchorReference = parentRect.position + Vector2.Scale(anchorPoint, parentSize);
        if (keepLocal)
        {
            ReadBackLocal();
        }
        else
        {
            var local = new Vector3(anchorReference.x + anchoredPositionValue.x, anchorReference.y + anchoredPositionValue.y, localPosition.z);
            drivenLocalPosition = local;
            if (!localPosition.Equals(local))
                localPosition = local;
        }

        var resized = !rectValue.Equals(newRect);
        rectValue = newRect;
        if (!resized)
            return;
        // A new rect moves no matrix, yet masks clip and graphics cull by it.
        NoteChange();
        NotifyResized();
        for (var i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform child)
                child.Relayout();
        }
    }

    // Follows a parent that changed size; a child moved under it, or moved by code, since its
    // last layout is read back first, as on its own next access.
    private void Relayout()
    {
        if (laidOut && !ReferenceEquals(layoutParent, parent))
        {
            Layout(keepLocal: true);
            return;
        }

        if (laidOut && localPosition != drivenLocalPosition)
            ReadBackLocal();
        Layout(keepLocal: false);
    }

    // The UI components on this object (a graphic rebuilding its mesh, a slider its fill) follow the new size.
    private void NotifyResized()
    {
        var listeners = ListPool<UIBehaviour>.Rent();
        gameObject.GetComponents(listeners);
        foreach (var listener in listeners)
        {
            if (listener.isActiveAndEnabled)
                listener.OnRectTransformDimensionsChange();
        }

        ListPool<UIBehaviour>.Return(listeners);
    }

    private static void CheckCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException("Corners need an array of four.", nameof(corners));
    }
}
