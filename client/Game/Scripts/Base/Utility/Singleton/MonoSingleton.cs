using System.Reflection;
using Engine;
using Engine.Device;
using Engine.Frames;

/// <summary>
/// A scene component of type <typeparamref name="T"/> that exists once: found among the active
/// components of the loaded scenes, or attached to a host object made on demand (at the path of a
/// <see cref="MonoSingletonPath"/> when T carries one). Main thread only.
/// </summary>
public abstract class MonoSingleton<T> : ScriptBehaviour where T : MonoSingleton<T>
{
    private static readonly RuntimeSlot<Holder> Run = new();

    protected MonoSingleton()
    {
    }

    /// <summary>The run's component, once found or made.</summary>
    protected static T? mInstance
    {
        get => Run.Value.instance;
        set => Run.Value.instance = value;
    }

    /// <summary>Creation and <see cref="Dispose"/> follow the rules for tests run outside play
    /// mode: nothing is kept across scene loads and disposal is immediate.</summary>
    public static bool IsUnitTestMode { get; set; }

    /// <summary>The component, found or created on first access; null outside play mode unless
    /// <see cref="IsUnitTestMode"/> is set. A destroyed component counts as absent.</summary>
    public static T? Instance
    {
        get
        {
            if (mInstance == null)
                mInstance = CreateMonoSingleton();
            return mInstance;
        }
    }

    public static T? CreateMonoSingleton()
    {
        if (!IsUnitTestMode && !Application.isPlaying)
            return null;

        var existing = Scenes.FindFirstObjectOfType<T>();
        if (existing != null)
            return existing;

        var path = typeof(T).GetCustomAttributes<MonoSingletonPath>(inherit: true).FirstOrDefault();
        if (path is not null)
            return CreateComponentOnGameObject(path.PathInHierarchy, dontDestroy: true);

        var host = new SceneObject(typeof(T).Name);
        if (!IsUnitTestMode)
            EngineObject.KeepAlive(host);
        return host.AddComponent<T>();
    }

    private static T CreateComponentOnGameObject(string path, bool dontDestroy)
    {
        var host = FindGameObject(path, build: true, dontDestroy);
        if (host is null)
        {
            host = new SceneObject("Singleton of " + typeof(T).Name);
            if (dontDestroy && !IsUnitTestMode)
                EngineObject.KeepAlive(host);
        }
        return host.AddComponent<T>();
    }

    private static SceneObject? FindGameObject(string? path, bool build, bool dontDestroy)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var segments = path.Split('/');
        SceneObject? current = null;
        for (var i = 0; i < segments.Length; i++)
        {
            var found = i == 0 ? SceneObject.Find(segments[0]) : ChildNamed(current!, segments[i]);
            if (found is null && build)
            {
                found = new SceneObject(segments[i]);
                if (i == 0)
                {
                    if (dontDestroy && !IsUnitTestMode)
                        EngineObject.KeepAlive(found);
                }
                else
                {
                    found.transform.SetParent(current!.transform, worldPositionStays: false);
                }
            }
            if (found is null)
                return null;
            current = found;
        }
        return current;
    }

    private static SceneObject? ChildNamed(SceneObject parent, string name)
    {
        var node = parent.transform;
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.gameObject.name == name)
                return child.gameObject;
        }
        return null;
    }

    /// <summary>Destroys the host object: at the end of the frame normally; in unit-test mode at
    /// once, together with every ancestor up to the root.</summary>
    public virtual void Dispose()
    {
        if (!IsUnitTestMode)
        {
            EngineObject.Destroy(gameObject);
            return;
        }
        var node = transform;
        while (node != null)
        {
            var parent = node.parent;
            EngineObject.DestroyImmediate(node.gameObject);
            node = parent;
        }
        mInstance = null;
    }

    protected override void OnDestroy()
    {
        mInstance = null;
    }

    private sealed class Holder
    {
        public T? instance;
    }
}
