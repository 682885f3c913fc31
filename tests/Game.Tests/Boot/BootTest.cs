using System.Text;
using ChannelSdk;
using Content;
using Content.Building;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Storage;
using Framework.SaveFiles;
using Tools.ContentBuilder;

namespace Game.Tests.Boot;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine runtime";
}

/// <summary>
/// A fresh headless runtime per test, which starts every subsystem's state afresh, and the disk
/// and the hooks put back: preferences and the default save file empty in a private folder, no
/// packaged record loaded, a scripted channel SDK, quits recorded and every log message kept. An
/// error logged that the test does not expect fails it.
/// </summary>
[Collection(EngineCollection.Name)]
public abstract class BootTest : LogCheckedTest
{
    // Every test's preferences and save files live in this folder, set before each run starts.
    private static readonly string DataFolder = CreateDataFolder();

    protected BootTest(HostOptions? options = null)
    {
        Application.persistentDataPath = DataFolder;
        Host = HeadlessHost.Start(options);
        Application.isPlaying = true;
        Application.quitHandler = code => Quits.Add(code);
        Preferences.DeleteAll();
        Resources = Directory.CreateTempSubdirectory("boot-resources-");
        BuiltinResources.path = Resources.FullName;
        SaveFile.DeleteFile();
        ChannelSdkProvider.Current = Sdk;
        Log.messageReceived += (condition, _, type) => Logged.Add((type, condition));
    }

    protected HeadlessHost Host { get; }

    protected ScriptedChannelSdk Sdk { get; } = new();

    protected DirectoryInfo Resources { get; }

    protected List<int> Quits { get; } = [];

    protected List<(LogType Type, string Text)> Logged { get; } = [];

    protected IEnumerable<string> Infos => Logged.Where(m => m.Type == LogType.Log).Select(m => m.Text);

    protected IEnumerable<string> Errors => Logged.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Text);

    /// <summary>Writes the packaged "PackConfig" record as the build would ship it.</summary>
    protected void PackageConfig(string json)
    {
        File.WriteAllText(Path.Combine(Resources.FullName, "PackConfig.json"), json);
        BuiltinResources.UnloadAll();
    }

    protected static PackConfig Pack(ServerType server) => new() { server = server };

    /// <summary>
    /// Packages a build without hot update that runs the sample game modules signed for
    /// <paramref name="publicKeyPem"/>, with the test module password (the test clears it when it ends).
    /// </summary>
    protected void PackageForSampleModules(string publicKeyPem)
    {
        EncryptionUtility.PW = "testsecret";
        PackageConfig("""
            {
              "UseHotFix": false,
              "channelType": "Korea",
              "versionCode": 1020304,
              "server": "Develop",
              "VersionCheckHosts": ["127.0.0.1"],
              "modulePublicKey": "KEY"
            }
            """.Replace("KEY", publicKeyPem.ReplaceLineEndings("\\n"), StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds <paramref name="files"/> (key to content) into bundles that ship with the package, as
    /// the build step does, and makes them the content system's runtime folder.
    /// </summary>
    protected void ShipContent(IReadOnlyDictionary<string, byte[]> files)
    {
        var source = Path.Combine(Resources.FullName, "content-source");
        foreach (var (key, bytes) in files)
        {
            var path = Path.Combine(source, key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        var result = new ContentBuilder(new ContentBuildOptions
        {
            InputFolder = source,
            OutputFolder = Path.Combine(Resources.FullName, "content-build"),
            Groups = [.. files.Keys.Select(k => k.Split('/')[0]).Distinct().Select(f => new BundleGroup { Name = f, Folders = [f], Local = true })],
        }).Build();
        ContentSystem.RuntimePath = result.LocalFolder;
    }

    /// <summary>The list of locally shipped bundles that every package carries, empty unless the build wrote one.</summary>
    protected static void ShipLocalBundleList(string contentFolder)
    {
        var list = Path.Combine(contentFolder, "AACaching", "AACaching.txt");
        if (File.Exists(list))
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        File.WriteAllText(list, "");
    }

    /// <summary>
    /// Packs the sample game modules and content, signed with <paramref name="privateKeyPem"/>, into
    /// <paramref name="contentFolder"/> as the build step does, and makes it the runtime folder;
    /// <paramref name="tamper"/> may change the staged files first.
    /// </summary>
    protected void BuildSampleContent(string contentFolder, string privateKeyPem, Action<string>? tamper = null, int contentVersion = 1)
    {
        var options = new ModuleContentOptions
        {
            ModulesFolder = Path.Combine(AppContext.BaseDirectory, "modules"),
            MetadataFolders = [AppContext.BaseDirectory],
            SourceFolder = Path.Combine(RepositoryFolder.Root(), "samples", "Content"),
            OutputFolder = contentFolder,
            PrivateKeyPem = privateKeyPem,
            ContentVersion = contentVersion,
        };
        var staging = Path.Combine(Resources.FullName, "staging", "input");
        ModuleContentBuild.Stage(options, staging);
        tamper?.Invoke(staging);
        ModuleContentBuild.Build(options, staging);
        ShipLocalBundleList(contentFolder);
        ContentSystem.RuntimePath = contentFolder;
    }

    protected void ShipContent(params (string Key, string Text)[] files) =>
        ShipContent(files.ToDictionary(f => f.Key, f => Encoding.UTF8.GetBytes(f.Text)));

    /// <summary>Runs frames until <paramref name="done"/> holds; content work meanwhile finishes on the pool.</summary>
    protected void Pump(Func<bool> done) => FrameLoop.RunUntil(Host, done);

    public override void Dispose()
    {
        Host.Dispose();
        ChannelSdkProvider.Current = null;
        Application.quitHandler = null;
        Application.isPlaying = false;
        BuiltinResources.path = null;
        Resources.Delete(recursive: true);
        base.Dispose();
    }

    private static string CreateDataFolder()
    {
        return Directory.CreateTempSubdirectory("boot-data-").FullName;
    }
}
