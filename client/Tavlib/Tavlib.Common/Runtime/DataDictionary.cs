using System.Diagnostics.CodeAnalysis;

namespace Tavlib;

/// <summary>
/// A dictionary whose lookups name the runtime type they want: an entry counts as found only
/// when its value converts to that type, and one of that type can be made on demand. For one
/// thread.
/// </summary>
public class DataDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public DataDictionary()
    {
    }

    /// <summary>True with the stored value when it is there, not null and convertible to <paramref name="type"/>; otherwise false with the default.</summary>
    public bool TryGetValue(TKey key, Type type, [MaybeNullWhen(false)] out TValue data)
    {
        if (TryGetValue(key, out var stored) && stored is not null && TypeUtility.ConvertToChecker(stored.GetType(), type))
        {
            data = stored;
            return true;
        }
        data = TypeUtility.GetDefaultValue<TValue>();
        return false;
    }

    /// <summary>The value found for <paramref name="type"/>, or a new instance of it stored under <paramref name="key"/> in place of what was there.</summary>
    public TValue GetOrCreateValue(TKey key, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryGetValue(key, type, out var found))
            return found;
        if (!TypeUtility.ConvertToChecker(type, typeof(TValue)))
            throw new RuntimeException(string.Format(CultureInfo.CurrentCulture, "{0} 无法转换到 {1}", type, typeof(TValue)));
        var created = (TValue)TypeUtility.CreateInstance(type);
        this[key] = created;
        return created;
    }

    public bool TryGetValue<T>(TKey key, [MaybeNullWhen(false)] out T data)
    {
        if (TryGetValue(key, typeof(T), out var found))
        {
            data = (T)(object)found!;
            return true;
        }
        data = TypeUtility.GetDefaultValue<T>();
        return false;
    }

    public T GetValue<T>(TKey key, T defualtValue) => TryGetValue<T>(key, out var found) ? found : defualtValue;

    public T GetOrCreateValue<T>(TKey key) => (T)(object)GetOrCreateValue(key, typeof(T))!;
}
