using Content;
using Engine;
using Engine.Frames;
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;
using Framework.Localization;

namespace Game;

/// <summary>
/// The content façade: loads by key or reference and hands the asset to a callback, loads and
/// releases in one call, passes load handles on, instantiates by key or reference and keeps the
/// instances made by key so that they can be released together. Every call returns at once; a
/// missing result is logged ("fail load:" + key) and its handle released, and only the by-key
/// instantiations and the loads given one call a fail callback. Main thread only.
/// </summary>
public static class AddressableTool
{
    /// <summary>The instances made by <see cref="InstantiateAsync(string, Action{SceneObject}, Transform, Action, bool)"/>, by key, in creation order.</summary>
    internal static Dictionary<string, List<SceneObject>> instantiateHandleMap => Run.Value;

    private static readonly RuntimeSlot<Dictionary<string, List<SceneObject>>> Run = new();

    /// <summary>Instantiates the object a reference names under <paramref name="parent"/>; not recorded.</summary>
    public static void InstantiateAsync(ContentReference reference, Action<SceneObject>? callback, Transform? parent = null)
    {
        if (reference is null)
        {
            Log.Error("null AssetReference");
            return;
        }
        var handle = reference.InstantiateAsync(parent, instantiateInWorldSpace: false);
        handle.Completed += done =>
        {
            if (done.Result is not { } instance || done.Status != ContentStatus.Succeeded)
            {
                var name = reference.AssetName ?? reference.RuntimeKey;
                ReleaseQuietly(done);
                Log.Error("fail load:" + name);
                return;
            }
            CheckFonts(instance);
            callback?.Invoke(instance);
        };
    }

    /// <summary>Instantiates the object of <paramref name="key"/> under <paramref name="parent"/> and records it under the key.</summary>
    public static void InstantiateAsync(string key, Action<SceneObject>? callback, Transform? parent = null, Action? failCallback = null, bool autoRelease = true) =>
        Instantiated(key, ContentSystem.InstantiateAsync(key, parent, instantiateInWorldSpace: false, trackHandle: autoRelease), callback, failCallback, record: true);

    /// <summary>Instantiates the object of <paramref name="key"/> at a world placement; not recorded.</summary>
    public static void InstantiateAsync(string key, Action<SceneObject>? callback, Vector3 position, Quaternion rotation, Transform? parent = null, Action? failCallback = null, bool autoRelease = true) =>
        Instantiated(key, ContentSystem.InstantiateAsync(key, position, rotation, parent, trackHandle: autoRelease), callback, failCallback, record: false);

    /// <summary>Releases every recorded instance of <paramref name="key"/> that still exists and forgets the key.</summary>
    public static void ReleaseInstance(string key)
    {
        if (!instantiateHandleMap.Remove(key, out var instances))
        {
            Log.Warning("InstantiateRelease Not Find Target");
            return;
        }
        foreach (var instance in instances)
        {
            if (instance != null)
                ContentSystem.ReleaseInstance(instance);
        }
    }

    /// <summary>Loads through the reference's own load; <paramref name="callback"/> on success only.</summary>
    public static void LoadAssetAsync<T>(ContentReference reference, Action<T>? callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.LoadAssetAsync<T>().Completed += done =>
        {
            if (Missing(done, out var asset))
            {
                ReleaseQuietly(done);
                Log.Error("fail load");
                return;
            }
            callback?.Invoke(asset);
        };
    }

    /// <summary>Loads <paramref name="path"/>; <paramref name="callback"/> on success only. The asset stays loaded until released.</summary>
    public static void LoadAssetAsync<T>(string path, Action<T>? callback) where T : class =>
        LoadAssetAsync(path, callback, failCallback: null);

    /// <summary>
    /// As <see cref="LoadAssetAsync{T}(string, Action{T})"/>; a failed load is logged as there and
    /// then handed to <paramref name="failCallback"/> with the load's error.
    /// </summary>
    public static void LoadAssetAsync<T>(string path, Action<T>? callback, Action<Exception?>? failCallback) where T : class =>
        Load<T>(path, asset => callback?.Invoke(asset), failCallback);

    /// <summary>Loads <paramref name="path"/>, hands the asset to <paramref name="callBack"/> and releases it right after the callback returns.</summary>
    public static void LoadAssetAsyncRelease<T>(string path, Action<T> callBack) where T : class =>
        LoadAssetAsyncRelease(path, callBack, failCallback: null);

