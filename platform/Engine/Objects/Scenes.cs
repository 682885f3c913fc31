using Engine.Frames;
using Engine.Logging;
using Engine.Steps;

namespace Engine;

/// <summary>
/// Scenes by name. A scene is registered with a builder that creates its objects; loading it
/// destroys the objects of the loaded scene (kept-alive objects stay, in <see cref="keepAlive"/>)
/// and runs the builder. Objects created without a parent go into <see cref="active"/>. Main thread.
/// </summary>
public static class Scenes
{
    /// <summary>The name of the scene that holds the kept-alive objects.</summary>
    public const string KeepAliveSceneName = "KeepAlive";

    /// <summary>The scene that is loaded before any scene is loaded by name.</summary>
    public const string DefaultSceneName = "Untitled";

    private static readonly RuntimeSlot<State> Run = new();

    // Handles count up across runs, so that a scene of an earlier run never equals a later one.
    private static int nextHandle;

    private static Dictionary<string, Action> Builders => Run.Value.Builders;

    private static Queue<(string Name, SceneLoadOperation? Operation)> PendingLoads => Run.Value.PendingLoads;

    private static bool loading
    {
        get => Run.Value.loading;
        set => Run.Value.loading = value;
    }

    /// <summary>The loaded scene, which new root objects join.</summary>
    public static Scene active => new(ActiveData);

    /// <summary>The scene of the objects kept alive across scene loads; it is not counted among the loaded scenes.</summary>
    public static Scene keepAlive => new(KeepAliveData);

    /// <summary>The number of loaded scenes (the keep-alive scene aside).</summary>
    public static int loadedCount => 1;

    internal static SceneData ActiveData
    {
        get => Run.Value.ActiveData;
        private set => Run.Value.ActiveData = value;
    }

    internal static SceneData KeepAliveData => Run.Value.KeepAliveData;

    /// <summary>The loaded scene at <paramref name="index"/>, in load order.</summary>
    public static Scene GetLoadedScene(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(index, 0);
        return active;
    }

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (name == KeepAliveSceneName)
            throw new ArgumentException($"\"{KeepAliveSceneName}\" is the name of the keep-alive scene.", nameof(name));
        Builders[name] = builder;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Loads a registered scene in place of the loaded one: at the end of the current frame when
    /// called during a frame, at once otherwise. An unknown name throws.
    /// </summary>
    public static void Load(string name)
    {
        EnsureRegistered(name);
        PendingLoads.Enqueue((name, null));
        if (!FrameDriver.InFrame)
            RunPendingLoads();
    }

    /// <summary>Loads a registered scene at the end of the current (or the next) frame; the operation completes once it is built.</summary>
    public static AsyncOperation LoadAsync(string name)
    {
        EnsureRegistered(name);
        var operation = new SceneLoadOperation();
        PendingLoads.Enqueue((name, operation));
        return operation;
    }

    /// <summary>The first component (or scene object) of type <typeparamref name="T"/> that is active, in the loaded scenes and then the keep-alive scene.</summary>
    public static T? FindFirstObjectOfType<T>() where T : class
    {
        return FirstIn(ActiveData) ?? FirstIn(KeepAliveData);

        static T? FirstIn(SceneData scene)
        {
            foreach (var root in scene.Roots)
            {
                var hit = root.FirstInTree<T>(includeInactive: false, includeSelf: true);
                if (hit is not null)
                    return hit;
            }
            return null;
        }
    }

    /// <summary>Runs the loads asked for so far, in order; the frame driver calls it at the end of the frame.</summary>
    internal static void RunPendingLoads()
    {
        if (loading)
            return;
        loading = true;
        try
        {
            while (PendingLoads.TryDequeue(out var load))
            {
                LoadNow(load.Name);
                load.Operation?.Finish();
            }
        }
        finally
        {
            loading = false;
        }
    }

    /// <summary>
    /// Walks the loaded scenes and then the keep-alive scene in hierarchy order (depth first) and
    /// collects the objects or components of type <typeparamref name="T"/>.
    /// </summary>
    internal static void CollectObjects<T>(List<T> found, bool includeInactive, bool firstOnly) where T : class
    {
        if (Collect(ActiveData, found, includeInactive, firstOnly))
            return;
        Collect(KeepAliveData, found, includeInactive, firstOnly);
    }

    /// <summary>The first object with that name, active in the hierarchy, in the loaded scenes and then the keep-alive scene.</summary>
    internal static SceneObject? FindActiveByName(string name)
    {
        return FindIn(ActiveData, name) ?? FindIn(KeepAliveData, name);

        static SceneObject? FindIn(SceneData scene, string name)
        {
            foreach (var root in scene.Roots)
            {
                var hit = root.FindActiveInTree(name);
                if (hit is not null)
                    return hit;
            }
            return null;
        }
    }

    /// <summary>Destroys every object, kept-alive ones included, with their callbacks; the host's shutdown.</summary>
    internal static void DestroyAll()
    {
        DestroyRoots(ActiveData);
        DestroyRoots(KeepAliveData);
    }

    private static void EnsureRegistered(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Builders.ContainsKey(name))
            throw new InvalidOperationException($"Scene \"{name}\" is not registered.");
    }

    private static void LoadNow(string name)
    {
        var builder = Builders[name];
        var old = ActiveData;
        // The new scene is active before the old one goes, so objects made by OnDestroy callbacks survive in it.
        ActiveData = new SceneData(name, ++nextHandle);
        DestroyRoots(old);
        old.Loaded = false;
        LoadHooks.BeforeSceneBuilt();
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        LoadHooks.AfterSceneBuilt();
    }

    private static void DestroyRoots(SceneData scene)
    {
        while (scene.Roots.Count > 0)
            EngineObject.DestroyImmediate(scene.Roots[0]);
    }

    private static bool Collect<T>(SceneData scene, List<T> found, bool includeInactive, bool firstOnly) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (root.CollectInTree(found, includeInactive, firstOnly))
                return true;
        }
        return false;
    }

    /// <summary>A run's scenes: it starts in a fresh default scene, with no builder registered.</summary>
    private sealed class State
    {
        public readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
        public readonly Queue<(string Name, SceneLoadOperation? Operation)> PendingLoads = new();
        public readonly SceneData KeepAliveData;
        public SceneData ActiveData;
        public bool loading;

        public State()
        {
            ActiveData = new SceneData(DefaultSceneName, Interlocked.Increment(ref nextHandle));
            KeepAliveData = new SceneData(KeepAliveSceneName, Interlocked.Increment(ref nextHandle));
        }
    }
}
