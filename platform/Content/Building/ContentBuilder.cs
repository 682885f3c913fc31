/*
 * Packs a content folder into hash-named bundles plus the catalog that describes them. The
 * constructor checks the options, and Build does the work: it empties both output folders, assigns
 * each file to a group through GroupOf, then writes one bundle per group and records the bundle
 * and its assets in a single catalog. Only after all groups are written is the catalog validated,
 * serialised and stored with its hash in both the remote and the local folder. The settings, which
 * tell where to find the catalog, go last and to the local folder only.
 */
using Content.Bundles;
using Content.Catalogs;
using Engine.Storage;

namespace Content.Building;

/// <summary>
/// Turns a folder of content into bundles, a catalog with its hash and the package's content
/// settings. A file's key is its path under the input folder with '/' separators
/// ("Scriptable/NetworkConfig.asset"); its kind comes from its extension: ".bytes" raw bytes,
/// ".txt" and ".json" text, ".png" texture, ".prefab.json" prefab, ".scene.json" scene, ".asset"
/// a typed record (JSON), anything else raw bytes. The same inputs give the same bytes.
/// </summary>
public sealed class ContentBuilder
{
    public const string CatalogFileName = "catalog.json";
    public const string HashFileName = "catalog.hash";
    public const string LocalBundleFolder = "bundles";

    private readonly ContentBuildOptions options;

