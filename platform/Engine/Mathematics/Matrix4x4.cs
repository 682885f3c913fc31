using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// A 4x4 float matrix in the column-vector convention: a point p is transformed as M * p, the
/// translation sits in m03, m13, m23, and A * B applies B first. Field mRC is row R, column C.
/// The one-index indexer counts column by column (index = row + 4 * column).
/// A mutable value type; == compares column by column with the tolerance of
/// <see cref="Vector4"/>, Equals is exact.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>A matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public float this[int row, int column]
    {
        readonly get => this[CheckedIndex(row, column)];
        set => this[CheckedIndex(row, column)] = value;
    }

    /// <summary>Entry number index, counted column by column: index = row + 4 * column.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00,
            1 => m10,
            2 => m20,
            3 => m30,
            4 => m01,
            5 => m11,
            6 => m21,
            7 => m31,
            8 => m02,
            9 => m12,
            10 => m22,
            11 => m32,
            12 => m03,
            13 => m13,
            14 => m23,
            15 => m33,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4x4 matrix has entries 0 to 15."),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 4x4 matrix has entries 0 to 15.");
            }
        }
    }

    private static int CheckedIndex(int row, int column)
    {
        if ((uint)row > 3)
            throw new ArgumentOutOfRangeException(nameof(row), row, "A 4x4 matrix has rows 0 to 3.");
        if ((uint)column > 3)
            throw new ArgumentOutOfRangeException(nameof(column), column, "A 4x4 matrix has columns 0 to 3.");
        return row + column * 4;
    }

    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    /// <summary>Exactly the identity, entry by entry.</summary>
    public readonly bool isIdentity => Equals(identity);

    public readonly Matrix4x4 transpose => new(GetRow(0), GetRow(1), GetRow(2), GetRow(3));

    public readonly float determinant
    {
        get
        {
            // Expansion by 2x2 minors of the first two and the last two columns.
            double s0 = (double)m00 * m11 - (double)m10 * m01;
            double s1 = (double)m00 * m21 - (double)m20 * m01;
            double s2 = (double)m00 * m31 - (double)m30 * m01;
            double s3 = (double)m10 * m21 - (double)m20 * m11;
            double s4 = (double)m10 * m31 - (double)m30 * m11;
            double s5 = (double)m20 * m31 - (double)m30 * m21;
            double c5 = (double)m22 * m33 - (double)m32 * m23;
            double c4 = (double)m12 * m33 - (double)m32 * m13;
            double c3 = (double)m12 * m23 - (double)m22 * m13;
            double c2 = (double)m02 * m33 - (double)m32 * m03;
            double c1 = (double)m02 * m23 - (double)m22 * m03;
            double c0 = (double)m02 * m13 - (double)m12 * m03;
            return (float)(s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0);
        }
    }

    /// <summary>The inverse matrix; the zero matrix when this one is singular.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            // Rows of this matrix, as the cofactor formulas below read them.
            double a00 = m00, a01 = m01, a02 = m02, a03 = m03;
            double a10 = m10, a11 = m11, a12 = m12, a13 = m13;
            double a20 = m20, a21 = m21, a22 = m22, a23 = m23;
            double a30 = m30, a31 = m31, a32 = m32, a33 = m33;

            var s0 = a00 * a11 - a10 * a01;
            var s1 = a00 * a12 - a10 * a02;
            var s2 = a00 * a13 - a10 * a03;
            var s3 = a01 * a12 - a11 * a02;
            var s4 = a01 * a13 - a11 * a03;
            var s5 = a02 * a13 - a12 * a03;
            var c5 = a22 * a33 - a32 * a23;
            var c4 = a21 * a33 - a31 * a23;
            var c3 = a21 * a32 - a31 * a22;
            var c2 = a20 * a33 - a30 * a23;
            var c1 = a20 * a32 - a30 * a22;
            var c0 = a20 * a31 - a30 * a21;

            var det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            if (det == 0 || !double.IsFinite(det))
                return zero;
            var d = 1.0 / det;

            return new Matrix4x4
            {
                m00 = (float)((a11 * c5 - a12 * c4 + a13 * c3) * d),
                m01 = (float)((-a01 * c5 + a02 * c4 - a03 * c3) * d),
                m02 = (float)((a31 * s5 - a32 * s4 + a33 * s3) * d),
                m03 = (float)((-a21 * s5 + a22 * s4 - a23 * s3) * d),
                m10 = (float)((-a10 * c5 + a12 * c2 - a13 * c1) * d),
                m11 = (float)((a00 * c5 - a02 * c2 + a03 * c1) * d),
                m12 = (float)((-a30 * s5 + a32 * s2 - a33 * s1) * d),
                m13 = (float)((a20 * s5 - a22 * s2 + a23 * s1) * d),
                m20 = (float)((a10 * c4 - a11 * c2 + a13 * c0) * d),
                m21 = (float)((-a00 * c4 + a01 * c2 - a03 * c0) * d),
                m22 = (float)((a30 * s4 - a31 * s2 + a33 * s0) * d),
                m23 = (float)((-a20 * s4 + a21 * s2 - a23 * s0) * d),
                m30 = (float)((-a10 * c3 + a11 * c1 - a12 * c0) * d),
                m31 = (float)((a00 * c3 - a01 * c1 + a02 * c0) * d),
                m32 = (float)((-a30 * s3 + a31 * s1 - a32 * s0) * d),
                m33 = (float)((a20 * s3 - a21 * s1 + a22 * s0) * d),
            };
        }
    }

    /// <summary>
    /// The scale along the three axes: the lengths of the first three columns, with x made
    /// negative when the matrix mirrors (a negative determinant of the upper 3x3).
    /// </summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            var scale = new Vector3(
                new Vector3(m00, m10, m20).magnitude,
                new Vector3(m01, m11, m21).magnitude,
                new Vector3(m02, m12, m22).magnitude);
            if (Determinant3x3() < 0f)
                scale.x = -scale.x;
            return scale;
        }
    }

    /// <summary>
    /// The rotation part, with the scale of <see cref="lossyScale"/> taken out. An axis scaled to
    /// zero is rebuilt at right angles to the others; identity when fewer than two axes remain.
    /// </summary>
    public readonly Quaternion rotation
    {
        get
        {
            var scale = lossyScale;
            var right = scale.x != 0f ? new Vector3(m00, m10, m20) / scale.x : Vector3.zero;
            var up = scale.y != 0f ? new Vector3(m01, m11, m21) / scale.y : Vector3.zero;
            var forward = scale.z != 0f ? new Vector3(m02, m12, m22) / scale.z : Vector3.zero;
            if (forward == Vector3.zero)
                forward = Vector3.Cross(right, up).normalized;
            if (up == Vector3.zero)
                up = Vector3.Cross(forward, right).normalized;
            if (right == Vector3.zero)
                right = Vector3.Cross(up, forward).normalized;
            if (right == Vector3.zero || up == Vector3.zero || forward == Vector3.zero)
                return Quaternion.identity;
            return Quaternion.FromRotationMatrix(right.x, up.x, forward.x, right.y, up.y, forward.y, right.z, up.z, forward.z);
        }
    }

    private readonly float Determinant3x3() =>
        m00 * (m11 * m22 - m12 * m21) - m01 * (m10 * m22 - m12 * m20) + m02 * (m10 * m21 - m11 * m20);

    /// <summary>The translation part (m03, m13, m23).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>
    /// True when this matrix is a translation, rotation and scale: finite, bottom row (0, 0, 0, 1)
    /// and the first three columns at right angles to each other.
    /// </summary>
    public readonly bool ValidTRS()
    {
        for (var i = 0; i < 16; i++)
        {
            if (!float.IsFinite(this[i]))
                return false;
        }
        if (m30 != 0f || m31 != 0f || m32 != 0f || m33 != 1f)
            return false;
        var c0 = new Vector3(m00, m10, m20);
        var c1 = new Vector3(m01, m11, m21);
        var c2 = new Vector3(m02, m12, m22);
        return Orthogonal(c0, c1) && Orthogonal(c1, c2) && Orthogonal(c0, c2);

        static bool Orthogonal(Vector3 a, Vector3 b) =>
            MathF.Abs(Vector3.Dot(a, b)) <= 1e-4f * MathF.Max(1f, a.magnitude * b.magnitude);
    }

    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4x4 matrix has columns 0 to 3."),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4x4 matrix has rows 0 to 3."),
    };

    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>point transformed by the whole matrix, divided by the resulting w (a projection).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        var x = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        var y = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        var z = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        var w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        return new Vector3(x / w, y / w, z / w);
    }

    /// <summary>point transformed by the top three rows only: faster, for matrices without projection.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>A direction transformed by the upper 3x3: rotated and scaled, not moved.</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    public void SetTRS(Vector3 position, Quaternion rotation, Vector3 scale) => this = TRS(position, rotation, scale);

    /// <summary>Scale first, then rotation, then translation: TRS(p, q, s) * v = p + q * (s · v).</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float x2 = rotation.x * 2f, y2 = rotation.y * 2f, z2 = rotation.z * 2f;
        float xx = rotation.x * x2, yy = rotation.y * y2, zz = rotation.z * z2;
        float xy = rotation.x * y2, xz = rotation.x * z2, yz = rotation.y * z2;
        float wx = rotation.w * x2, wy = rotation.w * y2, wz = rotation.w * z2;
        return new Matrix4x4
        {
            m00 = (1f - (yy + zz)) * scale.x,
            m01 = (xy - wz) * scale.y,
            m02 = (xz + wy) * scale.z,
            m03 = position.x,
            m10 = (xy + wz) * scale.x,
            m11 = (1f - (xx + zz)) * scale.y,
            m12 = (yz - wx) * scale.z,
            m13 = position.y,
            m20 = (xz - wy) * scale.x,
            m21 = (yz + wx) * scale.y,
            m22 = (1f - (xx + yy)) * scale.z,
            m23 = position.z,
            m33 = 1f,
        };
    }

    public static Matrix4x4 Translate(Vector3 vector) => TRS(vector, Quaternion.identity, Vector3.one);

    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    public static Matrix4x4 Scale(Vector3 vector) => TRS(Vector3.zero, Quaternion.identity, vector);

    /// <summary>
    /// An orthographic projection onto clip space with x, y and z in [-1, 1], in the convention of
    /// GL: the view looks down -z, so near and far are distances along -z.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar) => new()
    {
        m00 = 2f / (right - left),
        m11 = 2f / (top - bottom),
        m22 = -2f / (zFar - zNear),
        m03 = -(right + left) / (right - left),
        m13 = -(top + bottom) / (top - bottom),
        m23 = -(zFar + zNear) / (zFar - zNear),
        m33 = 1f,
    };

    /// <summary>
    /// A perspective projection as a camera uses it: vertical field of view in degrees, width over
    /// height, and the near and far clip distances. Clip space z runs from -1 (near) to 1 (far) as
    /// in GL, whose view looks down -z; a camera turns its left-handed view (looking down +z) into
    /// that by negating z in its world-to-camera matrix.
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        var focal = 1f / MathF.Tan(fov * Mathx.Deg2Rad * 0.5f);
        var depth = zNear - zFar;
        return new Matrix4x4
        {
            m00 = focal / aspect,
            m11 = focal,
            m22 = (zFar + zNear) / depth,
            m23 = 2f * zFar * zNear / depth,
            m32 = -1f,
        };
    }

    /// <summary>
    /// The transform that places an object at from, its forward (+z) axis towards to and its up
    /// axis as close to up as that allows (an object-to-world matrix, not a view matrix).
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>The transform that applies b first, then a.</summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
        m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
        m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
        m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
        m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
        m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
        m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>True when every column is equal within the tolerance of <see cref="Vector4"/>'s ==.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) =>
        a.GetColumn(0) == b.GetColumn(0) && a.GetColumn(1) == b.GetColumn(1) &&
        a.GetColumn(2) == b.GetColumn(2) && a.GetColumn(3) == b.GetColumn(3);

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    /// <summary>Exact, entry by entry (unlike ==, which allows float noise).</summary>
    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1)) &&
        GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    /// <summary>Four lines, one per row, entries with five decimals separated by tabs, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F5");

    public readonly string ToString(string? format)
    {
        var lines = new string[4];
        for (var row = 0; row < 4; row++)
        {
            var r = GetRow(row);
            lines[row] = string.Join('\t',
                r.x.ToString(format, CultureInfo.InvariantCulture),
                r.y.ToString(format, CultureInfo.InvariantCulture),
                r.z.ToString(format, CultureInfo.InvariantCulture),
                r.w.ToString(format, CultureInfo.InvariantCulture));
        }
        return string.Join('\n', lines) + "\n";
    }
}
