using System.Reflection;
using Engine.Frames;

/// <summary>
/// A plain object of type <typeparamref name="T"/>, one per run, made on first use through T's
/// non-public parameterless constructor. T is the deriving class itself, so each gets its own
/// instance and lock. Creation is serialised; use is safe from any thread.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>
{
    private static readonly RuntimeSlot<Holder> Run = new();

    // Static initialisation of the closed generic gives one lock per T.
    protected static readonly object mLock = new();

    protected Singleton()
    {
    }

    protected static T? mInstance
    {
        get => Run.Value.instance;
        set => Run.Value.instance = value;
    }

    /// <summary>The instance, created on first access. A failing creation propagates and caches
    /// nothing, so the next access tries again.</summary>
    public static T Instance
    {
        get
        {
            // Taken under the lock: a Dispose on another thread cannot make this return null.
            lock (mLock)
                return mInstance ??= CreateSingleton();
        }
    }

    /// <summary>Invokes the first non-public parameterless instance constructor of T; a public
    /// one does not count.</summary>
    public static T CreateSingleton()
    {
        var constructor = Array.Find(
            typeof(T).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic),
            c => c.GetParameters().Length == 0)
            ?? throw new InvalidOperationException("Non-Public Constructor() not found! in " + typeof(T).FullName);
        try
        {
            return (T)constructor.Invoke(null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    /// <summary>Forgets the instance; the next <see cref="Instance"/> makes a fresh one.</summary>
    public virtual void Dispose()
    {
        lock (mLock)
            mInstance = null;
    }

    private sealed class Holder
    {
        public T? instance;
    }
}
