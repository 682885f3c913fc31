using Engine;
using Engine.Frames;

namespace FPDebug.FPDebugCore;

/// <summary>
/// Every loaded object of a type, scanned once per snapshot: the inspector and the inventory
/// clear the cache when a snapshot starts, so one snapshot sees one list per type. Main thread.
/// </summary>
public static class StorageObjects
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The cached lists by type.</summary>
    public static Dictionary<Type, EngineObject[]> ComponentObjects => Run.Value.ComponentObjects;

    /// <summary>The cached list, or on the first request since <see cref="Clear"/> the engine's full list (inactive objects and assets included).</summary>
    public static EngineObject[] FindObjects(Type finddType)
    {
        ArgumentNullException.ThrowIfNull(finddType);
        var cache = ComponentObjects;
        if (!cache.TryGetValue(finddType, out var objects))
        {
            objects = typeof(EngineObject).IsAssignableFrom(finddType) ? EngineObject.FindAllObjects(finddType) : [];
            cache[finddType] = objects;
        }
        return objects;
    }

    /// <summary>A type name that no loaded library knows lists nothing.</summary>
    public static EngineObject[] FindObjects(string typeStr) =>
        TypeHelp.FindType(typeStr) is { } type ? FindObjects(type) : [];

    public static void Clear() => ComponentObjects.Clear();

    private sealed class State
    {
        public readonly Dictionary<Type, EngineObject[]> ComponentObjects = [];
    }
}
