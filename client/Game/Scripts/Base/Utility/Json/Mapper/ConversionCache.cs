using System.Collections.Concurrent;
using System.Reflection;

namespace TavPlugin.Data.Json;

/// <summary>
/// The implicit conversion operator of a target type from a source type, or the fact that it has
/// none, looked up once per pair for the process (see <see cref="MetadataCache{TValue}"/>).
/// </summary>
internal sealed class ConversionCache
{
    private readonly ConcurrentDictionary<(Type Target, Type Source), MethodInfo?> entries = new();
    private readonly Lock build_lock = new();

    public MethodInfo? Get(Type target, Type source)
    {
        if (entries.TryGetValue((target, source), out var known))
            return known;
        lock (build_lock)
        {
            if (entries.TryGetValue((target, source), out known))
                return known;
            var op = target.GetMethod("op_Implicit", BindingFlags.Public | BindingFlags.Static, [source]);
            if (op is not null && op.ReturnType != target)
                op = null;
            entries[(target, source)] = op;
            return op;
        }
    }
}
