namespace Engine.Mathematics;

/// <summary>
/// A rotation as a unit quaternion (x, y, z, w).
/// <para>
/// Frame: left-handed, x right, y up, z forward. A positive angle about an axis turns clockwise
/// when looking along the axis towards the origin (the left-hand rule): a positive turn about
/// up takes forward towards right, about right takes up towards forward, and about forward
/// takes right towards up.
/// </para>
/// <para>
/// Euler angles (pitch x, yaw y, roll z, in degrees) apply z first, then x, then y:
/// Euler(x, y, z) = AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward).
/// </para>
/// A mutable value type; == is true when the dot product is within 1e-6 of 1, Equals is exact.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>Two rotations whose dot product exceeds 1 - kEpsilon count as the same.</summary>
    public const float kEpsilon = 1e-6f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A quaternion has components 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A quaternion has components 0 to 3.");
            }
        }
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// The rotation as (pitch x, yaw y, roll z) in degrees, each in [0, 360), such that
    /// Euler(eulerAngles) is this rotation. At the poles (pitch ±90) roll is 0 and yaw takes the
    /// whole turn about the vertical. Setting it replaces the rotation.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEulerAngles(this);
        set => this = Euler(value);
    }

    /// <summary>This rotation scaled to unit length; identity when it has no length.</summary>
    public readonly Quaternion normalized => Normalize(this);

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    public void Normalize() => this = Normalize(this);

    public static Quaternion Normalize(Quaternion q)
    {
        var length = MathF.Sqrt(Dot(q, q));
        if (length < Mathx.Epsilon || float.IsNaN(length))
            return identity;
        return new Quaternion(q.x / length, q.y / length, q.z / length, q.w / length);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The rotation by angle degrees about axis (normalised here); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var unit = axis.normalized;
        if (unit.sqrMagnitude == 0f)
            return identity;
        var half = angle * Mathx.Deg2Rad * 0.5f;
        var sine = MathF.Sin(half);
        return new Quaternion(unit.x * sine, unit.y * sine, unit.z * sine, MathF.Cos(half));
    }

    /// <summary>
    /// The angle in degrees, in [0, 360], and the unit axis of this rotation; the axis is
    /// (1, 0, 0) when the angle is 0.
    /// </summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        var cosine = Math.Clamp((double)q.w, -1.0, 1.0);
        angle = (float)(2.0 * Math.Acos(cosine) * (180.0 / Math.PI));
        var sine = Math.Sqrt(1.0 - cosine * cosine);
        axis = sine < 1e-7 ? Vector3.right : new Vector3((float)(q.x / sine), (float)(q.y / sine), (float)(q.z / sine));
    }

    /// <summary>The rotation of Euler angles in degrees: roll z first, then pitch x, then yaw y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var (sx, cx) = MathF.SinCos(x * Mathx.Deg2Rad * 0.5f);
        var (sy, cy) = MathF.SinCos(y * Mathx.Deg2Rad * 0.5f);
        var (sz, cz) = MathF.SinCos(z * Mathx.Deg2Rad * 0.5f);
        // The product AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward), written out.
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    private static Vector3 ToEulerAngles(Quaternion rotation)
    {
        // In double: near the poles the angles come from small differences of matrix entries.
        double qx = rotation.x, qy = rotation.y, qz = rotation.z, qw = rotation.w;
        var length = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        if (length < 1e-30 || double.IsNaN(length))
            return Vector3.zero;
        qx /= length;
        qy /= length;
        qz /= length;
        qw /= length;

        // Entries of the rotation matrix Ry * Rx * Rz that the angles can be read from.
        var m00 = 1 - 2 * (qy * qy + qz * qz);
        var m02 = 2 * (qx * qz + qw * qy);
        var m10 = 2 * (qx * qy + qw * qz);
        var m11 = 1 - 2 * (qx * qx + qz * qz);
        var m12 = 2 * (qy * qz - qw * qx);
        var m20 = 2 * (qx * qz - qw * qy);
        var m22 = 1 - 2 * (qx * qx + qy * qy);

        // Row 1 is (cos x sin z, cos x cos z, -sin x).
        var cosX = Math.Sqrt(m10 * m10 + m11 * m11);
        var pitch = Math.Atan2(-m12, cosX);
        double yaw, roll;
        if (cosX > 1e-5)
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis; let yaw carry all of it.
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>Radians to degrees in [0, 360), also after rounding to float.</summary>
    private static float WrapDegrees(double radians)
    {
        var degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0)
            degrees += 360.0;
        var result = (float)degrees;
        return result >= 360f ? 0f : result;
    }

    /// <summary>The inverse rotation (the conjugate, divided by the squared length for non-unit values).</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        var sqrLength = Dot(rotation, rotation);
        if (sqrLength == 0f)
            return rotation;
        return new Quaternion(-rotation.x / sqrLength, -rotation.y / sqrLength, -rotation.z / sqrLength, rotation.w / sqrLength);
    }

    /// <summary>The angle in degrees, in [0, 180], needed to turn a into b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 1f - kEpsilon ? 0f : MathF.Acos(dot) * 2f * Mathx.Rad2Deg;
    }

    /// <summary>The shortest rotation that turns fromDirection into toDirection; identity when either has no length.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        // In double: for nearly opposite directions the axis is a tiny cross product.
        double fx = fromDirection.x, fy = fromDirection.y, fz = fromDirection.z;
        double tx = toDirection.x, ty = toDirection.y, tz = toDirection.z;
        var lengths = Math.Sqrt((fx * fx + fy * fy + fz * fz) * (tx * tx + ty * ty + tz * tz));
        if (lengths < 1e-30 || !double.IsFinite(lengths))
            return identity;
        var w = lengths + (fx * tx + fy * ty + fz * tz);
        double cx = fy * tz - fz * ty, cy = fz * tx - fx * tz, cz = fx * ty - fy * tx;
        if (w < 1e-12 * lengths)
        {
            // Exactly opposite: half a turn about any axis at right angles to from.
            var axis = Vector3.Cross(Vector3.right, fromDirection);
            if (axis.sqrMagnitude < 1e-6f * fromDirection.sqrMagnitude)
                axis = Vector3.Cross(Vector3.up, fromDirection);
            return AngleAxis(180f, axis);
        }
        var norm = Math.Sqrt(cx * cx + cy * cy + cz * cz + w * w);
        return new Quaternion((float)(cx / norm), (float)(cy / norm), (float)(cz / norm), (float)(w / norm));
    }

    /// <summary>
    /// The rotation that turns forward (0, 0, 1) into forward and up (0, 1, 0) as close to upwards
    /// as forward allows. Identity for a zero forward; when forward is parallel to upwards, the
    /// shortest turn from (0, 0, 1) to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude == 0f)
            return identity;
        var r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-12f)
            return FromToRotation(Vector3.forward, f);
        r.Normalize();
        var u = Vector3.Cross(f, r);
        return FromRotationMatrix(r.x, u.x, f.x, r.y, u.y, f.y, r.z, u.z, f.z);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>The rotation of an orthonormal 3x3 matrix given row by row (mRC: row R, column C).</summary>
    internal static Quaternion FromRotationMatrix(
        float m00, float m01, float m02,
        float m10, float m11, float m12,
        float m20, float m21, float m22)
    {
        // Take the largest of w, x, y, z from the diagonal first, so no division is by a small number.
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    /// <summary>Spherical interpolation from a to b along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathx.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var cosine = Dot(a, b);
        if (cosine < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            cosine = -cosine;
        }
        float weightA, weightB;
        if (cosine > 0.9995f)
        {
            // Nearly the same rotation: the arc is a straight line within float precision.
            weightA = 1f - t;
            weightB = t;
        }
        else
        {
            var theta = MathF.Acos(cosine);
            var sine = MathF.Sin(theta);
            weightA = MathF.Sin((1f - t) * theta) / sine;
            weightB = MathF.Sin(t * theta) / sine;
        }
        return Normalize(new Quaternion(
            weightA * a.x + weightB * b.x,
            weightA * a.y + weightB * b.y,
            weightA * a.z + weightB * b.z,
            weightA * a.w + weightB * b.w));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to [0, 1]: cheaper than Slerp, not uniform in speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathx.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var sign = Dot(a, b) < 0f ? -1f : 1f;
        return Normalize(new Quaternion(
            a.x + (sign * b.x - a.x) * t,
            a.y + (sign * b.y - a.y) * t,
            a.z + (sign * b.z - a.z) * t,
            a.w + (sign * b.w - a.w) * t));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta degrees (a negative delta turns away).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>The rotation lhs applied after rhs.</summary>
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        lhs.w * rhs.x + lhs.x * rhs.w + lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.w * rhs.y + lhs.y * rhs.w + lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.w * rhs.z + lhs.z * rhs.w + lhs.x * rhs.y - lhs.y * rhs.x,
        lhs.w * rhs.w - lhs.x * rhs.x - lhs.y * rhs.y - lhs.z * rhs.z);

    /// <summary>point rotated by rotation.</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        float x2 = rotation.x * 2f, y2 = rotation.y * 2f, z2 = rotation.z * 2f;
        float xx = rotation.x * x2, yy = rotation.y * y2, zz = rotation.z * z2;
        float xy = rotation.x * y2, xz = rotation.x * z2, yz = rotation.y * z2;
        float wx = rotation.w * x2, wy = rotation.w * y2, wz = rotation.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * point.x + (xy - wz) * point.y + (xz + wy) * point.z,
            (xy + wz) * point.x + (1f - (xx + zz)) * point.y + (yz - wx) * point.z,
            (xz - wy) * point.x + (yz + wx) * point.y + (1f - (xx + yy)) * point.z);
    }

    /// <summary>True when the two are the same rotation within float noise (dot product above 1 - 1e-6).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - kEpsilon;

    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>Exact, component by component (unlike ==, which allows float noise).</summary>
    public readonly bool Equals(Quaternion other) =>
        x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with five decimals (two say little about unit components), in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F5");

    public readonly string ToString(string? format) => ComponentText.Of(format, x, y, z, w);
}
