/*
 * Inverts, multiplies and composes 4 × 4 matrices for column vectors, with the translation in
 * column 3. L2W builds a local-to-world matrix; W2C turns one into a view matrix by inverting it
 * through TryInvert and then flipping row 2 through L2C. Both multiplications use Product and
 * differ only in which operand receives the result. No state is kept between calls.
 */
using Engine.Mathematics;

namespace SmartShadow;

/// <summary>
/// 4 × 4 matrix operations in place, by reference, allocating nothing. Every operation reads all
/// it needs before it writes, so a result may replace an operand.
/// </summary>
public class MatrixHelp
{
    public static void Copy(ref Matrix4x4 from, ref Matrix4x4 to) => to = from;

    /// <summary>The inverse by cofactors; the identity when the determinant is too small to divide by.</summary>
    public static void Invert(ref Matrix4x4 m) => TryInvert(ref m);

    /// <summary>A view (world-to-camera) matrix from a camera's local-to-world matrix; a singular one gives the identity, not negated.</summary>
    public static void W2C(ref Matrix4x4 m)
    {
        if (TryInvert(ref m))
            L2C(ref m);
    }

    /// <summary>
    /// Returns false after putting the identity in m, which lets W2C skip the flip; Invert ignores
    /// the result.
    /// </summary>
    private static bool TryInvert(ref Matrix4x4 m)
    {
        float a00 = m.m00, a01 = m.m01, a02 = m.m02, a03 = m.m03;
        float a10 = m.m10, a11 = m.m11, a12 = m.m12, a13 = m.m13;
        float a20 = m.m20, a21 = m.m21, a22 = m.m22, a23 = m.m23;
        float a30 = m.m30, a31 = m.m31, a32 = m.m32, a33 = m.m33;
        // b00 to b05 are the 2 × 2 determinants of rows 0 and 1, b06 to b11 those of rows 2 and 3;
        // the determinant and the cofactors share them.
        var b00 = (a00 * a11) - (a01 * a10);
        var b01 = (a00 * a12) - (a02 * a10);
        var b02 = (a00 * a13) - (a03 * a10);
        var b03 = (a01 * a12) - (a02 * a11);
        var b04 = (a01 * a13) - (a03 * a11);
        var b05 = (a02 * a13) - (a03 * a12);
        var b06 = (a20 * a31) - (a21 * a30);
        var b07 = (a20 * a32) - (a22 * a30);
        var b08 = (a20 * a33) - (a23 * a30);
        var b09 = (a21 * a32) - (a22 * a31);
        var b10 = (a21 * a33) - (a23 * a31);
        var b11 = (a22 * a33) - (a23 * a32);
        // Pairs each upper minor with the lower one from the other two columns: a diagonal of 2,
        // 4, 5, 1 has b00 = 8 and b11 = 5, so det is 40 and m00 becomes 4 × 5 / 40 = 0.5.
        var det = (b00 * b11) - (b01 * b10) + (b02 * b09) + (b03 * b08) - (b04 * b07) + (b05 * b06);
        // float.Epsilon is the smallest positive float, so this takes a determinant of 0; a
        // uniform scale of 0.001 (determinant about 1e-9) is still inverted.
        if (Math.Abs(det) < float.Epsilon)
        {
            m = Matrix4x4.identity;
            return false;
        }
        var inv = 1f / det;
        m.m00 = ((a11 * b11) - (a12 * b10) + (a13 * b09)) * inv;
        m.m01 = ((-a01 * b11) + (a02 * b10) - (a03 * b09)) * inv;
        m.m02 = ((a31 * b05) - (a32 * b04) + (a33 * b03)) * inv;
        m.m03 = ((-a21 * b05) + (a22 * b04) - (a23 * b03)) * inv;
        m.m10 = ((-a10 * b11) + (a12 * b08) - (a13 * b07)) * inv;
        m.m11 = ((a00 * b11) - (a02 * b08) + (a03 * b07)) * inv;
        m.m12 = ((-a30 * b05) + (a32 * b02) - (a33 * b01)) * inv;
        m.m13 = ((a20 * b05) - (a22 * b02) + (a23 * b01)) * inv;
        m.m20 = ((a10 * b10) - (a11 * b08) + (a13 * b06)) * inv;
        m.m21 = ((-a00 * b10) + (a01 * b08) - (a03 * b06)) * inv;
        m.m22 = ((a30 * b04) - (a31 * b02) + (a33 * b00)) * inv;
        m.m23 = ((-a20 * b04) + (a21 * b02) - (a23 * b00)) * inv;
        m.m30 = ((-a10 * b09) + (a11 * b07) - (a12 * b06)) * inv;
        m.m31 = ((a00 * b09) - (a01 * b07) + (a02 * b06)) * inv;
        m.m32 = ((-a30 * b03) + (a31 * b01) - (a32 * b00)) * inv;
        m.m33 = ((a20 * b03) - (a21 * b01) + (a22 * b00)) * inv;
        return true;
    }

