using System.Collections.Concurrent;
using System.Reflection;
using Engine.Frames;
using Engine.Logging;

namespace Engine;

/// <summary>
/// Runs the <see cref="RuntimeInitializeOnLoadMethodAttribute"/> methods around the first scene
/// load of each run. Which methods an assembly marks is a fact of its code, kept for the process;
/// whether a run has called them is the run's.
/// </summary>
internal static class LoadHooks
{
    private static readonly ConcurrentDictionary<Assembly, MethodInfo[]> Marked = new();
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Called by the scene loader just before it builds a scene.</summary>
    public static void BeforeSceneBuilt()
    {
        var state = Run.Value;
        if (state.beforeRan)
            return;
        state.beforeRan = true;
        Invoke(RuntimeInitializeLoadType.BeforeSceneLoad);
    }

    /// <summary>Called by the scene loader once it has built a scene.</summary>
    public static void AfterSceneBuilt()
    {
        var state = Run.Value;
        if (state.afterRan)
            return;
        state.afterRan = true;
        Invoke(RuntimeInitializeLoadType.AfterSceneLoad);
    }

    private static void Invoke(RuntimeInitializeLoadType when)
    {
        var engine = typeof(LoadHooks).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var method in Marked.GetOrAdd(assembly, a => Find(a, engine, engineName)))
            {
                if (method.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>()!.loadType != when)
                    continue;
                try
                {
                    method.Invoke(null, null);
                }
                catch (TargetInvocationException e)
                {
                    Log.Exception(e.InnerException ?? e);
                }
            }
        }
    }

    private static MethodInfo[] Find(Assembly assembly, Assembly engine, string? engineName)
    {
        if (assembly.IsDynamic)
            return [];
        if (assembly != engine && !Array.Exists(assembly.GetReferencedAssemblies(), r => r.Name == engineName))
            return [];
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        var found = new List<MethodInfo>();
        foreach (var type in types)
        {
            if (type is null)
                continue;
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.IsDefined(typeof(RuntimeInitializeOnLoadMethodAttribute), false) && method.GetParameters().Length == 0 && !method.ContainsGenericParameters)
                    found.Add(method);
            }
        }

        return [.. found];
    }

    private sealed class State
    {
        public bool beforeRan;
        public bool afterRan;
    }
}