    /// <summary>
    /// Keeps the options object itself, not a copy, so Build sees later changes to it without these
    /// checks running again.
    /// </summary>
    public ContentBuilder(ContentBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!Directory.Exists(options.InputFolder))
            throw new DirectoryNotFoundException($"The content folder '{options.InputFolder}' does not exist.");
        if (string.IsNullOrEmpty(options.OutputFolder))
            throw new ArgumentException("Name an output folder.", nameof(options));
        // BundleCache forms file names by appending extensions to a catalog id, so the id must not
        // carry folders.
        if (!ContentCatalog.IsPlainFileName(options.CatalogId))
            throw new ArgumentException($"The catalog id '{options.CatalogId}' must be a plain file name.", nameof(options));
        this.options = options;
    }

    /// <summary>The kind a file of this name is built as.</summary>
    public static string KindOf(string fileName)
    {
        var name = fileName.ToLowerInvariant();
        // The double extensions go first, because GetExtension sees only ".json" in
        // "Hero.prefab.json" and would make it text.
        if (name.EndsWith(".prefab.json", StringComparison.Ordinal))
            return ContentKinds.Prefab;
        if (name.EndsWith(".scene.json", StringComparison.Ordinal))
            return ContentKinds.Scene;
        return Path.GetExtension(name) switch
        {
            ".txt" or ".json" => ContentKinds.Text,
            ".png" => ContentKinds.Texture,
            ".asset" => ContentKinds.Record,
            _ => ContentKinds.Bytes,
        };
    }

    public ContentBuildResult Build()
    {
        var input = Path.GetFullPath(options.InputFolder);
        var remoteFolder = Path.Combine(Path.GetFullPath(options.OutputFolder), "remote");
        var localFolder = Path.Combine(Path.GetFullPath(options.OutputFolder), "local");
        // Tested before the folders are emptied, so this failure leaves earlier output in place. A
        // file outside the explicit groups is caught only in the group loop below.
        if (options.RemoteLoadPath is null && options.Groups.Count == 0)
            throw new InvalidOperationException("Without a remote load path every file must be in a local group.");
        // Bundle names change with their content, so bundles of an earlier build would otherwise
        // pile up beside the new ones.
        RecreateFolder(remoteFolder);
        RecreateFolder(localFolder);

        // Groups are merged by name: the first one met under a name decides whether the shared
        // bundle is local. Ordinal sorting of groups and files keeps the output independent of the
        // file system's listing order.
        var groups = new SortedDictionary<string, (BundleGroup Group, List<string> Keys)>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(input, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var key = Path.GetRelativePath(input, file).Replace('\\', '/');
            var group = GroupOf(key);
            if (!groups.TryGetValue(group.Name, out var entry))
                groups[group.Name] = entry = (group, []);
            entry.Keys.Add(key);
        }

        var catalog = new ContentCatalog { Id = options.CatalogId, BuildId = options.BuildId };
        var written = new List<(string, CatalogEntry, string)>();
        foreach (var (groupName, (group, keys)) in groups)
        {
            if (!group.Local && options.RemoteLoadPath is null)
                throw new InvalidOperationException($"Group '{groupName}' is remote, but no remote load path is set.");
            var writer = new BundleWriter(groupName);
            foreach (var key in keys)
                writer.Add(key, KindOf(key), File.ReadAllBytes(Path.Combine(input, key)));
            var bytes = writer.ToBytes();
            var hash = ContentCatalog.ComputeHash(bytes);
            // The hash part gives changed content a new file name, while the entry below carries
            // the full hash. Group "UI" gives "ui_", 16 hash characters and ".bundle".
            var bundleName = $"{SafeName(groupName)}_{hash[..16]}.bundle";
            var internalId = group.Local
                ? $"{ContentCatalog.RuntimePathToken}/{LocalBundleFolder}/{bundleName}"
                : $"{options.RemoteLoadPath!.TrimEnd('/')}/{bundleName}";
            // Must mirror the internal id above: local bundles sit in the bundle subfolder, remote
            // ones directly in the remote folder.
            var path = group.Local
                ? Path.Combine(localFolder, LocalBundleFolder, bundleName)
                : Path.Combine(remoteFolder, bundleName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            var bundleEntry = new CatalogEntry
            {
                PrimaryKey = bundleName,
                InternalId = internalId,
                ResourceType = ContentKinds.Bundle,
                Bundle = new BundleOptions { BundleName = bundleName, Hash = hash, Size = bytes.LongLength },
            };
            catalog.Locations.Add(bundleEntry);
            written.Add((groupName, bundleEntry, path));
            foreach (var key in keys)
            {
                // The dependency is the bundle entry's primary key, which ties the asset to the
                // bundle holding it. Without a Labels function the extra keys are empty.
                catalog.Locations.Add(new CatalogEntry
                {
                    PrimaryKey = key,
                    InternalId = key,
                    ResourceType = KindOf(key),
                    Keys = options.Labels?.Invoke(key).Distinct(StringComparer.Ordinal).ToList() ?? [],
                    Dependencies = [bundleName],
                });
            }
        }
        catalog.Validate();

        // Serialised once, so that the hash covers exactly the bytes written to both folders.
        var catalogBytes = catalog.ToJsonBytes();
        var catalogHash = ContentCatalog.ComputeHash(catalogBytes);
        foreach (var folder in new[] { remoteFolder, localFolder })
        {
            File.WriteAllBytes(Path.Combine(folder, CatalogFileName), catalogBytes);
            File.WriteAllText(Path.Combine(folder, HashFileName), catalogHash);
        }
        var settings = new CatalogSettings
        {
            BuildId = options.BuildId,
            TimeoutSeconds = options.TimeoutSeconds,
            CatalogLocations =
            [
                new CatalogSettingsEntry
                {
                    // Without a remote load path the internal id is empty and only the local copy
                    // is named.
                    Keys = [options.CatalogId],
                    InternalId = options.RemoteLoadPath is null ? "" : $"{options.RemoteLoadPath.TrimEnd('/')}/{CatalogFileName}",
                    LocalCopy = CatalogFileName,
                },
            ],
        };
        AtomicFile.WriteAllBytes(Path.Combine(localFolder, CatalogSettings.FileName), settings.ToJsonBytes());
        return new ContentBuildResult
        {
            Catalog = catalog,
            CatalogHash = catalogHash,
            RemoteFolder = remoteFolder,
            LocalFolder = localFolder,
            Bundles = written,
        };
    }

    private BundleGroup GroupOf(string key)
    {
        // The first matching group in list order wins. The added slash makes folder "UI" match
        // "UI/Hero.png" but not "UIExtra/Hero.png"; case matters.
        foreach (var group in options.Groups)
        {
            if (group.Folders.Any(f => key.StartsWith(f.Trim('/') + "/", StringComparison.Ordinal)))
                return group;
        }
        // "UI/Icons/a.png" falls to group "UI", and "readme.txt", having no slash, to "default".
        var slash = key.IndexOf('/', StringComparison.Ordinal);
        var name = slash > 0 ? key[..slash] : "default";
        return new BundleGroup { Name = name, Folders = [name] };
    }

    private static string SafeName(string name)
    {
        // Replaces character by character, so "UI Main" becomes "ui_main".
        var chars = name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        return chars.Length == 0 ? "bundle" : new string(chars);
    }

    private static void RecreateFolder(string folder)
    {
        // Removes everything in the folder, including files this builder did not write.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}