    /// <summary>Negates row 2: a view matrix in the convention of a camera looking down −z.</summary>
    public static void L2C(ref Matrix4x4 m)
    {
        // A point whose z was 5 before the flip gets -5; a second call would undo it.
        m.m20 = -m.m20;
        m.m21 = -m.m21;
        m.m22 = -m.m22;
        m.m23 = -m.m23;
    }

    /// <summary>Writes rows 0 to 2 of the translation-rotation-scale matrix; the bottom row only when m33 is 0.</summary>
    public static void L2W(ref Matrix4x4 m, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // The rotation must have unit length, as it is not normalised here. Each scale factor
        // multiplies its own column: a quarter turn about y (y = w ≈ 0.707) gives m00 = 0, m02 =
        // scale.z and m20 = -scale.x, so local z points along world x.
        float x = rotation.x, y = rotation.y, z = rotation.z, w = rotation.w;
        m.m00 = scale.x * (1f - (2f * ((y * y) + (z * z))));
        m.m01 = scale.y * 2f * ((x * y) - (w * z));
        m.m02 = scale.z * 2f * ((x * z) + (w * y));
        m.m03 = position.x;
        m.m10 = scale.x * 2f * ((x * y) + (w * z));
        m.m11 = scale.y * (1f - (2f * ((x * x) + (z * z))));
        m.m12 = scale.z * 2f * ((y * z) - (w * x));
        m.m13 = position.y;
        m.m20 = scale.x * 2f * ((x * z) - (w * y));
        m.m21 = scale.y * 2f * ((y * z) + (w * x));
        m.m22 = scale.z * (1f - (2f * ((x * x) + (y * y))));
        m.m23 = position.z;
        // A zeroed matrix gets an affine bottom row here; a reused one keeps its own, so that row
        // must already be 0, 0, 0, 1 for a plain transform.
        if (m.m33 == 0f)
        {
            m.m30 = 0f;
            m.m31 = 0f;
            m.m32 = 0f;
            m.m33 = 1f;
        }
    }

    /// <summary><paramref name="left"/> := left × right.</summary>
    public static void Mul2Left(ref Matrix4x4 left, ref Matrix4x4 right) => left = Product(left, right);

    /// <summary><paramref name="right"/> := left × right.</summary>
    public static void Mul2Right(ref Matrix4x4 left, ref Matrix4x4 right) => right = Product(left, right);

    /// <summary>
    /// The right factor acts first on a vector: a scale of 2 times a translation of 3 along x gives
    /// m03 = 6, the reverse order 3. Both operands may be the same variable.
    /// </summary>
    private static Matrix4x4 Product(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = (a.m00 * b.m00) + (a.m01 * b.m10) + (a.m02 * b.m20) + (a.m03 * b.m30),
        m01 = (a.m00 * b.m01) + (a.m01 * b.m11) + (a.m02 * b.m21) + (a.m03 * b.m31),
        m02 = (a.m00 * b.m02) + (a.m01 * b.m12) + (a.m02 * b.m22) + (a.m03 * b.m32),
        m03 = (a.m00 * b.m03) + (a.m01 * b.m13) + (a.m02 * b.m23) + (a.m03 * b.m33),
        m10 = (a.m10 * b.m00) + (a.m11 * b.m10) + (a.m12 * b.m20) + (a.m13 * b.m30),
        m11 = (a.m10 * b.m01) + (a.m11 * b.m11) + (a.m12 * b.m21) + (a.m13 * b.m31),
        m12 = (a.m10 * b.m02) + (a.m11 * b.m12) + (a.m12 * b.m22) + (a.m13 * b.m32),
        m13 = (a.m10 * b.m03) + (a.m11 * b.m13) + (a.m12 * b.m23) + (a.m13 * b.m33),
        m20 = (a.m20 * b.m00) + (a.m21 * b.m10) + (a.m22 * b.m20) + (a.m23 * b.m30),
        m21 = (a.m20 * b.m01) + (a.m21 * b.m11) + (a.m22 * b.m21) + (a.m23 * b.m31),
        m22 = (a.m20 * b.m02) + (a.m21 * b.m12) + (a.m22 * b.m22) + (a.m23 * b.m32),
        m23 = (a.m20 * b.m03) + (a.m21 * b.m13) + (a.m22 * b.m23) + (a.m23 * b.m33),
        m30 = (a.m30 * b.m00) + (a.m31 * b.m10) + (a.m32 * b.m20) + (a.m33 * b.m30),
        m31 = (a.m30 * b.m01) + (a.m31 * b.m11) + (a.m32 * b.m21) + (a.m33 * b.m31),
        m32 = (a.m30 * b.m02) + (a.m31 * b.m12) + (a.m32 * b.m22) + (a.m33 * b.m32),
        m33 = (a.m30 * b.m03) + (a.m31 * b.m13) + (a.m32 * b.m23) + (a.m33 * b.m33),
    };
}
