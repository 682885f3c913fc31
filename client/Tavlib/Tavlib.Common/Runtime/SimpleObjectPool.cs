namespace Tavlib;

/// <summary>
/// One stack of one type, last in first out, that makes a new object when empty; the optional
/// callbacks run after each push and pop (a new object's pop included). For one thread.
/// </summary>
public class SimpleObjectPool<T>
    where T : new()
{
    private readonly Stack<T> _pool = new();
    private readonly Action<T>? _onPush;
    private readonly Action<T>? _onPop;

    public SimpleObjectPool(Action<T>? onPush, Action<T>? onPop)
    {
        _onPush = onPush;
        _onPop = onPop;
    }

    public void Push(T obj)
    {
        _pool.Push(obj);
        _onPush?.Invoke(obj);
    }

    public T Pop()
    {
        var obj = _pool.Count > 0 ? _pool.Pop() : new T();
        _onPop?.Invoke(obj);
        return obj;
    }

    public void Clear() => _pool.Clear();
}
