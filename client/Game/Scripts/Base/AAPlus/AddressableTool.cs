using Engine.Logging;

namespace Game;

/// <summary>
/// Loads content by key and hands the result to a callback on the main thread. This is the
/// boot's slice of the content façade: a load goes through <see cref="loader"/> until the content
/// system is wired in; with no loader, every load fails as a missing asset does.
/// </summary>
public static class AddressableTool
{
    /// <summary>Gives the asset of a key and type, or null when there is none.</summary>
    internal static Func<string, Type, object?>? loader { get; set; }

    /// <summary>Loads <paramref name="path"/> as <typeparamref name="T"/>; <paramref name="callback"/>
    /// runs on success only. A missing asset logs "fail load:" + path.</summary>
    public static void LoadAssetAsync<T>(string path, Action<T>? callback) where T : class
    {
        if (loader?.Invoke(path, typeof(T)) is not T asset)
        {
            Log.Error("fail load:" + path);
            return;
        }
        callback?.Invoke(asset);
    }
}
