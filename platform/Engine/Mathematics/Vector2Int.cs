/*
 * Does grid arithmetic on int pairs and links them to the float vectors. Lengths and distances
 * come back as float, while a Vector2 enters the grid only through the three rounding functions,
 * which decide how a fraction is lost. Going to Vector2 is implicit; going to Vector3Int needs a
 * cast. RectInt builds its position, size and corners from this type. Set, Clamp and the index
 * setter change the value in place, whereas the operators and static functions return a new one.
 */
namespace Engine.Mathematics;

/// <summary>A 2D grid point or size with int components. A mutable value type; equality is exact.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public int this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 2D vector has components 0 and 1."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 2D vector has components 0 and 1.");
            }
        }
    }

    /// <summary>
    /// Built anew on every read, so a caller may change its copy without affecting later reads.
    /// </summary>
    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);
    public static Vector2Int up => new(0, 1);
    public static Vector2Int down => new(0, -1);
    public static Vector2Int left => new(-1, 0);
    public static Vector2Int right => new(1, 0);

    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);
    /// <summary>
    /// Plain int arithmetic, so (3, 4) gives exactly 25. The sum is sure to fit in an int while
    /// both components lie within ±32767.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y;

    public void Set(int newX, int newY)
    {
        x = newX;
        y = newY;
    }

    /// <summary>Clamps each component into [min, max] of that component.</summary>
    public void Clamp(Vector2Int min, Vector2Int max)
    {
        x = Mathx.Clamp(x, min.x, max.x);
        y = Mathx.Clamp(y, min.y, max.y);
    }

    /// <summary>
    /// Subtracts in int and takes the root last: (1, 1) to (4, 5) gives (-3, -4), then 25, then 5.
    /// </summary>
    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).magnitude;
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);

    /// <summary>
    /// Floors downwards for negatives too, so (-0.5, 1.5) gives (-1, 1); the int division below
    /// rounds towards zero instead.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathx.FloorToInt(v.x), Mathx.FloorToInt(v.y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathx.CeilToInt(v.x), Mathx.CeilToInt(v.y));

    /// <summary>Each component rounded half to even.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathx.RoundToInt(v.x), Mathx.RoundToInt(v.y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);
    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);

    /// <summary>Integer division, rounding towards zero.</summary>
    public static Vector2Int operator /(Vector2Int a, int d) => new(a.x / d, a.y / d);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// A float holds every int exactly only up to 16777216 in size; larger coordinates may be
    /// rounded here.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    /// <summary>
    /// Uses the same exact test as ==, so hashed collections and == agree on which points are
    /// equal.
    /// </summary>
    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null);

    public readonly string ToString(string? format) => ComponentText.Of(format, x, y);
}
