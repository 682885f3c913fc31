using Engine.Frames;

namespace Tavlib;

/// <summary>
/// One <see cref="SimpleObjectPool{T}"/> per type for the whole run. Its callbacks are the values
/// <see cref="onPush"/> and <see cref="onPop"/> hold at the first push, pop or clear; later
/// assignments do not reach it. For the main thread.
/// </summary>
public static class StaticPool<T>
    where T : new()
{
    private static readonly RuntimeSlot<State> Run = new();

    public static Action<T>? onPush
    {
        get => Run.Value.onPush;
        set => Run.Value.onPush = value;
    }

    public static Action<T>? onPop
    {
        get => Run.Value.onPop;
        set => Run.Value.onPop = value;
    }

    private static SimpleObjectPool<T> _pool
    {
        get
        {
            var run = Run.Value;
            return run.pool ??= new SimpleObjectPool<T>(run.onPush, run.onPop);
        }
    }

    public static T Pop() => _pool.Pop();

    public static void Push(T obj) => _pool.Push(obj);

    public static void Clear() => _pool.Clear();

    private sealed class State
    {
        public Action<T>? onPush;
        public Action<T>? onPop;
        public SimpleObjectPool<T>? pool;
    }
}
