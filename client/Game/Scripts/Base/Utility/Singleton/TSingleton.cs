using Engine.Frames;

namespace GameUtil.Base;

/// <summary>
/// A plain object of type <typeparamref name="T"/>, one per run, made through its public
/// parameterless constructor, with <see cref="Init"/> as the first-use hook. No lock: main
/// thread only.
/// </summary>
public class TSingleton<T> where T : TSingleton<T>, new()
{
    private static readonly RuntimeSlot<Holder> Run = new();

    protected static T? instance
    {
        get => Run.Value.instance;
        set => Run.Value.instance = value;
    }

    public static T Instance => GetInstance();

    /// <summary>Stores the new object before calling its <see cref="Init"/>, so an access from
    /// inside <see cref="Init"/> gets the same object.</summary>
    public static T GetInstance()
    {
        if (instance is null)
        {
            instance = new T();
            instance.Init();
        }
        return instance;
    }

    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
        instance = null;
    }

    private sealed class Holder
    {
        public T? instance;
    }
}
