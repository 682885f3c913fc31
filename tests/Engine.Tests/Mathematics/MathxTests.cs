/*
 * Checks the scalar helpers in Mathx with worked values, mostly at the edges: halves, negative
 * input, full turns, equal bounds and a time step of zero. Each test calls static functions
 * directly and needs no host. Exact equality is used where the result is a representable float or
 * an integer, and Approx where rounding can creep in.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class MathxTests
{
    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2, and -0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_rounds_half_to_even(float value, int expected) => Assert.Equal(expected, Mathx.RoundToInt(value));

    /// <summary>
    /// The length itself is excluded, so 3 wraps to 0. Negative input wraps upwards: -1 + 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 3f, 2.5f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-6f, 3f, 0f)]
    public void Repeat_wraps_into_0_to_length(float t, float length, float expected) => Approx.Equal(expected, Mathx.Repeat(t, length));

    /// <summary>
    /// One full bounce takes twice the length: with length 2, an input of 3 is on the way back at 4
    /// - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces(float t, float length, float expected) => Approx.Equal(expected, Mathx.PingPong(t, length));

    /// <summary>
    /// From 10 to 350 the difference of 340 becomes 340 - 360 = -20. Exactly half a turn stays
    /// positive, also after whole turns are removed: 540 - 360 = 180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_takes_the_short_way_round(float current, float target, float expected) =>
        Approx.Equal(expected, Mathx.DeltaAngle(current, target), 1e-4f);

    [Fact]
    public void Interpolation_helpers()
    {
        Assert.Equal(5f, Mathx.Lerp(0f, 10f, 0.5f));
        Assert.Equal(10f, Mathx.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathx.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, Mathx.InverseLerp(10f, 20f, 12.5f));
        // Equal bounds would divide by zero; the result is 0 instead.
        Assert.Equal(0f, Mathx.InverseLerp(5f, 5f, 7f));
        Assert.Equal(1f, Mathx.InverseLerp(10f, 20f, 30f));
        Approx.Equal(355f, Mathx.LerpAngle(350f, 360f, 0.5f), 1e-4f);
        // The short way from 350 to 10 is +20, so halfway is 360. The result is not wrapped back
        // to 0, hence the subtraction.
        Approx.Equal(0f, Mathx.LerpAngle(350f, 10f, 0.5f) - 360f, 1e-4f);
        Assert.Equal(0.5f, Mathx.SmoothStep(0f, 1f, 0.5f));
        Assert.Equal(1f, Mathx.SmoothStep(0f, 1f, 5f));
        Assert.Equal(3f, Mathx.MoveTowards(1f, 10f, 2f));
        Assert.Equal(10f, Mathx.MoveTowards(9f, 10f, 2f));
        // Moving 20 from 350 gives 370, again left unwrapped.
        Approx.Equal(10f, Mathx.MoveTowardsAngle(350f, 20f, 20f) - 360f, 1e-4f);
    }

    [Fact]
    public void Sign_clamp_and_powers_of_two()
    {
        Assert.Equal(1f, Mathx.Sign(0f));
        Assert.Equal(-1f, Mathx.Sign(-0.1f));
        Assert.Equal(1, Mathx.Clamp(5, -1, 1));
        Assert.Equal(0f, Mathx.Clamp01(-2f));
        Assert.Equal(-1, Mathx.FloorToInt(-0.5f));
        Assert.Equal(0, Mathx.CeilToInt(-0.5f));
        // Exact powers and 0 stay as they are, and other values go up, as 5 does to 8.
        Assert.Equal(new[] { 0, 1, 2, 4, 8, 1024, 1 << 30 }, new[] { 0, 1, 2, 3, 5, 1000, (1 << 30) - 1 }.Select(Mathx.NextPowerOfTwo));
        // The next power would be 2^31, which does not fit in an int.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mathx.NextPowerOfTwo(int.MaxValue));
        Assert.True(Mathx.IsPowerOfTwo(64));
        Assert.False(Mathx.IsPowerOfTwo(0));
        Assert.False(Mathx.IsPowerOfTwo(96));
    }

    [Fact]
    public void Approximately_scales_with_magnitude_and_Epsilon_is_the_smallest_float()
    {
        Assert.Equal(float.Epsilon, Mathx.Epsilon);
        Assert.True(Mathx.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathx.Approximately(1f, 1.00001f));
        // The gap of 0.5 passes because it is small beside a million, whereas 0.00001 beside 1 is
        // too much.
        Assert.True(Mathx.Approximately(1e6f, 1e6f + 0.5f));
        Assert.True(Mathx.Approximately(0f, 0f));
        Assert.False(Mathx.Approximately(0f, 1e-30f));
    }

    [Fact]
    public void SmoothDamp_settles_on_the_target_and_a_zero_frame_changes_nothing()
    {
        var value = 0f;
        var velocity = 0f;
        // 300 frames of 1/60 s are 5 seconds, or 25 smoothing times. The range check inside the
        // loop also rules out moving back or past the target.
        for (var frame = 0; frame < 300; frame++)
        {
            var next = Mathx.SmoothDamp(value, 5f, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
            Assert.InRange(next, value, 5f);
            value = next;
        }
        Approx.Equal(5f, value, 1e-3f);

        velocity = 3f;
        // With no time passed, the value stays at 1 and the velocity passed by reference keeps its
        // 3.
        Assert.Equal(1f, Mathx.SmoothDamp(1f, 5f, ref velocity, 0.2f, 10f, 0f));
        Assert.Equal(3f, velocity);
    }

    /// <summary>
    /// 0.02 lies on the straight part of the sRGB curve, 0.02 / 12.92 = 0.001548, and 0.5 on the
    /// power part, so both branches are covered.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.21404114f)]
    [InlineData(0.02f, 0.0015479876f)]
    public void Gamma_and_linear_spaces_convert_both_ways(float gamma, float linear)
    {
        Approx.Equal(linear, Mathx.GammaToLinearSpace(gamma), 1e-6f);
        Approx.Equal(gamma, Mathx.LinearToGammaSpace(linear), 1e-5f);
    }
}
