namespace Tavlib.AM;

/// <summary>Configured comparisons: a three-way comparison result read as the requested comparison. Any thread.</summary>
public static class CompareUtility
{
    /// <summary><paramref name="result"/> is negative, zero or positive; <see cref="CompareType.none"/> is never true.</summary>
    public static bool CheckResult(int result, CompareType compare) => compare switch
    {
        CompareType.none => false,
        CompareType.Greater => result > 0,
        CompareType.Less => result < 0,
        CompareType.Equal => result == 0,
        CompareType.EqualOrGreater => result >= 0,
        CompareType.EqualOrLess => result <= 0,
        CompareType.NotEqual => result != 0,
        _ => throw new RuntimeException("不存在 {0} 这种比较方式", compare),
    };

    /// <summary><paramref name="a"/> must be comparable; otherwise the cast fails.</summary>
    public static bool Compare(object a, object b, CompareType compare) => CheckResult(((IComparable)a).CompareTo(b), compare);

    public static bool Compare<T>(T a, T b, CompareType compare) where T : IComparable<T> => CheckResult(a.CompareTo(b), compare);

    /// <summary>A NaN orders below every number and equals another NaN.</summary>
    public static bool Length(float a, float b, CompareType compare, bool isAbs = false) =>
        isAbs ? Compare(Math.Abs(a), Math.Abs(b), compare) : Compare(a, b, compare);
}
