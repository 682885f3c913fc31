using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// An axis-aligned rectangle on the int grid (pixel areas, tiles). Like <see cref="Rect"/>, xMin
/// is x and xMax is x + width, and Contains takes the min edges in and leaves the max edges out.
/// Equality is exact.
/// </summary>
public struct RectInt : IEquatable<RectInt>
{
    public int x;
    public int y;
    public int width;
    public int height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public RectInt(Vector2Int position, Vector2Int size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public readonly int xMin => x;
    public readonly int yMin => y;
    public readonly int xMax => x + width;
    public readonly int yMax => y + height;

    public Vector2Int position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    public Vector2Int size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    public readonly Vector2Int min => new(xMin, yMin);
    public readonly Vector2Int max => new(xMax, yMax);
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>True for cells with xMin ≤ x &lt; xMax and yMin ≤ y &lt; yMax.</summary>
    public readonly bool Contains(Vector2Int position) =>
        position.x >= xMin && position.x < xMax && position.y >= yMin && position.y < yMax;

    /// <summary>True when the two share some cells.</summary>
    public readonly bool Overlaps(RectInt other) =>
        other.xMin < xMax && other.xMax > xMin && other.yMin < yMax && other.yMax > yMin;

    public static implicit operator Rect(RectInt r) => new(r.x, r.y, r.width, r.height);

    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);

    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);

    public readonly bool Equals(RectInt other) =>
        x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>"(x:0, y:0, width:0, height:0)" in the invariant culture.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x}, y:{y}, width:{width}, height:{height})");
}
