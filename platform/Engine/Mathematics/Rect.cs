using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// An axis-aligned 2D rectangle from its corner (x, y) and its size. A negative width or height
/// is kept as given: xMin is always x and xMax is x + width, so such a rectangle contains nothing
/// unless a test is asked to allow the inversion. Contains takes the min edges in and leaves the
/// max edges out, so rectangles that tile a plane share no point. Equality is exact.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    /// <summary>The rectangle between the two corners (a negative size when max lies below min).</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>Setting it moves the left edge and keeps the right edge where it is.</summary>
    public float xMin
    {
        readonly get => x;
        set
        {
            var right = xMax;
            x = value;
            width = right - x;
        }
    }

    /// <summary>Setting it moves the bottom edge and keeps the top edge where it is.</summary>
    public float yMin
    {
        readonly get => y;
        set
        {
            var top = yMax;
            y = value;
            height = top - y;
        }
    }

    public float xMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    public float yMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    public Vector2 position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    /// <summary>Setting it moves the rectangle and keeps its size.</summary>
    public Vector2 center
    {
        readonly get => new(x + width / 2f, y + height / 2f);
        set
        {
            x = value.x - width / 2f;
            y = value.y - height / 2f;
        }
    }

    /// <summary>Setting it moves the min corner and keeps the max corner.</summary>
    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set
        {
            xMin = value.x;
            yMin = value.y;
        }
    }

    /// <summary>Setting it moves the max corner and keeps the min corner.</summary>
    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set
        {
            xMax = value.x;
            yMax = value.y;
        }
    }

    public void Set(float newX, float newY, float newWidth, float newHeight)
    {
        x = newX;
        y = newY;
        width = newWidth;
        height = newHeight;
    }

    /// <summary>True for points with xMin ≤ x &lt; xMax and yMin ≤ y &lt; yMax.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>As <see cref="Contains(Vector2)"/>, ignoring z.</summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>With allowInverse, a rectangle of negative size counts as the area it spans.</summary>
    public readonly bool Contains(Vector3 point, bool allowInverse) =>
        (allowInverse ? Normalized(this) : this).Contains(point);

    /// <summary>True when the two share some area; rectangles that only touch do not overlap.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>With allowInverse, rectangles of negative size count as the areas they span.</summary>
    public readonly bool Overlaps(Rect other, bool allowInverse) =>
        allowInverse ? Normalized(this).Overlaps(Normalized(other)) : Overlaps(other);

    private static Rect Normalized(Rect rect) => MinMaxRect(
        MathF.Min(rect.xMin, rect.xMax), MathF.Min(rect.yMin, rect.yMax),
        MathF.Max(rect.xMin, rect.xMax), MathF.Max(rect.yMin, rect.yMax));

    /// <summary>The point at normalizedRectCoordinates (0 to 1 across each axis, clamped).</summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        Mathx.Lerp(rectangle.x, rectangle.xMax, normalizedRectCoordinates.x),
        Mathx.Lerp(rectangle.y, rectangle.yMax, normalizedRectCoordinates.y));

    /// <summary>Where point lies across the rectangle, 0 to 1 on each axis (clamped; 0 on an axis of zero size).</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathx.InverseLerp(rectangle.x, rectangle.xMax, point.x),
        Mathx.InverseLerp(rectangle.y, rectangle.yMax, point.y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) =>
        x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>"(x:0.00, y:0.00, width:0.00, height:0.00)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F2");

    public readonly string ToString(string? format) => string.Create(CultureInfo.InvariantCulture,
        $"(x:{x.ToString(format, CultureInfo.InvariantCulture)}, y:{y.ToString(format, CultureInfo.InvariantCulture)}, width:{width.ToString(format, CultureInfo.InvariantCulture)}, height:{height.ToString(format, CultureInfo.InvariantCulture)})");
}
