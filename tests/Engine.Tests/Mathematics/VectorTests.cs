/*
 * These tests cover the float and integer vector types: comparison, formatting, angles,
 * projection, interpolation and conversion between sizes. Most are single calls checked against
 * small values worked out by hand, with exact asserts where the arithmetic should come out exact
 * and Approx where rounding is expected. Inputs with no sensible answer, such as zero lengths or a
 * frame of no duration, must give a defined result instead of NaN. SmoothDamp is the one function
 * here with state between calls, which the caller carries in a ref velocity.
 */
using System.Globalization;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class VectorTests
{
    [Fact]
    public void Equality_operator_allows_float_noise_but_Equals_is_exact()
    {
        var a = new Vector3(1f, 2f, 3f);
        // The offset of 5e-6 is large enough to change the stored float, so Equals sees it, yet
        // small enough for the operator to ignore. A difference of 0.001 is no longer ignored.
        var noisy = new Vector3(1f + 5e-6f, 2f, 3f);
        Assert.True(a == noisy);
        Assert.False(a.Equals(noisy));
        Assert.True(a != new Vector3(1.001f, 2f, 3f));
        Assert.True(new Vector2(1f, 2f) == new Vector2(1f, 2f + 5e-6f));
        Assert.True(new Vector4(1f, 2f, 3f, 4f) != new Vector4(1f, 2f, 3f, 4.01f));
        Assert.Equal(a.GetHashCode(), new Vector3(1f, 2f, 3f).GetHashCode());
    }

    [Fact]
    public void ToString_is_invariant_whatever_the_current_culture()
    {
        // German formatting writes a decimal comma, so a culture-dependent ToString would give
        // 1,50 here. The old culture is put back in the finally block so that code running later
        // does not inherit the change.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("(1.50, -2.00, 3.14)", new Vector3(1.5f, -2f, 3.14159f).ToString());
            // The format applies to each component by itself, so -2 loses its decimals while 1.5
            // keeps one.
            Assert.Equal("(1.5, -2)", new Vector2(1.5f, -2f).ToString("0.##"));
            Assert.Equal("(0.10, 0.20, 0.30, 0.40)", new Vector4(0.1f, 0.2f, 0.3f, 0.4f).ToString());
            Assert.Equal("(1, -2, 3)", new Vector3Int(1, -2, 3).ToString());
            Assert.Equal("(0.00000, 0.00000, 0.00000, 1.00000)", Quaternion.identity.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, -2, 0, 0, 180)]
    [InlineData(1, 1, 0, 1, 0, 0, 45)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void Angle_is_unsigned_degrees_and_zero_without_length(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Approx.Equal(expected, Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);
        // Dropping z is harmless because it is 0 in each row, so one expected angle serves both
        // types. The last row has a zero vector, whose angle is 0 instead of a division by its
        // length.
        Approx.Equal(expected, Vector2.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-3f);
    }

    [Fact]
    public void Signed_angles_follow_the_frame()
    {
        // Seen from above, forward to right is a clockwise turn about up: positive.
        Approx.Equal(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up), 1e-3f);
        Approx.Equal(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.left, Vector3.up), 1e-3f);
        // In two dimensions counter-clockwise is positive: right to up is +90, while up to (1, 1)
        // turns clockwise and gives -45.
        Approx.Equal(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 1e-3f);
        Approx.Equal(-45f, Vector2.SignedAngle(Vector2.up, new Vector2(1f, 1f)), 1e-3f);
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
    }

    [Fact]
    public void Projections_and_reflection()
    {
        var v = new Vector3(3f, 4f, 5f);
        // The axis need not have unit length: the dot product 8 over the squared length 4 gives 2,
        // and 2 * (0, 2, 0) is (0, 4, 0).
        Approx.Equal(new Vector3(0f, 4f, 0f), Vector3.Project(v, new Vector3(0f, 2f, 0f)));
        Approx.Equal(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, Vector3.up));
        // A zero axis has a squared length of 0 to divide by, and the result is zero instead of
        // NaN.
        Assert.Equal(Vector3.zero, Vector3.Project(v, Vector3.zero));
        // The part along the normal is reversed: the dot product is -1, so twice the normal is
        // added and y goes from -1 to 1.
        Approx.Equal(new Vector3(1f, 1f, 0f), Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.up));
        Approx.Equal(new Vector2(-1f, 1f), Vector2.Reflect(new Vector2(1f, 1f), Vector2.left));
    }

    [Fact]
    public void Lengths_normalisation_and_clamping()
    {
        var v = new Vector3(3f, 4f, 0f);
        Assert.Equal(5f, v.magnitude);
        Assert.Equal(25f, v.sqrMagnitude);
        Approx.Equal(new Vector3(0.6f, 0.8f, 0f), v.normalized);
        // A vector this short counts as having no direction, so its normalised form is exactly
        // zero.
        Assert.Equal(Vector3.zero, new Vector3(1e-6f, 0f, 0f).normalized);
        // Normalize changes v itself, so the checks on its original length have to come before
        // this call.
        v.Normalize();
        Approx.Equal(1f, v.magnitude);
        // The length is 5 and the limit 2, so each component shrinks by 0.4. The next vector has
        // length 0.5 and must come back unchanged.
        Approx.Equal(new Vector3(1.2f, 1.6f, 0f), Vector3.ClampMagnitude(new Vector3(3f, 4f, 0f), 2f));
        Assert.Equal(new Vector3(0.3f, 0.4f, 0f), Vector3.ClampMagnitude(new Vector3(0.3f, 0.4f, 0f), 2f));
        Assert.Equal(new Vector2(1f, 2f), Vector2.Min(new Vector2(1f, 5f), new Vector2(3f, 2f)));
        // The maximum is taken per component, so the result (3, 5, 0) mixes both inputs and equals
        // neither.
        Assert.Equal(new Vector3(3f, 5f, 0f), Vector3.Max(new Vector3(1f, 5f, 0f), new Vector3(3f, 2f, -1f)));
    }

    [Fact]
    public void Interpolation_and_moving()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(5f, 0f, 0f), Vector3.Lerp(a, b, 0.5f));
        // Lerp limits t to 1 and stops at b, whereas LerpUnclamped extends the line to 30.
        Assert.Equal(b, Vector3.Lerp(a, b, 3f));
        Assert.Equal(new Vector3(30f, 0f, 0f), Vector3.LerpUnclamped(a, b, 3f));
        Assert.Equal(new Vector3(2f, 0f, 0f), Vector3.MoveTowards(a, b, 2f));
        Assert.Equal(b, Vector3.MoveTowards(a, b, 20f));
        // A negative step moves away from the target instead of towards it.
        Assert.Equal(new Vector2(-1f, 0f), Vector2.MoveTowards(Vector2.zero, Vector2.right, -1f));
        Assert.Equal(new Vector3(2f, 6f, 12f), Vector3.Scale(new Vector3(1f, 2f, 3f), new Vector3(2f, 3f, 4f)));
        Assert.Equal(new Vector2(2f, 6f), new Vector2(1f, 2f) * new Vector2(2f, 3f));
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshooting_and_ignores_an_empty_frame()
    {
        var current = Vector3.zero;
        var target = new Vector3(10f, 0f, 0f);
        var velocity = Vector3.zero;
        var previous = current;
        // 120 frames of 1/60 s make two seconds, well beyond the smoothing time of 0.3. The same
        // velocity variable has to be passed each time, since it carries the motion from one frame
        // to the next.
        for (var frame = 0; frame < 120; frame++)
        {
            current = Vector3.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            // The lower bound is the previous position and the upper one the target, so a step
            // back fails as surely as an overshoot.
            Assert.InRange(current.x, previous.x, target.x);
            previous = current;
        }
        Approx.Equal(target, current, 1e-2f);

        // With a time step of 0, a velocity worked out as distance over time would divide by zero.
        // Position and velocity must both stay exactly as they were.
        var before = velocity;
        Assert.Equal(current, Vector3.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(before, velocity);

        // The speed limit holds for the vector as a whole.
        velocity = Vector3.zero;
        // The target lies on a diagonal, so a limit applied per axis would allow a speed of about
        // 2.83. In one frame the position may move at most 2 / 60, about 0.033.
        var limited = Vector3.SmoothDamp(Vector3.zero, new Vector3(1000f, 1000f, 0f), ref velocity, 0.5f, 2f, 1f / 60f);
        Assert.True(velocity.magnitude <= 2f + 1e-4f, velocity.ToString("F4"));
        Assert.True(limited.magnitude <= 2f / 60f + 1e-4f);
    }

    [Fact]
    public void Conversions_between_sizes_drop_or_zero_components()
    {
        // The declared type on the left triggers the conversion, so var would defeat the test here
        // and in the cases below.
        Vector2 flat = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 2f), flat);
        Vector3 lifted = new Vector2(1f, 2f);
        Assert.Equal(new Vector3(1f, 2f, 0f), lifted);
        // The added w is 0, not 1. Going back, w is simply dropped and nothing is divided by it.
        Vector4 wide = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), wide);
        Vector3 narrowed = new Vector4(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), narrowed);
    }

    [Fact]
    public void Indexers_address_components_and_reject_others()
    {
        var v = new Vector3(1f, 2f, 3f);
        v[2] = 9f;
        Assert.Equal(9f, v.z);
        Assert.Throws<ArgumentOutOfRangeException>(() => v[3]);
        var w = new Vector4(1f, 2f, 3f, 4f);
        Assert.Equal(4f, w[3]);
        // A negative index has to throw just like one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Vector2()[-1]);
    }

    [Fact]
    public void Integer_vectors()
    {
        var a = new Vector2Int(3, 4);
        Assert.Equal(5f, a.magnitude);
        Assert.Equal(25, a.sqrMagnitude);
        Assert.Equal(new Vector2Int(6, 8), a * 2);
        // Integer division drops the fraction, so 3 / 2 is 1.
        Assert.Equal(new Vector2Int(1, 2), a / 2);
        Vector2 asFloat = a;
        Assert.Equal(new Vector2(3f, 4f), asFloat);
        // Halves round to the even neighbour: 0.5 gives 0 and 2.5 gives 2, while -1.4 gives -1.
        // Adding (1, 0, 0) then makes (1, -1, 2).
        Assert.Equal(new Vector3Int(1, -1, 2), Vector3Int.RoundToInt(new Vector3(0.5f, -1.4f, 2.5f)) + new Vector3Int(1, 0, 0));
        // Floor goes down, not towards zero, so -1.4 becomes -2.
        Assert.Equal(new Vector3Int(0, -2, 2), Vector3Int.FloorToInt(new Vector3(0.5f, -1.4f, 2.5f)));
        Assert.Equal(new Vector2Int(1, -1), Vector2Int.CeilToInt(new Vector2(0.5f, -1.4f)));
        Assert.Equal(Vector3Int.forward, new Vector3Int(0, 0, 1));
        Assert.Equal(new Vector2Int(2, 0), Vector2Int.Max(new Vector2Int(2, -3), Vector2Int.zero));
        var clamped = new Vector3Int(5, -5, 1);
        // Clamp changes the vector in place: 5 drops to 1, -5 rises to -1, and 1 already sits on
        // the upper limit.
        clamped.Clamp(new Vector3Int(-1, -1, -1), Vector3Int.one);
        Assert.Equal(new Vector3Int(1, -1, 1), clamped);
    }
}
