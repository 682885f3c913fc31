using Content.Objects;
using Engine;
using Engine.Mathematics;
using Engine.Threading;

namespace Content;

public static partial class ContentSystem
{
    private static Dictionary<SceneObject, ContentHandle> Instances => RunState.Value.Instances;

    /// <summary>
    /// Loads the prefab of a key and builds a copy of it under <paramref name="parent"/>: the
    /// prefab's placement is relative to the parent, or world placement with
    /// <paramref name="instantiateInWorldSpace"/>. With <paramref name="trackHandle"/> the
    /// instance can be given back with <see cref="ReleaseInstance"/>; either way, releasing the
    /// handle destroys the instance and releases the prefab.
    /// </summary>
    public static ContentHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true) =>
        StartInstantiate(key, trackHandle, prefab => ObjectInstantiator.Instantiate(prefab.Root, parent, instantiateInWorldSpace));

    /// <summary>Like <see cref="InstantiateAsync(string, Transform, bool, bool)"/>, with the instance placed at a world position and rotation.</summary>
    public static ContentHandle<SceneObject> InstantiateAsync(string key, Vector3 position, Quaternion rotation, Transform? parent = null, bool trackHandle = true) =>
        StartInstantiate(key, trackHandle, prefab => ObjectInstantiator.Instantiate(prefab.Root, position, rotation, parent));

    /// <summary>
    /// Destroys an instance made by <see cref="InstantiateAsync(string, Transform, bool, bool)"/>
    /// and releases its prefab. False, and nothing destroyed, for an object the content system
    /// did not make or no longer tracks.
    /// </summary>
    public static bool ReleaseInstance(SceneObject instance)
    {
        MainThread.AssertCurrent();
        SweepDestroyedInstances();
        if (instance is null || !Instances.TryGetValue(instance, out var handle))
            return false;
        Release(handle);
        return true;
    }

    /// <summary>
    /// Loads a scene of a key in place of the loaded one. The result is the scene once it is
    /// built; releasing the handle releases the scene's content (its objects stay until the
    /// next scene load replaces them).
    /// </summary>
    public static ContentHandle<Scene> LoadScene(string key)
    {
        MainThread.AssertCurrent();
        ArgumentNullException.ThrowIfNull(key);
        var handle = new ContentHandle<Scene>(key);
        Run(handle, async () =>
        {
            var location = LocateFirst(key, typeof(SceneDescription)) ?? throw new InvalidKeyException(key, typeof(SceneDescription));
            var (description, release) = await Acquire<SceneDescription>(location).OnMain();
            try
            {
                Scenes.Register(description.Name, () =>
                {
                    foreach (var root in description.Roots)
                        ObjectInstantiator.Instantiate(root);
                });
                var loaded = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                Scenes.LoadAsync(description.Name).completed += _ => loaded.TrySetResult(true);
                await loaded.Task.OnMain();
            }
            catch
            {
                release();
                throw;
            }
            Track(handle, [description], release);
            return Scenes.active;
        });
        RaiseLoadStarted(handle);
        return handle;
    }

    private static ContentHandle<SceneObject> StartInstantiate(string key, bool track, Func<Prefab, SceneObject> build)
    {
        MainThread.AssertCurrent();
        ArgumentNullException.ThrowIfNull(key);
        SweepDestroyedInstances();
        var handle = new ContentHandle<SceneObject>(key);
        Run(handle, async () =>
        {
            var location = LocateFirst(key, typeof(Prefab)) ?? throw new InvalidKeyException(key, typeof(Prefab));
            var (prefab, release) = await Acquire<Prefab>(location).OnMain();
            SceneObject instance;
            try
            {
                instance = build(prefab);
            }
            catch
            {
                release();
                throw;
            }
            if (track)
                Instances[instance] = handle;
            handle.OnRelease = () =>
            {
                Instances.Remove(instance);
                if (instance)
                    EngineObject.Destroy(instance);
                release();
            };
            return instance;
        });
        RaiseLoadStarted(handle);
        return handle;
    }

    /// <summary>Instances destroyed some other way (a scene load, game code) give their prefab back here.</summary>
    private static void SweepDestroyedInstances()
    {
        foreach (var (instance, handle) in Instances.ToArray())
        {
            if (!instance && handle.IsValid())
                Release(handle);
        }
    }
}
