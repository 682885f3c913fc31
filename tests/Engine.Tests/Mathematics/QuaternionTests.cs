/*
 * These tests fix the conventions of Quaternion: the direction of positive turns, the order in
 * which Euler angles apply, and the form in which they are read back. Expected results come from
 * basis vectors worked out by hand, from products of single-axis turns and from System.Numerics.
 * Results are mostly compared as rotations, not component by component, because q and -q turn
 * vectors alike and different angle triples can describe one rotation. The Angles and Directions
 * tables are each shared by two theories, so a new row has to suit both.
 */
using Engine.Mathematics;
using N = System.Numerics;

namespace Engine.Tests.Mathematics;

public class QuaternionTests
{
    // Left-handed, left-hand rule: a positive turn about up takes forward to right, about right
    // takes up to forward, about forward takes right to up.
    public static TheoryData<float, float, float, Vector3, Vector3> BasisRotations => new()
    {
        { 90, 0, 0, Vector3.forward, Vector3.down },
        { 90, 0, 0, Vector3.up, Vector3.forward },
        { 90, 0, 0, Vector3.right, Vector3.right },
        { 0, 90, 0, Vector3.forward, Vector3.right },
        { 0, 90, 0, Vector3.right, Vector3.back },
        { 0, 0, 90, Vector3.right, Vector3.up },
        { 0, 0, 90, Vector3.up, Vector3.left },
        { 0, -90, 0, Vector3.forward, Vector3.left },
        // z first, then x, then y: roll takes right to up, pitch takes up to forward, yaw takes forward to right.
        { 90, 90, 90, Vector3.right, Vector3.right },
        { 90, 90, 0, Vector3.up, Vector3.right },
    };

    [Theory]
    [MemberData(nameof(BasisRotations))]
    public void Euler_rotates_basis_vectors_by_the_left_hand_rule(float x, float y, float z, Vector3 input, Vector3 expected)
    {
        Approx.Equal(expected, Quaternion.Euler(x, y, z) * input);
        // The matrix built from the same quaternion must turn the vector the same way, which ties
        // the two types to one convention.
        Approx.Equal(expected, Matrix4x4.Rotate(Quaternion.Euler(x, y, z)).MultiplyVector(input));
    }

