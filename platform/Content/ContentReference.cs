using Engine;

namespace Content;

/// <summary>
/// A reference to content by key that content and code can hold before the content is loaded.
/// It loads (or instantiates) through the content system and keeps the handle of its own load,
/// so that <see cref="Asset"/> names what it holds. Main thread only.
/// </summary>
public class ContentReference
{
    public ContentReference(string runtimeKey)
    {
        RuntimeKey = runtimeKey ?? throw new ArgumentNullException(nameof(runtimeKey));
    }

    public string RuntimeKey { get; }

    /// <summary>The handle of the reference's own load, while it holds one.</summary>
    public ContentHandle? OperationHandle { get; private set; }

    /// <summary>The asset the reference holds loaded, or null.</summary>
    public object? Asset => OperationHandle is { Status: ContentStatus.Succeeded } held && held.IsValid() ? held.Result : null;

    /// <summary>The name of the held asset: an engine object's name, else its text form; null when nothing is held.</summary>
    public string? AssetName => Asset switch
    {
        null => null,
        EngineObject engineObject => engineObject.name,
        var other => other.ToString(),
    };

    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(RuntimeKey);

    /// <summary>Loads the referenced asset once; a second load while one is held is a programming error and throws.</summary>
    public ContentHandle<T> LoadAssetAsync<T>() where T : class
    {
        if (OperationHandle is { } held && held.IsValid())
            throw new InvalidOperationException($"The reference to '{RuntimeKey}' holds a load already; release it first.");
        var handle = ContentSystem.LoadAsset<T>(RuntimeKey);
        OperationHandle = handle;
        return handle;
    }

    /// <summary>Instantiates the referenced prefab; the instance is released through <see cref="ContentSystem.ReleaseInstance"/>.</summary>
    public ContentHandle<SceneObject> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false) =>
        ContentSystem.InstantiateAsync(RuntimeKey, parent, instantiateInWorldSpace);

    /// <summary>Releases the reference's own load, when it holds one.</summary>
    public void ReleaseAsset()
    {
        if (OperationHandle is { } held && held.IsValid())
            ContentSystem.Release(held);
        OperationHandle = null;
    }

    public override string ToString() => "[" + RuntimeKey + "]";
}
