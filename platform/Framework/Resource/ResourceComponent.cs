namespace Framework.Resource;

/// <summary>Loads assets by name through <see cref="loader"/>, the content system's seam. Main thread.</summary>
public sealed class ResourceComponent : FrameworkComponent
{
    public IAssetLoader? loader { get; set; }

    /// <summary>Loads an asset; without a loader the failure callback says so.</summary>
    public void LoadAsset(string assetName, Type assetType, Action<object> onLoaded, Action<string> onFailed)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(onLoaded);
        ArgumentNullException.ThrowIfNull(onFailed);
        if (loader is null)
        {
            onFailed($"No asset loader is set: \"{assetName}\" cannot be loaded.");
            return;
        }
        loader.LoadAsset(assetName, assetType, onLoaded, onFailed);
    }

    public void UnloadAsset(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        loader?.UnloadAsset(asset);
    }
}
