namespace Tavlib;

/// <summary>
/// Objects of any type kept in stacks, one per tag, last in first out. No size limit, no check
/// for an object pushed twice, no lock: for one thread.
/// </summary>
public class ObjectPool<TTag>
    where TTag : notnull
{
    private const int StackCapacity = 32;

    private readonly Dictionary<TTag, Stack<object>> objStackDict;
    private readonly int primeSize;

    public ObjectPool(int prime = 32)
    {
        primeSize = prime;
        objStackDict = new Dictionary<TTag, Stack<object>>(prime);
    }

    public int Count(TTag tag) => objStackDict.TryGetValue(tag, out var stack) ? stack.Count : 0;

    /// <summary>Puts <paramref name="item"/> on top of the tag's stack; null is ignored.</summary>
    public void Push(TTag tag, object? item)
    {
        if (item is null)
            return;
        if (!objStackDict.TryGetValue(tag, out var stack))
        {
            stack = new Stack<object>(StackCapacity);
            objStackDict.Add(tag, stack);
        }
        stack.Push(item);
    }

    /// <summary>Pools the item under its own tag, marks it pooled and tells it; null is ignored.</summary>
    public void Push(IPoolItem<TTag>? poolItem)
    {
        if (poolItem is null)
            return;
        Push(poolItem.poolTag, poolItem);
        poolItem.inPool = true;
        poolItem.OnPushPool();
    }

    /// <summary>The tag's top object, or null when the tag has none.</summary>
    public object? Pop(TTag poolTag)
    {
        if (!objStackDict.TryGetValue(poolTag, out var stack) || stack.Count == 0)
            return null;
        return Popped(stack.Pop());
    }

    /// <summary>The tag's top object as a <typeparamref name="T"/>; null, removing nothing, when the tag has none or the top is of another type.</summary>
    public T? Pop<T>(TTag poolTag)
        where T : class
    {
        if (!objStackDict.TryGetValue(poolTag, out var stack) || !stack.TryPeek(out var top) || top is not T)
            return null;
        return (T)Popped(stack.Pop());
    }

    /// <summary>Forgets every stack; the table shrinks back to its first capacity.</summary>
    public void Clear()
    {
        objStackDict.Clear();
        objStackDict.TrimExcess(primeSize);
    }

    private static object Popped(object item)
    {
        if (item is IPoolItem<TTag> poolItem)
        {
            poolItem.inPool = false;
            poolItem.OnPopPool();
        }
        return item;
    }
}
