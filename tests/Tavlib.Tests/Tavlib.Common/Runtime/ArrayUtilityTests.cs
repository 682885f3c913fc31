/*
 * Pins how ArrayUtility joins arrays and takes runs out of them. Splite and RemoveAt take the
 * source by ref and put a shortened array in the caller's variable, so the tests check the
 * returned part and that variable separately. A run past the end, or a null source, is reported by
 * a RuntimeException, while a negative start or count gives an ArgumentOutOfRangeException.
 */
namespace Tavlib.Tests;

public sealed class ArrayUtilityTests
{
    [Fact]
    public void Combine_and_append_join_in_order()
    {
        Assert.Empty(ArrayUtility.Combine<int>());
        Assert.Equal([1, 2, 3, 4], ArrayUtility.Combine([1], [], [2, 3], [4]));
        Assert.Equal([1, 2, 3], ArrayUtility.Append([1], 2, 3));
        Assert.Throws<ArgumentNullException>(() => ArrayUtility.Combine([1], null!));
    }

    [Fact]
    public void Splite_cuts_out_a_run_and_shortens_the_source()
    {
        int[] source = [0, 1, 2, 3, 4];
        var original = source;
        Assert.Equal([1, 2], ArrayUtility.Splite(ref source, 1, 2));
        Assert.Equal([0, 3, 4], source);
        // The second reference still sees five elements: the cut swaps in a new array and leaves
        // the old one alone.
        Assert.Equal([0, 1, 2, 3, 4], original);

        Assert.Equal([0, 3, 4], ArrayUtility.Splite(ref source, 0, 3));
        Assert.Empty(source);
    }

    /// <summary>
    /// In the second case int.MaxValue + 1 would wrap to a negative int, so the range test must
    /// hold without that sum overflowing.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 2, "[Tavlib]参数不在有效范围内>数组长度:5,起始下标:4,长度:2")]
    [InlineData(5, int.MaxValue, 1, "[Tavlib]参数不在有效范围内>数组长度:5,起始下标:2147483647,长度:1")]
    [InlineData(-1, 0, 1, "[Tavlib]参数不在有效范围内>数组长度:,起始下标:0,长度:1")]
    public void Splite_out_of_range_names_the_length_the_start_and_the_count(int length, int start, int count, string message)
    {
        // A length of -1 stands for a null array, whose length the message leaves blank.
        var source = length < 0 ? null! : new int[length];
        var e = Assert.Throws<RuntimeException>(() => ArrayUtility.Splite(ref source, start, count));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, -1)]
    public void Splite_with_a_negative_start_or_count_is_out_of_range(int start, int count)
    {
        int[] source = [1, 2, 3];
        Assert.Throws<ArgumentOutOfRangeException>(() => ArrayUtility.Splite(ref source, start, count));
        Assert.Equal([1, 2, 3], source);
    }

    [Fact]
    public void RemoveAt_takes_one_element_or_gives_the_default()
    {
        string[] source = ["a", "b", "c"];
        Assert.Equal("b", ArrayUtility.RemoveAt<string>(ref source, 1));
        Assert.Equal(["a", "c"], source);

        var kept = source;
        // Index 2 is one past the end of the two remaining elements, so the fallback returns and
        // the same array stays.
        Assert.Equal("none", ArrayUtility.RemoveAt(ref source, 2, "none"));
        Assert.Same(kept, source);

        string[] empty = [];
        Assert.Null(ArrayUtility.RemoveAt<string>(ref empty, 0));
        string[] absent = null!;
        Assert.Equal("x", ArrayUtility.RemoveAt(ref absent, 0, "x"));
    }
}