    /// <summary>
    /// As <see cref="LoadAssetAsyncRelease{T}(string, Action{T})"/>; a failed load is logged as
    /// there and then handed to <paramref name="failCallback"/> with the load's error.
    /// </summary>
    public static void LoadAssetAsyncRelease<T>(string path, Action<T> callBack, Action<Exception?>? failCallback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callBack);
        Load<T>(path, asset =>
        {
            try
            {
                callBack(asset);
            }
            finally
            {
                Release(asset);
            }
        }, failCallback);
    }

    /// <summary>Returns the load handle at once; <paramref name="callBack"/> gets the result on completion, null on failure.</summary>
    public static ContentHandle<T> LoadAssetAsyncOperationHandleBefore<T>(string path, Action<T?>? callBack) where T : class
    {
        var handle = ContentSystem.LoadAsset<T>(path);
        handle.Completed += done =>
        {
            var result = done.Result;
            if (result is null)
            {
                Log.Error("fail load:" + path);
                ReleaseQuietly(done);
            }
            callBack?.Invoke(result);
        };
        return handle;
    }

    /// <summary>Starts a load and hands its handle to <paramref name="callBack"/> on completion, whatever the outcome; the caller owns the handle.</summary>
    public static void LoadAssetAsyncOperationHandleAfter<T>(string path, Action<ContentHandle<T>>? callBack) where T : class =>
        ContentSystem.LoadAsset<T>(path).Completed += done => callBack?.Invoke(done);

    /// <summary>Releases one load of <paramref name="asset"/>; with <paramref name="unloadAsset"/> the engine also unloads it.</summary>
    public static void Release<T>(T asset, bool unloadAsset = false) where T : class
    {
        // A typed handle binds here rather than to the handle overload; it is still a handle.
        if (asset is ContentHandle handle)
        {
            Release(handle, unloadAsset);
            return;
        }
        ContentSystem.Release(asset);
        if (unloadAsset)
            Unload(asset);
    }

    /// <summary>Releases a handle that is still valid (an invalid one is left alone); with <paramref name="unloadAsset"/> its result is unloaded after.</summary>
    public static void Release(ContentHandle handle, bool unloadAsset = false)
    {
        if (handle is null || !handle.IsValid())
            return;
        var result = handle.Result;
        ContentSystem.Release(handle);
        if (unloadAsset && result is not null)
            Unload(result);
    }

    private static void Load<T>(string path, Action<T> onLoaded, Action<Exception?>? onFailed) where T : class
    {
        ContentSystem.LoadAsset<T>(path).Completed += done =>
        {
            if (Missing(done, out var asset))
            {
                var error = done.Error;
                ReleaseQuietly(done);
                Log.Error("fail load:" + path);
                onFailed?.Invoke(error);
                return;
            }
            onLoaded(asset);
        };
    }

    private static void Instantiated(string key, ContentHandle<SceneObject> handle, Action<SceneObject>? callback, Action? failCallback, bool record)
    {
        handle.Completed += done =>
        {
            if (Missing(done, out var instance))
            {
                ReleaseQuietly(done);
                failCallback?.Invoke();
                Log.Error("fail load:" + key);
                return;
            }
            if (record)
            {
                if (!instantiateHandleMap.TryGetValue(key, out var list))
                    instantiateHandleMap[key] = list = [];
                list.Add(instance);
            }
            CheckFonts(instance);
            callback?.Invoke(instance);
        };
    }

    private static bool Missing<T>(ContentHandle<T> handle, out T asset) where T : class
    {
        asset = handle.Result!;
        return handle.Status != ContentStatus.Succeeded || handle.Result is null;
    }

    private static void ReleaseQuietly(ContentHandle handle)
    {
        if (handle.IsValid())
            ContentSystem.Release(handle);
    }

    /// <summary>Texts made from content may carry a font without the current language's characters; say so once per instance.</summary>
    private static void CheckFonts(SceneObject instance)
    {
        foreach (var text in instance.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (!Localizer.FontCovers(text.font, text.text))
                Log.Warning("The font of '" + text.name + "' lacks characters of its text in " + Localizer.CurrentLanguage + ".");
        }
    }

    private static void Unload(object asset)
    {
        if (asset is EngineObject engineAsset && engineAsset)
            EngineObject.DestroyImmediate(engineAsset);
    }
}
