namespace Tavlib;

/// <summary>One value of any type in a small serializable struct, convertible to and from the value.</summary>
[Serializable]
public struct P<T> : IPackageData
{
    public T value;

    public static implicit operator T(P<T> package) => package.value;

    public static implicit operator P<T>(T value) => new() { value = value };

    public readonly object? RawValue() => (T)this;
}
