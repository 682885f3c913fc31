namespace Tavlib;

/// <summary>Arrays joined, cut and shrunk into new arrays. Stateless; any thread.</summary>
public class ArrayUtility
{
    /// <summary>A new array holding the sources' elements, source by source.</summary>
    public static T[] Combine<T>(params T[][] sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var total = 0;
        foreach (var source in sources)
        {
            ArgumentNullException.ThrowIfNull(source, nameof(sources));
            total = checked(total + source.Length);
        }
        var combined = new T[total];
        var at = 0;
        foreach (var source in sources)
        {
            source.CopyTo(combined, at);
            at += source.Length;
        }
        return combined;
    }

    public static T[] Append<T>(T[] source, params T[] items) => Combine(source, items);

    /// <summary>
    /// Cuts <paramref name="length"/> elements from <paramref name="startIndex"/> out of
    /// <paramref name="source"/>, which becomes a shortened copy; gives the cut elements.
    /// </summary>
    public static T[] Splite<T>(ref T[] source, int startIndex, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startIndex);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (source is null || (long)startIndex + length > source.Length)
            throw new RuntimeException("参数不在有效范围内>数组长度:{0},起始下标:{1},长度:{2}", source?.Length, startIndex, length);
        var cut = new T[length];
        Array.Copy(source, startIndex, cut, 0, length);
        var rest = new T[source.Length - length];
        Array.Copy(source, 0, rest, 0, startIndex);
        Array.Copy(source, startIndex + length, rest, startIndex, source.Length - startIndex - length);
        source = rest;
        return cut;
    }

    /// <summary>Removes and gives the element at <paramref name="index"/>, or gives <paramref name="defaultValue"/> and leaves the array when there is none.</summary>
    public static T RemoveAt<T>(ref T[] source, int index, T defaultValue = default!)
    {
        if (source is null || source.Length == 0 || index >= source.Length)
            return defaultValue;
        return Splite(ref source, index, 1)[0];
    }
}
