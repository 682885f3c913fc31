namespace Tavlib.AM;

/// <summary>How a configured condition compares two values.</summary>
public enum CompareType : byte
{
    none = 0,
    Greater = 1,
    Less = 2,
    Equal = 3,
    EqualOrGreater = 4,
    EqualOrLess = 5,
    NotEqual = 6,
}
