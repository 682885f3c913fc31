using Engine.Frames;
using Engine.Logging;

namespace Framework;

/// <summary>
/// The registry of framework components, by type. Components add themselves when they are
/// created; a destroyed component drops out of every lookup. Main thread.
/// </summary>
public static class FrameworkEntry
{
    private static readonly RuntimeSlot<List<FrameworkComponent>> Run = new();

    private static List<FrameworkComponent> Components => Run.Value;

    /// <summary>The live component of type <typeparamref name="T"/> (or derived from it), or null.</summary>
    public static T? GetComponent<T>() where T : FrameworkComponent => (T?)GetComponent(typeof(T));

    /// <summary>The live component of <paramref name="type"/> (or derived from it), or null; the first registered wins.</summary>
    public static FrameworkComponent? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var components = Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component && type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    /// <summary>Every live registered component, in registration order.</summary>
    public static IReadOnlyList<FrameworkComponent> GetAllComponents()
    {
        Prune();
        return [.. Components];
    }

    internal static void Register(FrameworkComponent component)
    {
        Prune();
        var type = component.GetType();
        for (var i = 0; i < Components.Count; i++)
        {
            if (Components[i].GetType() == type)
            {
                Log.Error($"Framework component type '{type.FullName}' is already registered; the first one stays in use.");
                break;
            }
        }
        Components.Add(component);
    }

    private static void Prune() => Components.RemoveAll(static c => !c);
}
