/*
 * These tests check Matrix4x4 against System.Numerics, and against hand-worked values where the
 * two libraries differ. Most of them build an oracle matrix, pass it through FromNumerics to reach
 * our column-vector layout, and compare it entry by entry or by the points it maps. The theory
 * covers composed position, rotation and scale, while the seeded random test covers matrices with
 * no such structure. The rest pin down conventions: the perspective divide, clip ranges, index
 * order, and what happens to singular, sheared or zero-scaled matrices.
 */
using Engine.Mathematics;
using N = System.Numerics;

namespace Engine.Tests.Mathematics;

/// <summary>
/// System.Numerics serves as the oracle. It multiplies row vectors (p * M), so its matrices are
/// the transpose of ours; its quaternions have the same components for the same rotation.
/// </summary>
public class MatrixTests
{
    /// <summary>
    /// Each row fills the nine parameters of the theory in order, with angles in degrees. The last
    /// two rows hold one negative scale each, so they are mirrored. No scale is zero, because the
    /// theory needs an invertible matrix.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float, float> Transforms => new()
    {
        // position, Euler angles, scale
        { 0, 0, 0, 0, 0, 0, 1, 1, 1 },
        { 1, 2, 3, 30, 45, 60, 1, 1, 1 },
        { -5, 0.5f, 10, 90, 0, 0, 2, 3, 4 },
        { 0, -1, 0, 10, 200, -35, 0.5f, -1, 2 },
        { 100, 200, -300, -80, 370, 15, 1, 1, -3 },
    };

