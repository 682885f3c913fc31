using System.Collections.Concurrent;

namespace TavPlugin.Data.Json;

/// <summary>
/// Facts about types, worked out once per type and kept for the process. Lookups take no lock;
/// a type seen for the first time is scanned under the cache's lock, so threads that meet it at
/// the same moment wait for one scan and share its result.
/// </summary>
internal sealed class MetadataCache<TValue>
    where TValue : class
{
    private readonly ConcurrentDictionary<Type, TValue> entries = new();
    private readonly Lock build_lock = new();
    private readonly Func<Type, TValue> build;

    public MetadataCache(Func<Type, TValue> build)
    {
        this.build = build;
    }

    public TValue this[Type type] => entries.TryGetValue(type, out var known) ? known : Add(type);

    private TValue Add(Type type)
    {
        lock (build_lock)
        {
            if (entries.TryGetValue(type, out var known))
                return known;
            var made = build(type);
            entries[type] = made;
            return made;
        }
    }
}
