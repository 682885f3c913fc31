/*
 * Checks how a CompareType turns a three-way result into a yes or no, first on plain integers
 * through CheckResult and then through Compare and Length, which take two values. The tables list
 * comparisons with their expected answers.
 */
namespace Tavlib.AM.Tests.Runtime;

public sealed class CompareUtilityTests
{
    // A three-way result below, at and above zero, and what each comparison makes of them.
    [Theory]
    [InlineData(CompareType.none, false, false, false)]
    [InlineData(CompareType.Greater, false, false, true)]
    [InlineData(CompareType.Less, true, false, false)]
    [InlineData(CompareType.Equal, false, true, false)]
    [InlineData(CompareType.EqualOrGreater, false, true, true)]
    [InlineData(CompareType.EqualOrLess, true, true, false)]
    [InlineData(CompareType.NotEqual, true, false, true)]
    public void Each_comparison_reads_a_three_way_result(CompareType compare, bool below, bool at, bool above)
    {
        // -7 and 3 show that the sign decides, not a result of exactly -1 or 1.
        Assert.Equal((below, at, above), (CompareUtility.CheckResult(-7, compare), CompareUtility.CheckResult(0, compare), CompareUtility.CheckResult(3, compare)));
        Assert.Equal(below, CompareUtility.Compare(1, 2, compare));
        Assert.Equal(at, CompareUtility.Compare((object)"b", "b", compare));
        Assert.Equal(above, CompareUtility.Compare(2.5f, 1f, compare));
    }

    [Theory]
    [InlineData(-3f, 2f, CompareType.Greater, false, false)]
    [InlineData(-3f, 2f, CompareType.Greater, true, true)]
    [InlineData(-2f, 2f, CompareType.Equal, true, true)]
    [InlineData(float.NaN, -1000f, CompareType.Less, false, true)]
    [InlineData(float.NaN, float.NaN, CompareType.Equal, false, true)]
    public void Lengths_compare_as_floats_or_by_their_absolute_values(float a, float b, CompareType compare, bool isAbs, bool expected)
    {
        // Taking absolute values makes -3 greater than 2. NaN ranks below -1000 and equals itself,
        // as in CompareTo; the < and == operators would answer false for both.
        Assert.Equal(expected, CompareUtility.Length(a, b, compare, isAbs));
    }

    [Fact]
    public void A_comparison_outside_the_list_is_a_programming_error()
    {
        var error = Assert.Throws<RuntimeException>(() => CompareUtility.CheckResult(0, (CompareType)7));

        Assert.Equal("[Tavlib]不存在 7 这种比较方式", error.Message);
        // Values without an ordering fail on a cast, not with the library's own exception.
        Assert.Throws<InvalidCastException>(() => CompareUtility.Compare(new object(), new object(), CompareType.Equal));
    }
}
