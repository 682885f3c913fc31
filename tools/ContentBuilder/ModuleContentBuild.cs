using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Content.Building;
using Content.Catalogs;
using Game;

namespace Tools.ContentBuilder;

/// <summary>
/// Builds the client's runtime content: the two game modules packed (compressed, enciphered) and
/// signed under "Android/", one supplementary-metadata asset per patched assembly under
/// "AOTAndroid/", and the further content of the source folder, all in bundles that ship with
/// the package.
/// </summary>
public static class ModuleContentBuild
{
    public static readonly IReadOnlyList<string> Modules = ["Game.Hotfix.dll", "Assembly-CSharp.dll"];

    /// <summary>The first part of the modules' content keys.</summary>
    public const string ModuleFolder = "Android";

    /// <summary>The content key the client loads <paramref name="module"/> (a file name of <see cref="Modules"/>) by, and that its signature names.</summary>
    public static string ModuleKeyOf(string module) => ModuleFolder + "/" + module + ".bytes";

    /// <summary>The local services' first domain over HTTPS.</summary>
    public const string DefaultServicesBase = "https://127.0.0.1:8702";

    /// <summary>The content path keywords the remote tree is published under.</summary>
    public static readonly IReadOnlyList<string> Keywords = ["Release", "Review", "Uat"];

    /// <summary>
    /// The keyword of the addresses written into the content. The client swaps it for "Review" or
    /// "Uat" right before each request, by its server type and the version check, so one build
    /// serves every path.
    /// </summary>
    public const string AddressKeyword = "Release";

    public const string NetworkConfigKey = "Scriptable/NetworkConfig.asset";

    /// <summary>The bundle list the package ships, beside the bundle copies in "AACaching/".</summary>
    public const string CachedBundleList = "AACaching/AACaching.txt";

    // One statistics base per server type (Develop 0 to ChinaTest 14): the list is indexed by it.
    private const int ServerTypeCount = 15;

    private const int BufferSize = 2048;

    public static ContentBuildResult Run(ModuleContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var work = Directory.CreateTempSubdirectory("content-build-");
        try
        {
            var staging = Path.Combine(work.FullName, "input");
            Stage(options, staging);
            return Build(options, staging);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>Lays out the content to build in <paramref name="staging"/>: further content, packed and signed modules, metadata.</summary>
    public static void Stage(ModuleContentOptions options, string staging)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(staging);
        if (options.SourceFolder is { } source)
            CopyTree(source, staging);
        var networkConfig = Path.Combine(staging, NetworkConfigKey);
        if (options.RemoteFolder is not null && File.Exists(networkConfig))
        {
            // The game's statistics posts go where the content comes from: the local services.
            var statistics = StatisticsBase(options);
            PackConfigFile.Update(networkConfig, record =>
                record["statisticss"] = new JsonArray(Enumerable.Range(0, ServerTypeCount).Select(_ => (JsonNode)JsonValue.Create(statistics)).ToArray()));
        }

        if (options.ContentVersion < 1)
            throw new ArgumentException("The modules need a content version of at least 1 to be signed for.", nameof(options));
        var modules = Path.Combine(staging, ModuleFolder);
        Directory.CreateDirectory(modules);
        foreach (var module in Modules)
        {
            var path = Path.Combine(options.ModulesFolder, module);
            if (!File.Exists(path))
                throw new FileNotFoundException($"The game module '{module}' is not in '{options.ModulesFolder}'.", path);
            var key = ModuleKeyOf(module);
            var (payload, signature) = ModuleSigning.Pack(File.ReadAllBytes(path), key, options.ContentVersion, options.PrivateKeyPem, BufferSize);
            File.WriteAllBytes(Path.Combine(staging, key), payload);
            File.WriteAllBytes(Path.Combine(staging, ModuleSignature.SignatureKeyOf(key)), signature);
        }

        var metadata = Path.Combine(staging, "AOTAndroid");
        Directory.CreateDirectory(metadata);
        var folders = options.MetadataFolders.Append(RuntimeEnvironment.GetRuntimeDirectory()).ToArray();
        foreach (var name in PatchedAssemblyList.Names)
        {
            var found = folders.Select(f => Path.Combine(f, name)).FirstOrDefault(File.Exists)
                ?? throw new FileNotFoundException($"The patched assembly '{name}' is in none of: {string.Join(", ", folders)}.");
            File.Copy(found, Path.Combine(metadata, name + ".bytes"), overwrite: true);
        }
    }

    /// <summary>The statistics base the content's "NetworkConfig" names (the five endpoints are appended to it).</summary>
    public static string StatisticsBase(ModuleContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.ServicesBase.TrimEnd('/') + "/statistics/";
    }

    /// <summary>
    /// Builds a staged folder into bundles (a bundle per top folder) and replaces the output folder
    /// with the package's part. With a remote folder the bundles are remote, published under every
    /// keyword there, and shipped as copies in the package's "AACaching/"; without one they are
    /// package bundles.
    /// </summary>
    public static ContentBuildResult Build(ModuleContentOptions options, string staging)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(options.OutputFolder);
        if (Directory.EnumerateFiles(staging).Any())
            throw new InvalidOperationException("Content files must sit in a folder (their key's first part), not at the top of the source.");
        var groups = Directory.EnumerateDirectories(staging)
            .Select(d => Path.GetFileName(d))
            .Order(StringComparer.Ordinal)
            .Select(name => new BundleGroup { Name = name, Folders = [name], Local = options.RemoteFolder is null })
            .ToList();
        var built = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(staging))!, "output");
        var result = new Content.Building.ContentBuilder(new ContentBuildOptions
        {
            InputFolder = staging,
            OutputFolder = built,
            BuildId = options.BuildId,
            Groups = groups,
            RemoteLoadPath = options.RemoteFolder is null ? null : options.ServicesBase.TrimEnd('/') + "/" + AddressKeyword,
        }).Build();
        if (Directory.Exists(options.OutputFolder))
            Directory.Delete(options.OutputFolder, recursive: true);
        CopyTree(result.LocalFolder, options.OutputFolder);
        // The client reads the list at every start; a package whose bundles all have package
        // addresses ships it empty.
        var cached = Path.Combine(options.OutputFolder, Path.GetDirectoryName(CachedBundleList)!);
        Directory.CreateDirectory(cached);
        List<CatalogEntry> shipped = options.RemoteFolder is null ? [] : [.. result.Bundles.Select(b => b.Bundle)];
        foreach (var bundle in shipped)
            File.Copy(Path.Combine(result.RemoteFolder, bundle.PrimaryKey), Path.Combine(cached, bundle.PrimaryKey), overwrite: true);
        // "\n" only: the client splits the list at line feeds and keeps a "\r".
        File.WriteAllText(Path.Combine(options.OutputFolder, CachedBundleList), string.Join('\n', shipped.Select(b => b.PrimaryKey)));
        if (options.RemoteFolder is { } remote)
        {
            // Written over the earlier build, as a content network keeps older bundles (their
            // names carry their hash) for the clients that have not updated their catalog yet.
            foreach (var keyword in Keywords)
                CopyTree(result.RemoteFolder, Path.Combine(remote, keyword));
        }
        return result;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
