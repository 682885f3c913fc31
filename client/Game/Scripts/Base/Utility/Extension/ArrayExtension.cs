/// <summary>Chained visits and two in-place sorts for arrays. Each returns the array it was given.</summary>
public static class ArrayExtension
{
    public static T[] ForEach<T>(this T[] array, Action<T> action)
    {
        for (var i = 0; i < array.Length; i++)
            action(array[i]);
        return array;
    }

    public static T[] ForEach<T>(this T[] array, Action<int, T> action)
    {
        for (var i = 0; i < array.Length; i++)
            action(i, array[i]);
        return array;
    }

    public static T[] ForEachReverse<T>(this T[] array, Action<T> action)
    {
        for (var i = array.Length - 1; i >= 0; i--)
            action(array[i]);
        return array;
    }

    public static T[] ForEachReverse<T>(this T[] array, Action<int, T> action)
    {
        for (var i = array.Length - 1; i >= 0; i--)
            action(i, array[i]);
        return array;
    }

    /// <summary>Ascending, in place, equal values in their order; null gives null.</summary>
    public static int[]? SortInsertion(this int[]? array)
    {
        if (array is null || array.Length <= 1)
            return array;
        for (var i = 1; i < array.Length; i++)
        {
            var item = array[i];
            var j = i;
            while (j > 0 && item < array[j - 1])
            {
                array[j] = array[j - 1];
                j--;
            }
            if (j != i)
                array[j] = item;
        }
        return array;
    }

    /// <summary>Ascending, in place, equal values in their order; stops after a pass that swaps nothing.</summary>
    public static int[] SortBubble(this int[] array)
    {
        for (var pass = 0; pass < array.Length - 1; pass++)
        {
            var swapped = false;
            for (var k = 0; k < array.Length - 1 - pass; k++)
            {
                if (array[k + 1] < array[k])
                {
                    (array[k], array[k + 1]) = (array[k + 1], array[k]);
                    swapped = true;
                }
            }
            if (!swapped)
                break;
        }
        return array;
    }
}