    /// <summary>
    /// Swapping the indices is the transpose. The x translation, for example, sits at [3, 0] in the
    /// oracle and lands at [0, 3] here, which is m03.
    /// </summary>
    private static Matrix4x4 FromNumerics(N.Matrix4x4 m)
    {
        var ours = new Matrix4x4();
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
                ours[row, column] = m[column, row];
        }
        return ours;
    }

    private static N.Quaternion ToNumerics(Quaternion q) => new(q.x, q.y, q.z, q.w);

    /// <summary>
    /// With row vectors the leftmost factor acts first, so this scales, then rotates, then
    /// translates. The same order reads Translate * Rotate * Scale in our layout.
    /// </summary>
    private static N.Matrix4x4 NumericsTrs(Vector3 p, Quaternion q, Vector3 s) =>
        N.Matrix4x4.CreateScale(s.x, s.y, s.z) * N.Matrix4x4.CreateFromQuaternion(ToNumerics(q)) * N.Matrix4x4.CreateTranslation(p.x, p.y, p.z);

    [Theory]
    [MemberData(nameof(Transforms))]
    public void TRS_inverse_and_point_transforms_match_the_transposed_oracle(float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        var p = new Vector3(px, py, pz);
        var q = Quaternion.Euler(ex, ey, ez);
        var s = new Vector3(sx, sy, sz);
        var oracle = NumericsTrs(p, q, s);

        var trs = Matrix4x4.TRS(p, q, s);
        Approx.Equal(FromNumerics(oracle), trs);
        Approx.Equal(trs, Matrix4x4.Translate(p) * Matrix4x4.Rotate(q) * Matrix4x4.Scale(s), 1e-4f);

        // Invert returns false for a singular matrix, so the assert must pass before oracleInverse
        // means anything.
        Assert.True(N.Matrix4x4.Invert(oracle, out var oracleInverse));
        Approx.Equal(FromNumerics(oracleInverse), trs.inverse, 1e-4f);
        Approx.Equal(Matrix4x4.identity, trs * trs.inverse, 1e-4f);
        // The tolerance grows with the determinant: scale 2, 3, 4 gives 24 and allows 0.024. Below
        // a magnitude of 1 it stays at 0.001.
        Approx.Equal(oracle.GetDeterminant(), trs.determinant, 1e-3f * MathF.Max(1f, MathF.Abs(oracle.GetDeterminant())));

        var point = new Vector3(0.3f, -7f, 2.5f);
        var expected = N.Vector3.Transform(new N.Vector3(point.x, point.y, point.z), oracle);
        Approx.Equal(new Vector3(expected.X, expected.Y, expected.Z), trs.MultiplyPoint3x4(point), 1e-4f);
        Approx.Equal(new Vector3(expected.X, expected.Y, expected.Z), trs.MultiplyPoint(point), 1e-4f);
        // A vector is scaled and rotated but not moved, so p is missing here and comes back in the
        // point check that follows.
        Approx.Equal(q * Vector3.Scale(s, point), trs.MultiplyVector(point), 1e-4f);
        Approx.Equal(p + q * Vector3.Scale(s, point), trs.MultiplyPoint3x4(point), 1e-4f);

        Approx.Equal(p, trs.GetPosition());
        // A mirrored matrix decomposes with the mirror on x; either way the parts rebuild it.
        Approx.Equal(trs, Matrix4x4.TRS(trs.GetPosition(), trs.rotation, trs.lossyScale), 1e-4f);
        // Scale and rotation can be compared one by one only without a mirror. A flip on y or z
        // can also be written as a flip on x with another rotation, so mirrored rows are checked
        // only through the rebuilt matrix.
        if (sx > 0 && sy > 0 && sz > 0)
        {
            Approx.Equal(s, trs.lossyScale, 1e-4f);
            Approx.SameRotation(q, trs.rotation, 1e-5f);
        }
        Assert.True(trs.ValidTRS());
    }

    [Fact]
    public void Products_and_vector_transforms_match_the_oracle_for_general_matrices()
    {
        // The fixed seed yields the same pairs on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var n = 0; n < 20; n++)
        {
            var a = RandomNumerics(random);
            var b = RandomNumerics(random);
            // Ours A * B applies B first; in row vectors that is b then a.
            Approx.Equal(FromNumerics(b * a), FromNumerics(a) * FromNumerics(b), 1e-4f);

            var v = new N.Vector4(1.5f, -2f, 0.25f, 3f);
            // The oracle computes v * a, which equals the transpose of a times v. All four
            // components are compared, with no divide by w.
            var expected = N.Vector4.Transform(v, a);
            Approx.Equal(new Vector4(expected.X, expected.Y, expected.Z, expected.W), FromNumerics(a) * new Vector4(v.X, v.Y, v.Z, v.W), 1e-4f);

            Approx.Equal(FromNumerics(N.Matrix4x4.Transpose(a)), FromNumerics(a).transpose);
            // Transposing leaves a determinant unchanged, so the oracle's value needs no
            // conversion.
            Approx.Equal(a.GetDeterminant(), FromNumerics(a).determinant, 1e-3f * MathF.Max(1f, MathF.Abs(a.GetDeterminant())));
            // A random matrix may be singular, in which case there is no inverse to compare. The
            // tolerance is wider because inverting a nearly singular matrix magnifies rounding
            // errors.
            if (N.Matrix4x4.Invert(a, out var inverse))
                Approx.Equal(FromNumerics(inverse), FromNumerics(a).inverse, 1e-3f);
        }

        static N.Matrix4x4 RandomNumerics(Random random)
        {
            // All sixteen entries are filled with values between -2 and 2, the last row and column
            // included, so the matrices are not limited to affine ones. Index 6, for example, goes
            // to row 1, column 2.
            var m = new N.Matrix4x4();
            for (var i = 0; i < 16; i++)
                m[i / 4, i % 4] = (float)(random.NextDouble() * 4 - 2);
            return m;
        }
    }

    [Fact]
    public void MultiplyPoint_divides_by_w_and_a_singular_matrix_has_a_zero_inverse()
    {
        var m = Matrix4x4.identity;
        // The last row becomes (0, 0, 0, 2), so every point gets w = 2. MultiplyPoint halves (2,
        // 4, 6) to (1, 2, 3), while MultiplyPoint3x4 leaves that row out and returns the point as
        // it was.
        m.m33 = 2f;
        Approx.Equal(new Vector3(1f, 2f, 3f), m.MultiplyPoint(new Vector3(2f, 4f, 6f)));
        Approx.Equal(new Vector3(2f, 4f, 6f), m.MultiplyPoint3x4(new Vector3(2f, 4f, 6f)));

        // A zero scale on y makes the determinant 0, and the inverse is then the zero matrix, not
        // an exception or NaN entries.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).inverse);
    }

    [Fact]
    public void Perspective_matches_the_oracle_in_x_and_y_and_maps_near_and_far_to_minus_one_and_one()
    {
        const float fov = 60f, aspect = 16f / 9f, near = 0.3f, far = 1000f;
        var ours = Matrix4x4.Perspective(fov, aspect, near, far);
        // The oracle's clip z runs from 0 to 1 instead of -1 to 1; both look down -z (right-handed view space).
        var oracle = FromNumerics(N.Matrix4x4.CreatePerspectiveFieldOfView(fov * Mathx.Deg2Rad, aspect, near, far));
        // Row 2 is left out because it holds the depth mapping, the part where the two conventions
        // differ.
        Assert.Equal(oracle.GetRow(0), ours.GetRow(0));
        Assert.Equal(oracle.GetRow(1), ours.GetRow(1));
        Assert.Equal(oracle.GetRow(3), ours.GetRow(3));

        // Row 3 makes w equal to -z, so w is 0.3 at the near plane and 1000 at the far one, and
        // the depth is right only after the divide.
        Approx.Equal(-1f, ours.MultiplyPoint(new Vector3(0f, 0f, -near)).z);
        Approx.Equal(1f, ours.MultiplyPoint(new Vector3(0f, 0f, -far)).z, 1e-4f);
        // The top edge of the view at the near plane.
        var top = near * MathF.Tan(fov * 0.5f * Mathx.Deg2Rad);
        // Here top is 0.3 * tan(30°), about 0.173. The y scale 1 / tan(30°) raises it to 0.3, and
        // dividing by w = 0.3 gives 1.
        Approx.Equal(1f, ours.MultiplyPoint(new Vector3(0f, top, -near)).y);
    }

    [Fact]
    public void Ortho_matches_the_oracle_in_x_and_y_and_maps_its_box_to_the_clip_cube()
    {
        // The box is off centre, so the offsets are tested along with the scales: x is mapped by
        // 0.2 * x - 0.2, taking -4 to -1 and 6 to 1. Near and far are distances along -z, hence
        // the negative z in the corner points below.
        var ours = Matrix4x4.Ortho(-4f, 6f, -2f, 3f, 0.5f, 50f);
        var oracle = FromNumerics(N.Matrix4x4.CreateOrthographicOffCenter(-4f, 6f, -2f, 3f, 0.5f, 50f));
        Approx.Equal(oracle.GetRow(0), ours.GetRow(0));
        Approx.Equal(oracle.GetRow(1), ours.GetRow(1));
        Approx.Equal(new Vector3(-1f, -1f, -1f), ours.MultiplyPoint(new Vector3(-4f, -2f, -0.5f)));
        Approx.Equal(new Vector3(1f, 1f, 1f), ours.MultiplyPoint(new Vector3(6f, 3f, -50f)));
    }

    [Fact]
    public void LookAt_places_an_object_at_from_facing_to()
    {
        var from = new Vector3(1f, 2f, 3f);
        // Both points share the same height, so the direction (3, 0, 4) is level and up stays
        // exactly up. With a tilted direction the last check would not hold.
        var to = new Vector3(4f, 2f, 7f);
        var m = Matrix4x4.LookAt(from, to, Vector3.up);
        Approx.Equal(from, m.MultiplyPoint3x4(Vector3.zero));
        Approx.Equal((to - from).normalized, m.MultiplyVector(Vector3.forward));
        Approx.Equal(Vector3.up, m.MultiplyVector(Vector3.up));
    }

    [Fact]
    public void Rows_columns_and_indexers_address_the_same_entries()
    {
        var m = Matrix4x4.identity;
        // The order matters: column 3 and row 1 share the entry [1, 3], so the later SetRow
        // replaces the 6 with 11, as GetColumn(3) shows.
        m.SetColumn(3, new Vector4(5f, 6f, 7f, 1f));
        m.SetRow(1, new Vector4(8f, 9f, 10f, 11f));
        Assert.Equal(5f, m.m03);
        Assert.Equal(5f, m[0, 3]);
        // The flat index runs down the columns, as row + 4 * column. Index 12 is row 0 of column
        // 3, and index 9 below is row 1 of column 2.
        Assert.Equal(5f, m[12]);
        Assert.Equal(new Vector4(8f, 9f, 10f, 11f), m.GetRow(1));
        Assert.Equal(new Vector4(5f, 11f, 7f, 1f), m.GetColumn(3));
        Assert.Equal(10f, m[9]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m[4, 0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m[16]);
        Assert.True(Matrix4x4.identity.isIdentity);
        Assert.False(m.isIdentity);
    }

    [Fact]
    public void ValidTRS_rejects_shear_projection_and_nan()
    {
        // An entry of 0.5 at m01 tilts the y column towards x, so the axes are no longer
        // perpendicular. The perspective matrix fails through its last row, and the third matrix
        // through a NaN in its translation.
        var shear = Matrix4x4.identity;
        shear.m01 = 0.5f;
        Assert.False(shear.ValidTRS());
        Assert.False(Matrix4x4.Perspective(60f, 1f, 0.1f, 10f).ValidTRS());
        var nan = Matrix4x4.identity;
        nan.m23 = float.NaN;
        Assert.False(nan.ValidTRS());
    }

    [Fact]
    public void Rotation_and_scale_survive_a_zero_scaled_axis()
    {
        var q = Quaternion.Euler(20f, 40f, 60f);
        // The zero scale wipes out the whole y column, so the rotation has to be recovered from
        // the x and z columns alone.
        var m = Matrix4x4.TRS(Vector3.zero, q, new Vector3(2f, 0f, 3f));
        Approx.Equal(new Vector3(2f, 0f, 3f), m.lossyScale, 1e-5f);
        Approx.SameRotation(q, m.rotation);
    }
}
