using Engine.Device;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A fresh set of the engine's services over a temporary persistent data folder, with the
/// warnings they report collected. <see cref="Restart"/> forgets every in-memory state, as a new
/// process would, and keeps the files.
/// </summary>
internal sealed class IsolatedServices : IDisposable
{
    private readonly List<string> warnings = [];

    public IsolatedServices()
    {
        root = Directory.CreateTempSubdirectory("engine-services-").FullName;
        persistent = Path.Combine(root, "persistent");
        Restart();
    }

    public string root { get; }

    public string persistent { get; }

    public string preferencesFile => Path.Combine(persistent, Preferences.FolderName, Preferences.FileName);

    public IReadOnlyList<string> reported
    {
        get
        {
            lock (warnings)
                return [.. warnings];
        }
    }

    public void Restart()
    {
        ResetAll();
        Application.persistentDataPath = persistent;
        ServiceWarnings.sink = text =>
        {
            lock (warnings)
                warnings.Add(text);
        };
    }

    public void Dispose()
    {
        ResetAll();
        ServiceWarnings.sink = null;
        Directory.Delete(root, recursive: true);
    }

    private static void ResetAll()
    {
        Application.ResetForTests();
        Preferences.ResetForTests();
        SystemInfo.ResetForTests();
        BuiltinResources.ResetForTests();
    }
}
