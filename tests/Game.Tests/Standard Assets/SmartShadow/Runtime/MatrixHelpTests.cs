/*
 * Checks the matrix helpers against the engine's own Matrix4x4 arithmetic. The helpers write into
 * a ref argument, so the tests work on local copies and leave Sample intact. Sample mixes
 * translation, rotation and uneven scale, so a wrong row or multiplication order shows.
 */
using Engine.Mathematics;
using SmartShadow;

namespace Game.Tests.SmartShadow;

public sealed class MatrixHelpTests
{
    private static readonly Matrix4x4 Sample = Matrix4x4.TRS(new Vector3(1f, -2f, 3f), Quaternion.Euler(30f, 45f, 10f), new Vector3(2f, 1f, 0.5f));

    [Fact]
    public void Inverting_the_zero_matrix_or_a_singular_view_gives_the_identity()
    {
        var zero = Matrix4x4.zero;
        MatrixHelp.Invert(ref zero);
        Assert.Equal(Matrix4x4.identity, zero);
        // A zero y scale makes the determinant 0, so no inverse exists; the fallback is the plain
        // identity, with m22 at 1 and not negated.
        var flat = Matrix4x4.Scale(new Vector3(1f, 0f, 1f));
        MatrixHelp.W2C(ref flat);
        Assert.Equal(Matrix4x4.identity, flat);
    }

    [Fact]
    public void The_inverse_undoes_the_matrix_and_the_view_negates_its_z_row()
    {
        var inverse = Sample;
        MatrixHelp.Invert(ref inverse);
        var product = Sample;
        MatrixHelp.Mul2Left(ref product, ref inverse);
        AssertNear(Matrix4x4.identity, product);

        var view = Sample;
        MatrixHelp.W2C(ref view);
        AssertNear(Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Sample.inverse, view);
    }

    [Fact]
    public void Negating_the_z_row_twice_and_multiplying_by_the_identity_change_nothing()
    {
        var m = Sample;
        MatrixHelp.L2C(ref m);
        Assert.NotEqual(Sample, m);
        MatrixHelp.L2C(ref m);
        Assert.Equal(Sample, m);

        var identity = Matrix4x4.identity;
        var left = Sample;
        MatrixHelp.Mul2Left(ref left, ref identity);
        Assert.Equal(Sample, left);
        var right = Sample;
        // Set again so that this check does not rest on what Mul2Left leaves in its second
        // argument; Mul2Right puts its product there, not in the first.
        identity = Matrix4x4.identity;
        MatrixHelp.Mul2Right(ref identity, ref right);
        Assert.Equal(Sample, right);
    }

    [Fact]
    public void The_translation_rotation_scale_rows_match_the_engines_and_keep_a_set_bottom_row()
    {
        // From all zeroes, m33 has to come out as 1 to match Sample, yet the 0.25 put in m30 below
        // has to survive the same call.
        var m = Matrix4x4.zero;
        MatrixHelp.L2W(ref m, new Vector3(1f, -2f, 3f), Quaternion.Euler(30f, 45f, 10f), new Vector3(2f, 1f, 0.5f));
        AssertNear(Sample, m);
        var kept = Matrix4x4.identity;
        kept.m30 = 0.25f;
        MatrixHelp.L2W(ref kept, Vector3.zero, Quaternion.identity, Vector3.one);
        Assert.Equal(0.25f, kept.m30);
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var i = 0; i < 16; i++)
            Assert.Equal(expected[i], actual[i], 4);
    }
}
