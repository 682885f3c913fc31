namespace Tavlib;

/// <summary>An object that knows its pool tag and whether it is pooled.</summary>
public interface IPoolItem<T> : IPoolCallback
{
    T poolTag { get; }

    /// <summary>Set by the pool: true on push, false on pop.</summary>
    bool inPool { get; set; }
}
