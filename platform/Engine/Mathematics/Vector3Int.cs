/*
 * Does grid arithmetic on int triples, the 3D counterpart of Vector2Int. Values leave for float
 * space through the implicit conversion to Vector3 and return through the floor, ceiling or
 * rounding functions, so the caller always picks how fractions are dropped. Moving to Vector2Int
 * needs a cast because z is lost. Set, Clamp and the index setter modify the variable they are
 * called on; the operators and static functions leave their inputs alone and return a new value.
 */
namespace Engine.Mathematics;

/// <summary>A 3D grid point or size with int components. A mutable value type; equality is exact.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public int this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 3D vector has components 0 to 2."),
        };
        // An index outside 0 to 2 throws before anything is written, so the vector keeps its old
        // components.
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 3D vector has components 0 to 2.");
            }
        }
    }

    public static Vector3Int zero => new(0, 0, 0);
    public static Vector3Int one => new(1, 1, 1);
    public static Vector3Int up => new(0, 1, 0);
    public static Vector3Int down => new(0, -1, 0);
    public static Vector3Int left => new(-1, 0, 0);
    public static Vector3Int right => new(1, 0, 0);
    /// <summary>
    /// Forward is +z, matching Vector3.forward, so directions keep their meaning when converted to
    /// float.
    /// </summary>
    public static Vector3Int forward => new(0, 0, 1);
    public static Vector3Int back => new(0, 0, -1);

    /// <summary>
    /// Converts the int sum to float for the root: (2, 3, 6) gives 49, then 7.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);
    /// <summary>
    /// Stays in int, so comparing two squared lengths needs no root and no rounding. Three squares
    /// are sure to fit in an int while the components lie within ±26754.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y + z * z;

    public void Set(int newX, int newY, int newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    /// <summary>Clamps each component into [min, max] of that component.</summary>
    public void Clamp(Vector3Int min, Vector3Int max)
    {
        // The three axes are limited independently: (5, -2, 9) clamped between (0, 0, 0) and (4,
        // 4, 4) becomes (4, 0, 4).
        x = Mathx.Clamp(x, min.x, max.x);
        y = Mathx.Clamp(y, min.y, max.y);
        z = Mathx.Clamp(z, min.z, max.z);
    }

    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).magnitude;
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y), Math.Max(a.z, b.z));
    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>
    /// For cell lookup flooring keeps cells the same size on both sides of zero: -0.5 falls in cell
    /// -1 and 0.5 in cell 0.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) => new(Mathx.FloorToInt(v.x), Mathx.FloorToInt(v.y), Mathx.FloorToInt(v.z));
    public static Vector3Int CeilToInt(Vector3 v) => new(Mathx.CeilToInt(v.x), Mathx.CeilToInt(v.y), Mathx.CeilToInt(v.z));

    /// <summary>Each component rounded half to even.</summary>
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathx.RoundToInt(v.x), Mathx.RoundToInt(v.y), Mathx.RoundToInt(v.z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);
    /// <summary>
    /// Multiplies matching components like Scale, and is not a dot or cross product: (1, 2, 3) *
    /// (2, 2, 2) gives (2, 4, 6).
    /// </summary>
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3Int operator *(Vector3Int a, int d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3Int operator *(int d, Vector3Int a) => new(a.x * d, a.y * d, a.z * d);

    /// <summary>Integer division, rounding towards zero.</summary>
    public static Vector3Int operator /(Vector3Int a, int d) => new(a.x / d, a.y / d, a.z / d);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);

    /// <summary>Drops z.</summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.x, v.y);

    public readonly bool Equals(Vector3Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);

    /// <summary>
    /// Covers the same three fields that == compares, so equal points get equal hashes.
    /// HashCode.Combine is seeded per process, so do not store the result.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>"(x, y, z)" in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null);

    public readonly string ToString(string? format) => ComponentText.Of(format, x, y, z);
}
