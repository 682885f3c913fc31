using ChannelSdk;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Storage;
using Framework.SaveFiles;

namespace Game.Tests.Boot;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine runtime";
}

/// <summary>
/// A fresh headless runtime per test with the boot's process-wide state put back: preferences
/// and the default save file empty in a private folder, no packaged record loaded, a scripted channel SDK, quits recorded
/// and every log message kept.
/// </summary>
[Collection(EngineCollection.Name)]
public abstract class BootTest : IDisposable
{
    // Preferences read their file once per process; the folder must be ours before that.
    private static readonly string DataFolder = CreateDataFolder();

    protected BootTest(HostOptions? options = null)
    {
        Application.persistentDataPath = DataFolder;
        host = HeadlessHost.Start(options);
        Application.isPlaying = true;
        Application.quitHandler = code => quits.Add(code);
        Preferences.DeleteAll();
        resources = Directory.CreateTempSubdirectory("boot-resources-");
        BuiltinResources.path = resources.FullName;
        PackConfigMgr.Instance.Dispose();
        ConfigUtility.Network = null;
        ConfigUtility.Res = null;
        ConfigUtility.server = ServerType.Develop;
        SecondHostProvider.Reset();
        SaveFile.DeleteFile();
        AddressableTool.loader = null;
        EncryptionUtility.PW = null;
        ChannelSdkProvider.current = sdk;
        QuickSDKShowPrivacy.IsInited = false;
        Log.messageReceived += (condition, _, type) => logged.Add((type, condition));
    }

    protected HeadlessHost host { get; }

    protected ScriptedChannelSdk sdk { get; } = new();

    protected DirectoryInfo resources { get; }

    protected List<int> quits { get; } = [];

    protected List<(LogType Type, string Text)> logged { get; } = [];

    protected IEnumerable<string> Infos => logged.Where(m => m.Type == LogType.Log).Select(m => m.Text);

    protected IEnumerable<string> Errors => logged.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Text);

    /// <summary>Writes the packaged "PackConfig" record as the build would ship it.</summary>
    protected void PackageConfig(string json)
    {
        File.WriteAllText(Path.Combine(resources.FullName, "PackConfig.json"), json);
        BuiltinResources.UnloadAll();
    }

    protected static PackConfig Pack(ServerType server) => new() { server = server };

    public virtual void Dispose()
    {
        host.Dispose();
        ChannelSdkProvider.current = null;
        Application.quitHandler = null;
        Application.isPlaying = false;
        BuiltinResources.path = null;
        resources.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    private static string CreateDataFolder()
    {
        return Directory.CreateTempSubdirectory("boot-data-").FullName;
    }
}
