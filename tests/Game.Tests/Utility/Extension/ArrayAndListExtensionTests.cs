/*
 * Pins down the array and list helpers: two in-place sorts, indexed visits in both directions,
 * conversions and a guarded append. The visits, sorts and TryAdd return the collection they were
 * given, which Assert.Same checks so that calls can be chained. Visit order is recorded in a list
 * called seen and compared as one sequence.
 */
namespace Game.Tests.Utility.Extension;

public sealed class ArrayAndListExtensionTests
{
    /// <summary>
    /// Covers duplicates, descending and sorted input, one element and none; the row with
    /// int.MinValue and int.MaxValue would expose a comparison by subtraction, which overflows.
    /// </summary>
    public static TheoryData<int[]> Unsorted => new()
    {
        { new[] { 3, 1, 2, 1 } },
        { new[] { 5, 4, 3, 2, 1 } },
        { new[] { 1, 2, 3 } },
        { new[] { -1, int.MaxValue, int.MinValue, 0 } },
        { new[] { 7 } },
        { Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Unsorted))]
    public void Both_sorts_sort_ascending_in_the_same_array(int[] values)
    {
        var expected = values.Order().ToArray();
        // Both sorts write into their argument, so each gets its own clone and the shared row
        // stays unsorted.
        var a = (int[])values.Clone();
        var b = (int[])values.Clone();
        Assert.Same(a, a.SortInsertion());
        Assert.Same(b, b.SortBubble());
        Assert.Equal(expected, a);
        Assert.Equal(expected, b);
    }

    [Fact]
    public void Null_is_returned_by_the_insertion_sort_and_fails_the_bubble_sort()
    {
        // An extension method can be called on null, so the sort itself decides the outcome: one
        // hands null back, the other dereferences it.
        Assert.Null(((int[]?)null).SortInsertion());
        Assert.Throws<NullReferenceException>(() => ((int[])null!).SortBubble());
    }

    [Fact]
    public void Array_visits_run_forwards_and_backwards_with_their_indices()
    {
        string[] array = ["a", "b", "c"];
        var seen = new List<string>();
        Assert.Same(array, array.ForEach(seen.Add));
        Assert.Same(array, array.ForEach((i, s) => seen.Add(i + s)));
        Assert.Same(array, array.ForEachReverse(seen.Add));
        Assert.Same(array, array.ForEachReverse((i, s) => seen.Add(i + s)));
        Assert.Equal(["a", "b", "c", "0a", "1b", "2c", "c", "b", "a", "2c", "1b", "0a"], seen);
    }

    [Fact]
    public void A_forward_list_visit_reads_the_count_at_every_step_and_a_backward_one_once()
    {
        var list = new List<int> { 1, 2 };
        var seen = new List<int>();
        // Called through the class because List<T> has its own ForEach, which would win over the
        // extension. Here 1 appends 3, 2 appends 4 and 3 appends 5, and the visit reaches them
        // all.
        ListExtension.ForEach(list, item =>
        {
            seen.Add(item);
            if (item < 4)
                list.Add(item + 2);
        });
        Assert.Equal([1, 2, 3, 4, 5], seen);

        seen.Clear();
        var small = new List<int> { 1, 2 };
        // The start index is fixed at 1 before the visit, so the appended 20 and 10 are stored but
        // not visited.
        Assert.Same(small, ListExtension.ForEachReverse(small, item =>
        {
            seen.Add(item);
            small.Add(item * 10);
        }));
        Assert.Equal([2, 1], seen);
        Assert.Equal([1, 2, 20, 10], small);

        seen.Clear();
        ListExtension.ForEach(small, (i, item) => seen.Add(i * 100 + item));
        small.ForEachReverse((i, item) => seen.Add(-i));
        Assert.Equal([1, 102, 220, 310, -3, -2, -1, 0], seen);
    }

    [Fact]
    public void Conversions_keep_list_order()
    {
        var stack = new List<int> { 1, 2, 3 }.ToStack();
        var queue = new List<int> { 1, 2, 3 }.ToQueue();
        Assert.Equal(3, stack.Pop());
        Assert.Equal(1, queue.Dequeue());
        // The keys are the list positions, counted from 0.
        Assert.Equal(new Dictionary<int, string> { [0] = "a", [1] = "b" }, new List<string> { "a", "b" }.ToDictionary());
        Assert.Empty(new List<string>().ToDictionary());
    }

    [Fact]
    public void TryAdd_appends_only_what_is_absent()
    {
        var list = new List<string> { "a" };
        Assert.Same(list, list.TryAdd("a"));
        Assert.Same(list, list.TryAdd("b").TryAdd("b"));
        Assert.Equal(["a", "b"], list);
    }
}
