namespace GameUtil.Base;

/// <summary>
/// A process-wide plain object of type <typeparamref name="T"/>, made through its public
/// parameterless constructor, with <see cref="Init"/> as the first-use hook. No lock: main
/// thread only.
/// </summary>
public class TSingleton<T> where T : TSingleton<T>, new()
{
    protected static T? instance = null;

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
}
