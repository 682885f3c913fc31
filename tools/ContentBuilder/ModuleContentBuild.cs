using System.Runtime.InteropServices;
using Content.Building;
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

        var modules = Path.Combine(staging, "Android");
        Directory.CreateDirectory(modules);
        foreach (var module in Modules)
        {
            var path = Path.Combine(options.ModulesFolder, module);
            if (!File.Exists(path))
                throw new FileNotFoundException($"The game module '{module}' is not in '{options.ModulesFolder}'.", path);
            var (payload, signature) = ModulePackage.Pack(File.ReadAllBytes(path), options.PrivateKeyPem, BufferSize);
            var key = module + ".bytes";
            File.WriteAllBytes(Path.Combine(modules, key), payload);
            File.WriteAllBytes(Path.Combine(modules, ModuleSignature.SignatureKeyOf(key)), signature);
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

    /// <summary>Builds a staged folder into package bundles (a bundle per top folder) and replaces the output folder with them.</summary>
    public static ContentBuildResult Build(ModuleContentOptions options, string staging)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(options.OutputFolder);
        if (Directory.EnumerateFiles(staging).Any())
            throw new InvalidOperationException("Content files must sit in a folder (their key's first part), not at the top of the source.");
        var groups = Directory.EnumerateDirectories(staging)
            .Select(d => Path.GetFileName(d))
            .Order(StringComparer.Ordinal)
            .Select(name => new BundleGroup { Name = name, Folders = [name], Local = true })
            .ToList();
        var built = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(staging))!, "output");
        var result = new Content.Building.ContentBuilder(new ContentBuildOptions
        {
            InputFolder = staging,
            OutputFolder = built,
            BuildId = options.BuildId,
            Groups = groups,
        }).Build();
        if (Directory.Exists(options.OutputFolder))
            Directory.Delete(options.OutputFolder, recursive: true);
        CopyTree(result.LocalFolder, options.OutputFolder);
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
