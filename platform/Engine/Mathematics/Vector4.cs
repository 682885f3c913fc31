/*
 * Does float arithmetic on four components, treating w like the other three in lengths, dot
 * products and interpolation. Dot underlies the length properties, and these in turn serve
 * normalizing, distance, stepping and the tolerant ==. Conversions to and from Vector2 and Vector3
 * are implicit: widening fills with 0 and narrowing drops components without dividing by w. Hashed
 * collections go by the exact Equals, not by ==.
 */
namespace Engine.Mathematics;

/// <summary>
/// A four-component float vector (homogeneous points, shader parameters, matrix rows and
/// columns). A mutable value type. == compares with a small tolerance; Equals is exact.
/// </summary>
public struct Vector4 : IEquatable<Vector4>
{
    /// <summary>
    /// Compared with the length, not the squared length, when normalizing.
    /// </summary>
    public const float kEpsilon = 1e-5f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// Leaves w at 0, as the conversion from Vector3 does; pass w = 1 to the four-argument
    /// constructor for a homogeneous point.
    /// </summary>
    public Vector4(float x, float y, float z)
        : this(x, y, z, 0f)
    {
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4D vector has components 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 4D vector has components 0 to 3.");
            }
        }
    }

    public static Vector4 zero => new(0f, 0f, 0f, 0f);
    public static Vector4 one => new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Test for this value with Equals: == subtracts first, and infinity minus infinity is NaN,
    /// which fails the tolerance check.
    /// </summary>
    public static Vector4 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector4 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public readonly float magnitude => MathF.Sqrt(Dot(this, this));
    public readonly float sqrMagnitude => Dot(this, this);

    /// <summary>This vector with length 1, or zero when it is too short to have a direction.</summary>
    public readonly Vector4 normalized
    {
        get
        {
            var length = magnitude;
            // The threshold keeps the division away from zero lengths. (3, 0, 0, 4) has length 5
            // and gives (0.6, 0, 0, 0.8), while (0, 0, 0, 0.000001) gives zero.
            return length > kEpsilon ? this / length : zero;
        }
    }

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    public void Normalize() => this = normalized;

    public void Scale(Vector4 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
        w *= scale.w;
    }

    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static float Distance(Vector4 a, Vector4 b) => (a - b).magnitude;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>
    /// Does not limit t, so it extrapolates: from 0 to 10, t = 1.5 gives 15, where Lerp stops at
    /// 10.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);

    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        var toTarget = target - current;
        var sqrDistance = toTarget.sqrMagnitude;
        // Returning target itself makes arrival exact and avoids 0 / 0 when already there. The
        // sign check is needed because squaring hides the sign: a step of -5 at distance 5 would
        // otherwise jump to target.
        if (sqrDistance == 0f || (maxDistanceDelta >= 0f && sqrDistance <= maxDistanceDelta * maxDistanceDelta))
            return target;
        // Unit direction times step: from zero towards (3, 0, 0, 4) with step 2.5 gives (1.5, 0,
        // 0, 2). A negative step moves away from target.
        return current + toTarget / MathF.Sqrt(sqrDistance) * maxDistanceDelta;
    }

    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);

    /// <summary>The part of a along b; zero when b has no direction.</summary>
    public static Vector4 Project(Vector4 a, Vector4 b)
    {
        var sqrLength = Dot(b, b);
        if (sqrLength < Mathx.Epsilon)
            return zero;
        // Dividing by the squared length means b need not be a unit vector: a = (2, 3, 0, 0) and b
        // = (4, 0, 0, 0) give 8 / 16 = 0.5, so (2, 0, 0, 0).
        return b * (Dot(a, b) / sqrLength);
    }

    /// <summary>
    /// Works per component, so the result may mix a and b; a NaN in either input carries through.
    /// </summary>
    public static Vector4 Min(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z), MathF.Min(a.w, b.w));

    public static Vector4 Max(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z), MathF.Max(a.w, b.w));

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator *(float d, Vector4 a) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);

    /// <summary>True when the two are within float noise of each other (squared distance below 1e-10).</summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).sqrMagnitude < 1e-10f;

    /// <summary>
    /// Follows the tolerant ==, so a vector with a NaN component is unequal even to itself,
    /// although Equals accepts it.
    /// </summary>
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>w becomes 0 (a direction, not a point).</summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);

    /// <summary>Drops w.</summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);

    /// <summary>
    /// Drops z and w, with no cast to mark the loss.
    /// </summary>
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    /// <summary>Exact, component by component (unlike ==, which allows float noise).</summary>
    public readonly bool Equals(Vector4 other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);

    /// <summary>
    /// Agrees with Equals only: two vectors that == calls equal may still have different hashes.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with two decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F2");

    public readonly string ToString(string? format) => ComponentText.Of(format, x, y, z, w);
}