    /// <summary>
    /// Besides plain angles, the rows hold pitches of exactly 90, -90 and 270, pitches a hair away
    /// from a pole, and angles beyond one turn. Near a pole yaw and roll turn about almost the same
    /// axis, which makes reading the angles back delicate.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 },
        { 30, 60, 10 },
        { -30, 200, 370 },
        { 45, 45, 45 },
        { 180, 0, 0 },
        { 0, 180, 0 },
        { 90, 0, 0 },
        { 90, 30, 0 },
        { 90, 30, 40 },
        { -90, 10, 20 },
        { 270, 123, -45 },
        { 89.99f, 20, 30 },
        { 89.9999f, 20, 30 },
        { -89.9999f, 200, 10 },
        { 359.9999f, -0.0001f, 720 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_is_roll_then_pitch_then_yaw_as_the_oracle_composes_them(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        // The rightmost factor acts first, so this rolls about z, pitches about x and then yaws
        // about y.
        var product = Quaternion.AngleAxis(y, Vector3.up) * Quaternion.AngleAxis(x, Vector3.right) * Quaternion.AngleAxis(z, Vector3.forward);
        Approx.SameRotation(product, q);
        // The oracle takes yaw, pitch, roll in radians, so y comes before x here, unlike in
        // Euler(x, y, z).
        var oracle = N.Quaternion.CreateFromYawPitchRoll(y * Mathx.Deg2Rad, x * Mathx.Deg2Rad, z * Mathx.Deg2Rad);
        Approx.SameRotation(new Quaternion(oracle.X, oracle.Y, oracle.Z, oracle.W), q);
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void EulerAngles_reproduce_the_rotation_and_lie_in_0_to_360(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var euler = q.eulerAngles;
        for (var i = 0; i < 3; i++)
            Assert.InRange(euler[i], 0f, 359.99999f);
        // The angles themselves are not compared with the input, since (-30, 200, 370) lies
        // outside the returned range. Only the rotation they rebuild has to match.
        Approx.SameRotation(q, Quaternion.Euler(euler), 1e-6f);
        // Applied to vectors too, where a rotation error is easiest to see.
        Approx.Equal(q * new Vector3(1f, 2f, 3f), Quaternion.Euler(euler) * new Vector3(1f, 2f, 3f), 1e-4f);
    }

    [Theory]
    [InlineData(30, 60, 10, 30, 60, 10)]
    [InlineData(-30, -60, -10, 330, 300, 350)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(-90, 30, 0, 270, 30, 0)]
    // At a pole, roll is folded into yaw: pitch 90 makes roll turn the other way round the vertical.
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(-90, 30, 20, 270, 50, 0)]
    public void EulerAngles_return_the_angles_in_their_usual_form(float x, float y, float z, float ex, float ey, float ez)
    {
        // Here the exact triple counts. Negative angles gain 360, so -30 becomes 330. With a pitch
        // of 90, yaw 30 and roll 20 merge into 30 - 20 = 10; with -90 they merge into 30 + 20 =
        // 50. Roll is 0 in both cases.
        var euler = Quaternion.Euler(x, y, z).eulerAngles;
        Approx.Equal(ex, euler.x, 1e-3f);
        Approx.Equal(ey, euler.y, 1e-3f);
        Approx.Equal(ez, euler.z, 1e-3f);
    }

    [Fact]
    public void Setting_eulerAngles_replaces_the_rotation()
    {
        var q = Quaternion.identity;
        q.eulerAngles = new Vector3(0f, 90f, 0f);
        Approx.Equal(Vector3.right, q * Vector3.forward);
    }

    /// <summary>
    /// One theory reads a pair as from and to, the other as forward and upwards. Opposite pairs
    /// therefore test a half turn, whose axis is not unique, and also an upwards parallel to
    /// forward. Some vectors are not of unit length on purpose.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { Vector3.forward, Vector3.right },
        { Vector3.up, Vector3.down },
        { Vector3.right, Vector3.left },
        { Vector3.forward, Vector3.back },
        { Vector3.right, Vector3.right },
        { new Vector3(1, 2, 3), new Vector3(-3, 0.5f, 2) },
        { new Vector3(0, 0, 5), new Vector3(0.001f, 0, -5) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void FromToRotation_turns_from_into_to_by_the_shortest_angle(Vector3 from, Vector3 to)
    {
        var q = Quaternion.FromToRotation(from, to);
        // A rotation keeps lengths, so both sides are normalised before they are compared.
        Approx.Equal(to.normalized, q * from.normalized, 1e-4f);
        // Reaching the target direction is not enough, as an extra twist about it would go unseen.
        // Matching the angle between the vectors rules that twist out.
        Approx.Equal(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.identity, q), 1e-2f);
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotation_points_forward_and_keeps_up_upwards(Vector3 forward, Vector3 upwards)
    {
        var q = Quaternion.LookRotation(forward, upwards);
        Approx.Equal(forward.normalized, q * Vector3.forward, 1e-4f);
        // The last pair is nearly opposite, yet its cross product has length 0.005, or 2.5e-5
        // squared. That is above the limit below, so its lean is still checked.
        var up = q * Vector3.up;
        Approx.Equal(0f, Vector3.Dot(up, forward.normalized), 1e-4f);
        // Up leans towards upwards unless the two are parallel, where no lean is possible.
        if (Vector3.Cross(forward, upwards).sqrMagnitude > 1e-6f)
            Assert.True(Vector3.Dot(up, upwards) > 0f);
    }

    [Fact]
    public void LookRotation_of_the_frame_axes()
    {
        Approx.SameRotation(Quaternion.identity, Quaternion.LookRotation(Vector3.forward));
        Approx.SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.LookRotation(Vector3.right));
        Approx.SameRotation(Quaternion.Euler(0f, 180f, 0f), Quaternion.LookRotation(Vector3.back));
        // Looking straight down is parallel to up, so another upwards has to be given. A pitch of
        // 90 takes forward to down and up to forward, which fits both arguments.
        Approx.SameRotation(Quaternion.Euler(90f, 0f, 0f), Quaternion.LookRotation(Vector3.down, Vector3.forward));
        // A zero direction gives no heading, and the result is then exactly the identity.
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(-45f, 1f, 1f, 0f)]
    [InlineData(300f, 0.2f, -1f, 3f)]
    public void AngleAxis_and_ToAngleAxis_agree(float angle, float ax, float ay, float az)
    {
        var axis = new Vector3(ax, ay, az);
        var q = Quaternion.AngleAxis(angle, axis);
        q.ToAngleAxis(out var outAngle, out var outAxis);
        Approx.Equal(1f, outAxis.magnitude);
        // The returned pair is not compared with the input, because -45 about an axis equals 45
        // about the opposite one. For angle 0 any axis would do, yet the one returned must still
        // have length 1.
        Approx.SameRotation(q, Quaternion.AngleAxis(outAngle, outAxis), 1e-6f);
        Assert.InRange(outAngle, 0f, 360f);
    }

    [Fact]
    public void Inverse_undoes_and_products_compose_right_to_left()
    {
        var a = Quaternion.Euler(10f, 20f, 30f);
        var b = Quaternion.Euler(-40f, 5f, 70f);
        Approx.SameRotation(Quaternion.identity, a * Quaternion.Inverse(a));
        var v = new Vector3(0.5f, -2f, 4f);
        // The product applies b first and then a, just like the nested calls.
        Approx.Equal(a * (b * v), (a * b) * v, 1e-4f);
        Approx.Equal(v, Quaternion.Inverse(a) * (a * v), 1e-4f);
    }

    [Fact]
    public void Interpolation_follows_the_shorter_arc()
    {
        var from = Quaternion.identity;
        var to = Quaternion.Euler(0f, 90f, 0f);
        Approx.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Slerp(from, to, 0.5f));
        // At t = 0.5 a straight blend of the components points to the middle of the arc, so it
        // agrees with Slerp. At t = 0.25 the two would differ.
        Approx.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Lerp(from, to, 0.5f));
        // Slerp limits t to 1 and stops at the target, while SlerpUnclamped carries on: 1.5 * 90 =
        // 135 degrees.
        Approx.SameRotation(to, Quaternion.Slerp(from, to, 2f));
        Approx.SameRotation(Quaternion.Euler(0f, 135f, 0f), Quaternion.SlerpUnclamped(from, to, 1.5f), 1e-5f);
        // -to is the same rotation: interpolation must not take the long way round.
        var negated = new Quaternion(-to.x, -to.y, -to.z, -to.w);
        // Without a sign flip the blend would run 270 degrees the other way, and its middle would
        // be a yaw of -135 instead of 45.
        Approx.SameRotation(Quaternion.Euler(0f, 45f, 0f), Quaternion.Slerp(from, negated, 0.5f));
        // The step is in degrees: 30 of the 90 are covered here, and a step of 200 ends at the
        // target without passing it.
        Approx.SameRotation(Quaternion.Euler(0f, 30f, 0f), Quaternion.RotateTowards(from, to, 30f));
        Approx.SameRotation(to, Quaternion.RotateTowards(from, to, 200f));
        Approx.Equal(90f, Quaternion.Angle(from, to), 1e-3f);
    }

    [Fact]
    public void Equality_allows_float_noise_but_Equals_is_exact()
    {
        var a = Quaternion.Euler(10f, 20f, 30f);
        // A ten-thousandth of a degree changes the components by less than 1e-6, which the
        // operator accepts and Equals does not.
        var nearly = Quaternion.Euler(10f, 20f, 30.0001f);
        Assert.True(a == nearly);
        Assert.False(a.Equals(nearly));
        Assert.True(a != Quaternion.Euler(10f, 20f, 31f));
        // A quaternion of length 0 has no direction to keep, so normalising it yields the identity
        // instead of dividing by zero.
        Assert.Equal(Quaternion.identity, Quaternion.Normalize(new Quaternion(0f, 0f, 0f, 0f)));
    }
}
