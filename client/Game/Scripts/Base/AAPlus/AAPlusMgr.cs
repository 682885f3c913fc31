using System.Collections;
using Content;
using Content.Catalogs;
using Engine.Frames;
using Engine.Logging;
using Engine.Networking;

namespace Game;

/// <summary>
/// The local bundle redirect: bundles named in the package's "AACaching/AACaching.txt" load
/// from the package itself instead of the network. Its start also wires the address rewrite of
/// <see cref="SecondHostProvider"/> and the load tracking of <see cref="ContentLoadTracking"/>
/// into the content system. Main thread.
/// </summary>
public static class AAPlusMgr
{
    /// <summary>Put in front of the list's path for the web request; plain paths need none.</summary>
    public const string WWWProtoHead = "";

    private const string ListFile = AAPlus.Caching + "/" + AAPlus.Caching + ".txt";

    private static readonly RuntimeSlot<State> Run = new();

    private static HashSet<string> _bundleCacheList
    {
        get => Run.Value.bundleCacheList;
        set => Run.Value.bundleCacheList = value;
    }

    /// <summary>The bundle names (primary keys) of the locally shipped bundles.</summary>
    public static IReadOnlySet<string> bundleCacheList => _bundleCacheList;

    /// <summary>
    /// A resumable step: starts the content system and waits for it, reads the local bundle list
    /// (a failed read is logged and leaves the list without names) and installs the address
    /// transform. Run again on every retry of the update flow; each run replaces the list.
    /// </summary>
    public static IEnumerator InitializeAsync()
    {
        ContentSystem.RemoteAddressRewrite = SecondHostProvider.ChangeOldHostToNewHost;
        ContentLoadTracking.Install();

        var start = ContentSystem.Initialize();
        yield return start;
        if (start.Status != ContentStatus.Succeeded)
            Log.Error("Content start failed: " + (start.Error?.Message ?? "unknown error"));
        ContentSystem.Release(start);

        var url = WWWProtoHead + ContentSystem.RuntimePath + "/" + ListFile;
        using (var request = HttpRequest.Get(url))
        {
            yield return request.SendRequest();
            if (!string.IsNullOrEmpty(request.error))
                Log.Error(request.error + " Url: " + url);
            _bundleCacheList = ParseList(request.downloadHandler?.text ?? "");
        }

        ContentSystem.InternalIdTransformFunc = Addressables_InternalIdTransformFunc;
    }

    /// <summary>The package's own copy for a listed bundle, the location's address for everything else.</summary>
    public static string Addressables_InternalIdTransformFunc(ContentLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (location.Data is BundleOptions && _bundleCacheList.Contains(location.PrimaryKey))
            return ContentSystem.RuntimePath + "/" + AAPlus.Caching + "/" + location.PrimaryKey;
        return location.InternalId;
    }

    // Split at "\n" only, as the list has always been read: a CRLF file leaves "\r" on its names,
    // which then match nothing.
    internal static HashSet<string> ParseList(string text) => new(text.Split('\n'), StringComparer.Ordinal);

    private sealed class State
    {
        public HashSet<string> bundleCacheList = new(StringComparer.Ordinal);
    }
}
