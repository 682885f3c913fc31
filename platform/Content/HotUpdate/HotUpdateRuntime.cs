using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;
using Engine.Frames;

namespace Content.HotUpdate;

/// <summary>
/// Runs downloaded game modules: supplementary metadata for generic code, managed modules loaded
/// from bytes, and the call of a static entry method by name. This runtime compiles just in
/// time, so supplementary metadata needs no work beyond a check: it is accepted, recorded and
/// answered like a runtime that compiles ahead of time would answer it, so the boot keeps one
/// order for every platform. Modules and metadata live for the process; the verifier is the
/// run's. Main thread only.
/// </summary>
public static class HotUpdateRuntime
{
    private static readonly Dictionary<string, MetadataMode> Metadata = new(StringComparer.Ordinal);
    private static readonly ModuleLoadContext Context = new();
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>
    /// Checks each module's bytes before they are loaded; returning false refuses the module. The
    /// application sets it to verify the signature its packer puts on modules.
    /// </summary>
    public static Func<byte[], bool>? ModuleVerifier
    {
        get => Run.Value.ModuleVerifier;
        set => Run.Value.ModuleVerifier = value;
    }

    /// <summary>The simple names of the assemblies whose supplementary metadata was loaded, in load order.</summary>
    public static IReadOnlyList<string> LoadedMetadata => Metadata.Keys.ToArray();

    /// <summary>The modules loaded from bytes, in load order.</summary>
    public static IReadOnlyList<Assembly> LoadedModules => Context.Assemblies.ToArray();

    /// <summary>Accepts the supplementary metadata of one assembly: bytes of its image.</summary>
    public static MetadataLoadResult LoadSupplementaryMetadata(byte[] metadata, MetadataMode mode)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        if (ReadName(metadata) is not { Name: { } name })
            return MetadataLoadResult.BadImage;
        lock (Metadata)
        {
            if (Metadata.ContainsKey(name))
                return MetadataLoadResult.AlreadyLoaded;
            Metadata[name] = mode;
            return MetadataLoadResult.Ok;
        }
    }

    /// <summary>
    /// Loads a module from the bytes of its image. A module of the same name loaded before is
    /// returned as it is. Bytes that are no assembly, or that <see cref="ModuleVerifier"/>
    /// refuses, throw <see cref="BadImageFormatException"/>.
    /// </summary>
    public static Assembly LoadModule(byte[] image, byte[]? symbols = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var name = ReadName(image) ?? throw new BadImageFormatException("The bytes are no managed assembly.");
        lock (Context)
        {
            if (Context.Find(name.Name!) is { } loaded)
                return loaded;
            if (ModuleVerifier is { } verify && !verify(image))
                throw new BadImageFormatException($"Module '{name.Name}' failed verification and was not loaded.");
            using var stream = new MemoryStream(image, writable: false);
            using var pdb = symbols is null ? null : new MemoryStream(symbols, writable: false);
            return Context.LoadFromStream(stream, pdb);
        }
    }

    /// <summary>The first assembly loaded in the process whose simple name matches, or null.</summary>
    public static Assembly? FindAssembly(string simpleName) =>
        AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == simpleName);

    /// <summary>
    /// Invokes the static method without parameters <paramref name="methodName"/> of the type
    /// <paramref name="typeName"/> (full name) in <paramref name="assembly"/>. False when the type
    /// or the method does not exist; an exception of the method itself comes out unwrapped.
    /// </summary>
    public static bool InvokeStatic(Assembly assembly, string typeName, string methodName)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var method = assembly.GetType(typeName, throwOnError: false)
            ?.GetMethod(methodName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
        if (method is null)
            return false;
        try
        {
            method.Invoke(null, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        return true;
    }

    private static AssemblyName? ReadName(byte[] image)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(image, writable: false));
            if (!reader.HasMetadata)
                return null;
            var metadata = reader.GetMetadataReader();
            return metadata.IsAssembly ? metadata.GetAssemblyDefinition().GetAssemblyName() : null;
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Where modules live. A module's references to other modules resolve here; everything else
    /// (the client's and the engine's assemblies) falls through to the application's context, so
    /// modules share the types the client runs with.
    /// </summary>
    private sealed class ModuleLoadContext() : AssemblyLoadContext("HotUpdateModules", isCollectible: false)
    {
        public Assembly? Find(string simpleName) => Assemblies.FirstOrDefault(a => a.GetName().Name == simpleName);

        protected override Assembly? Load(AssemblyName assemblyName) => Find(assemblyName.Name!);
    }

    private sealed class State
    {
        public Func<byte[], bool>? ModuleVerifier;
    }
}
