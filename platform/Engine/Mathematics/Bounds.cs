namespace Engine.Mathematics;

/// <summary>
/// An axis-aligned box from its centre and its extents (half its size). The debug tool sends it
/// as centre and size. Negative extents are kept as given; such a box contains nothing.
/// Contains and Intersects take the faces in. == compares with the tolerance of
/// <see cref="Vector3"/>; Equals is exact.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 centerValue;
    private Vector3 extentsValue;

    /// <summary>A box around center with the given full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        centerValue = center;
        extentsValue = size * 0.5f;
    }

    public Vector3 center
    {
        readonly get => centerValue;
        set => centerValue = value;
    }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 extents
    {
        readonly get => extentsValue;
        set => extentsValue = value;
    }

    /// <summary>Twice the extents; setting it keeps the centre.</summary>
    public Vector3 size
    {
        readonly get => extentsValue * 2f;
        set => extentsValue = value * 0.5f;
    }

    /// <summary>center - extents; setting it keeps <see cref="max"/>.</summary>
    public Vector3 min
    {
        readonly get => centerValue - extentsValue;
        set => SetMinMax(value, max);
    }

    /// <summary>center + extents; setting it keeps <see cref="min"/>.</summary>
    public Vector3 max
    {
        readonly get => centerValue + extentsValue;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extentsValue = (max - min) * 0.5f;
        centerValue = min + extentsValue;
    }

    /// <summary>Grows the box just enough to hold point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>Grows the box just enough to hold bounds.</summary>
    public void Encapsulate(Bounds bounds)
    {
        Encapsulate(bounds.center - bounds.extents);
        Encapsulate(bounds.center + bounds.extents);
    }

    /// <summary>Adds amount to the size along every axis (half of it on each side).</summary>
    public void Expand(float amount) => extentsValue += new Vector3(amount, amount, amount) * 0.5f;

    /// <summary>Adds amount to the size, axis by axis (half of it on each side).</summary>
    public void Expand(Vector3 amount) => extentsValue += amount * 0.5f;

    /// <summary>True when point lies inside the box or on its faces.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 low = min, high = max;
        return point.x >= low.x && point.x <= high.x
            && point.y >= low.y && point.y <= high.y
            && point.z >= low.z && point.z <= high.z;
    }

    /// <summary>True when the boxes share a point; boxes that only touch intersect.</summary>
    public readonly bool Intersects(Bounds bounds)
    {
        Vector3 low = min, high = max, otherLow = bounds.min, otherHigh = bounds.max;
        return low.x <= otherHigh.x && high.x >= otherLow.x
            && low.y <= otherHigh.y && high.y >= otherLow.y
            && low.z <= otherHigh.z && high.z >= otherLow.z;
    }

    /// <summary>The point of the box nearest to point: point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 low = min, high = max;
        return new Vector3(
            MathF.Max(low.x, MathF.Min(point.x, high.x)),
            MathF.Max(low.y, MathF.Min(point.y, high.y)),
            MathF.Max(low.z, MathF.Min(point.z, high.z)));
    }

    /// <summary>The squared distance from point to the box; 0 inside.</summary>
    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).sqrMagnitude;

    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;

    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    /// <summary>Exact (unlike ==, which allows float noise).</summary>
    public readonly bool Equals(Bounds other) => centerValue.Equals(other.centerValue) && extentsValue.Equals(other.extentsValue);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(centerValue, extentsValue);

    /// <summary>"Center: (x, y, z), Extents: (x, y, z)" with two decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F2");

    public readonly string ToString(string? format) =>
        "Center: " + centerValue.ToString(format) + ", Extents: " + extentsValue.ToString(format);
}
