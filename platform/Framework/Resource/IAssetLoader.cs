namespace Framework.Resource;

/// <summary>
/// Where the framework gets assets by name; the content system fills it. A load ends with exactly
/// one of the two callbacks, on the main thread, possibly inside the call.
/// </summary>
public interface IAssetLoader
{
    void LoadAsset(string assetName, Type assetType, Action<object> onLoaded, Action<string> onFailed);

    /// <summary>Gives back an asset that a load handed out.</summary>
    void UnloadAsset(object asset);
}
