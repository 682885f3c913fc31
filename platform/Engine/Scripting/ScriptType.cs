using System.Reflection;

namespace Engine;

/// <summary>
/// Which of the frame's callbacks a script type overrides, found once per type, so the frame's
/// lists hold only the components that have something to do there.
/// </summary>
internal sealed class ScriptType
{
    private static readonly Dictionary<Type, ScriptType> Known = [];
    private static readonly Lock Gate = new();

    private ScriptType(Type type)
    {
        HasStart = Overrides(type, "Start");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasGui = Overrides(type, "OnGUI");
        HasApplicationCallbacks =
            Overrides(type, "OnApplicationPause", typeof(bool)) ||
            Overrides(type, "OnApplicationFocus", typeof(bool)) ||
            Overrides(type, "OnApplicationQuit") ||
            Overrides(type, "OnLowMemory");
    }

    public bool HasStart { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Draws in the immediate-mode GUI pass.</summary>
    public bool HasGui { get; }

    /// <summary>Pause, focus, quit or low memory.</summary>
    public bool HasApplicationCallbacks { get; }

    /// <summary>Whether the component must pass through the start queue at all.</summary>
    public bool NeedsStart => HasStart || HasUpdate || HasLateUpdate || HasGui;

    public static ScriptType Of(Type type)
    {
        lock (Gate)
        {
            if (!Known.TryGetValue(type, out var info))
            {
                info = new ScriptType(type);
                Known[type] = info;
            }
            return info;
        }
    }

    /// <summary>
    /// True when a class between <paramref name="type"/> and the script base overrides the
    /// callback; a method that merely hides it with <c>new</c> is never called by the frame and
    /// does not count.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(ScriptBehaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, null, parameters, null);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(ScriptBehaviour))
                return true;
        }
        return false;
    }
}
