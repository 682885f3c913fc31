using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ChannelSdk;
using Content;
using Content.Bundles;
using Content.Catalogs;
using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Storage;
using Framework.SaveFiles;
using Game;
using GameClient;
using Tools.ContentBuilder;

namespace Benchmarks;

/// <summary>
/// The client's boot, headless, from loading its first scene until the game module's entry has
/// handed over to the game's own procedure, against its raw cost: reading the bundles that hold
/// the game modules and the supplementary metadata, checking their hashes, unzipping those
/// entries and checking their checksums, checking each module's signature and deciphering it.
/// The content is the sample game packed and signed by the build step's own code; each boot runs
/// on a fresh runtime with empty preferences.
/// </summary>
[MemoryDiagnoser]
public abstract class BootBenchmarkBase
{
    private readonly BootRig rig = new();

    [GlobalSetup]
    public void Setup() => rig.Build();

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();

    // For both methods, though only the boot needs a fresh runtime: a method with an iteration
    // setup runs one invocation per iteration, and the baseline must run in the same job for
    // the ratio to be worked out.
    [IterationSetup]
    public void StartRuntime() => rig.StartRuntime();

    [IterationCleanup]
    public void StopRuntime() => rig.StopRuntime();

    [Benchmark]
    public void Boot() => rig.Boot();

    [Benchmark(Baseline = true)]
    public long RawCost() => rig.RawCost();
}

/// <summary>Warm: boots one after another in one process.</summary>
public class BootBenchmark : BootBenchmarkBase;

/// <summary>
/// Each measurement the first of its process: nothing of the boot or of the raw cost has run or
/// been compiled before, apart from what building the content in the setup shares with them.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 6, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class BootFirstInProcessBenchmark : BootBenchmarkBase;

/// <summary>The packaged build the boot benchmarks start: its content, its records and one boot at a time.</summary>
internal sealed class BootRig : IDisposable
{
    private const string Password = "benchmarks";
    private const string EntryProcedure = "Game.Hotfix.ProcedureGame";

    // The client opens its modules with this buffer size.
    private const int ModuleBufferSize = 2048;

    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("boot-bench-");
    private string publicKeyPem = "";
    private string resources = "";
    private string content = "";
    private (string Path, string Hash, string[] Keys)[] bundles = [];
    private HeadlessHost? host;

    /// <summary>Packs the sample game into a package as the build step does, and writes the packaged record naming its key.</summary>
    public void Build()
    {
        var keys = ModuleSigning.CreateKeyPair();
        publicKeyPem = keys.PublicKeyPem;
        EncryptionUtility.PW = Password;
        resources = Path.Combine(root.FullName, "resources");
        content = Path.Combine(root.FullName, "Content");
        Directory.CreateDirectory(resources);
        ModuleContentBuild.Run(new ModuleContentOptions
        {
            ModulesFolder = Above(Path.Combine("modules", ModuleContentBuild.Modules[0]), "modules"),
            MetadataFolders = [AppContext.BaseDirectory],
            SourceFolder = Above(Path.Combine("samples", "Content", ModuleContentBuild.NetworkConfigKey), Path.Combine("samples", "Content")),
            OutputFolder = content,
            PrivateKeyPem = keys.PrivateKeyPem,
            ContentVersion = 1,
        });
        File.WriteAllText(Path.Combine(resources, "PackConfig.json"), $$"""
            {
              "UseHotFix": false,
              "channelType": "Korea",
              "versionCode": 1020304,
              "server": "Develop",
              "VersionCheckHosts": ["127.0.0.1"],
              "modulePublicKey": "{{publicKeyPem.ReplaceLineEndings("\\n")}}"
            }
            """);
        bundles = [.. Directory.EnumerateFiles(content, "*.bundle", SearchOption.AllDirectories)
            .Select(path => (Path: path, Keys: ModuleAndMetadataKeys(path)))
            .Where(b => b.Keys.Length > 0)
            .Select(b => (b.Path, ContentCatalog.ComputeHash(File.ReadAllBytes(b.Path)), b.Keys))];
        if (bundles.Sum(b => b.Keys.Count(k => k.StartsWith(ModuleContentBuild.ModuleFolder + "/", StringComparison.Ordinal))) != 2 * ModuleContentBuild.Modules.Count)
            throw new InvalidOperationException("The built content does not hold both modules and their signatures.");
    }

