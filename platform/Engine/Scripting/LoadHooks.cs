using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Engine.Frames;
using Engine.Logging;

namespace Engine;

/// <summary>
/// Runs the <see cref="RuntimeInitializeOnLoadMethodAttribute"/> methods around the first scene
/// load of each run, in the loaded assemblies and those of the application's folder built on the
/// engine. Which assemblies those are and which methods they mark are facts of the installed code,
/// kept for the process; whether a run has called them is the run's.
/// </summary>
internal static class LoadHooks
{
    private static readonly ConcurrentDictionary<Assembly, MethodInfo[]> Marked = new();
    private static readonly Lazy<(string Name, string Path)[]> Shipped = new(FindShipped);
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
        foreach (var assembly in ApplicationAssemblies())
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

    /// <summary>
    /// The loaded assemblies and the application's own that are built on the engine, loaded now:
    /// the runtime loads an assembly only when code first touches it, and a compiler drops the
    /// reference of an executable that names nothing of it, so neither what is loaded nor what is
    /// referenced says which assemblies the application ships.
    /// </summary>
    private static List<Assembly> ApplicationAssemblies()
    {
        var found = new List<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        var loaded = new HashSet<string>(found.Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        foreach (var (name, path) in Shipped.Value)
        {
            if (loaded.Contains(name))
                continue;
            try
            {
                found.Add(Assembly.Load(AssemblyName.GetAssemblyName(path)));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A file that is not part of the application (a left-over copy) has no hooks to run.
            }
        }

        return found;
    }

    /// <summary>The assemblies in the application's folder that reference the engine, read from their metadata without loading them.</summary>
    private static (string Name, string Path)[] FindShipped()
    {
        var engineName = typeof(LoadHooks).Assembly.GetName().Name;
        var shipped = new List<(string, string)>();
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        foreach (var file in files)
        {
            try
            {
                using var stream = File.OpenRead(file);
                using var pe = new PEReader(stream);
                if (!pe.HasMetadata)
                    continue;
                var metadata = pe.GetMetadataReader();
                if (!metadata.IsAssembly)
                    continue;
                foreach (var handle in metadata.AssemblyReferences)
                {
                    if (metadata.StringComparer.Equals(metadata.GetAssemblyReference(handle).Name, engineName!))
                    {
                        shipped.Add((metadata.GetString(metadata.GetAssemblyDefinition().Name), file));
                        break;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
            {
                // Not a readable assembly: nothing of the application.
            }
        }

        return [.. shipped];
    }

    private static bool References(Assembly assembly, string? engineName) =>
        Array.Exists(assembly.GetReferencedAssemblies(), r => r.Name == engineName);

    // The methods are found in the assembly's metadata, which the runtime holds in memory: only
    // the few that carry the attribute become reflection objects, where loading every type and
    // asking each of its methods costs a first start more than the rest of the scene load.
    private static unsafe MethodInfo[] Find(Assembly assembly, Assembly engine, string? engineName)
    {
        if (assembly.IsDynamic)
            return [];
        if (assembly != engine && !References(assembly, engineName))
            return [];
        // Only a dynamic assembly has no metadata, and it was turned away above.
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return [];
        var metadata = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        var found = new List<MethodInfo>();
        foreach (var typeHandle in metadata.TypeDefinitions)
        {
            // The first row is the module's own pseudo-type, which reflection does not list.
            if (MetadataTokens.GetRowNumber(typeHandle) == 1)
                continue;
            foreach (var methodHandle in metadata.GetTypeDefinition(typeHandle).GetMethods())
            {
                var definition = metadata.GetMethodDefinition(methodHandle);
                if ((definition.Attributes & MethodAttributes.Static) == 0 || !NamesHookAttribute(metadata, definition.GetCustomAttributes()))
                    continue;
                MethodBase? method;
                try
                {
                    method = module.ResolveMethod(MetadataTokens.GetToken(methodHandle));
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException)
                {
                    // A type that cannot be loaded has no hooks to run, as for a type list with gaps.
                    continue;
                }
                if (method is MethodInfo info && IsHook(info))
                    found.Add(info);
            }
        }

        return [.. found];
    }

    private static bool NamesHookAttribute(MetadataReader metadata, CustomAttributeHandleCollection attributes)
    {
        foreach (var handle in attributes)
        {
            var constructor = metadata.GetCustomAttribute(handle).Constructor;
            StringHandle name, space;
            if (constructor.Kind == HandleKind.MemberReference)
            {
                var parent = metadata.GetMemberReference((MemberReferenceHandle)constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference)
                    continue;
                var type = metadata.GetTypeReference((TypeReferenceHandle)parent);
                (name, space) = (type.Name, type.Namespace);
            }
            else if (constructor.Kind == HandleKind.MethodDefinition)
            {
                var type = metadata.GetTypeDefinition(metadata.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                (name, space) = (type.Name, type.Namespace);
            }
            else
            {
                continue;
            }
            if (metadata.StringComparer.Equals(name, nameof(RuntimeInitializeOnLoadMethodAttribute))
                && metadata.StringComparer.Equals(space, typeof(RuntimeInitializeOnLoadMethodAttribute).Namespace!))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsHook(MethodInfo method) =>
        method.IsDefined(typeof(RuntimeInitializeOnLoadMethodAttribute), false) && method.GetParameters().Length == 0 && !method.ContainsGenericParameters;

    private sealed class State
    {
        public bool beforeRan;
        public bool afterRan;
    }
}