    /// <summary>A fresh runtime as a first start of the package finds it: no preferences, no save file, a consenting channel SDK.</summary>
    public void StartRuntime()
    {
        Application.persistentDataPath = Path.Combine(root.FullName, "data");
        host = HeadlessHost.Start();
        Application.isPlaying = true;
        Application.quitHandler = _ => { };
        Preferences.DeleteAll();
        BuiltinResources.path = resources;
        BuiltinResources.UnloadAll();
        SaveFile.DeleteFile();
        ChannelSdkProvider.Current = new ScriptedChannelSdk();
        EncryptionUtility.PW = Password;
        HyBridCLRConfig.isHotUpdate = true;
        ContentSystem.RuntimePath = content;
    }

    public void Boot()
    {
        ClientScenes.Register(windowDialogs: false);
        Scenes.Load(ClientScenes.FirstScene);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (GameEntry.Procedure?.CurrentProcedure?.GetType().FullName != EntryProcedure)
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(1))
                throw new InvalidOperationException("The boot did not reach the game module's entry.");
            host!.Frame();
        }
    }

    public void StopRuntime()
    {
        host?.Dispose();
        host = null;
        ChannelSdkProvider.Current = null;
        Application.quitHandler = null;
        Application.isPlaying = false;
        BuiltinResources.path = null;
    }

    /// <summary>What the boot cannot do without: the same files read, hashed, unzipped and checked, and the modules checked and deciphered.</summary>
    public long RawCost()
    {
        long total = 0;
        foreach (var (path, hash, keys) in bundles)
        {
            var bytes = File.ReadAllBytes(path);
            if (ContentCatalog.ComputeHash(bytes) != hash)
                throw new InvalidOperationException("A bundle changed: " + path);
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            foreach (var key in keys)
            {
                if (key.EndsWith(ModuleSignature.KeySuffix, StringComparison.Ordinal))
                    continue;
                var payload = Read(archive, key);
                if (!key.StartsWith(ModuleContentBuild.ModuleFolder + "/", StringComparison.Ordinal))
                {
                    total += payload.Length;
                    continue;
                }
                var module = ModulePackage.TryOpen(key, payload, Read(archive, ModuleSignature.SignatureKeyOf(key)), publicKeyPem, 0, ModuleBufferSize, out _, out var failure)
                    ?? throw new InvalidOperationException("The module " + key + " was refused: " + failure);
                total += module.Length;
            }
        }
        return total;
    }

    public void Dispose()
    {
        StopRuntime();
        EncryptionUtility.PW = null;
        root.Delete(recursive: true);
    }

    // Checked against the entry's checksum as the content system checks every asset it reads: the
    // zip reader itself does not.
    private static byte[] Read(ZipArchive archive, string key)
    {
        var entry = archive.GetEntry(key) ?? throw new InvalidOperationException("No entry " + key);
        var bytes = new byte[entry.Length];
        using (var stream = entry.Open())
            stream.ReadExactly(bytes);
        if (Crc32.Compute(bytes) != entry.Crc32)
            throw new InvalidOperationException("The entry " + key + " does not match its checksum.");
        return bytes;
    }

    private static string[] ModuleAndMetadataKeys(string bundle)
    {
        using var archive = ZipFile.OpenRead(bundle);
        return [.. archive.Entries.Select(e => e.FullName)
            .Where(n => n.StartsWith(ModuleContentBuild.ModuleFolder + "/", StringComparison.Ordinal) || n.StartsWith("AOTAndroid/", StringComparison.Ordinal))];
    }

    // The benchmark runs from a build folder of its own below the project's (where the game
    // modules were copied), itself deep in the tree (where the sample content sits).
    private static string Above(string marker, string folder)
    {
        for (var at = new DirectoryInfo(AppContext.BaseDirectory); at is not null; at = at.Parent)
        {
            if (File.Exists(Path.Combine(at.FullName, marker)))
                return Path.Combine(at.FullName, folder);
        }
        throw new DirectoryNotFoundException(marker + " is not above " + AppContext.BaseDirectory);
    }
}
