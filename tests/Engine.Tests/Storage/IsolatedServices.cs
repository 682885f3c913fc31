using Engine.Frames;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A fresh set of the engine's services over a temporary persistent data folder, with the
/// warnings they report collected. <see cref="Restart"/> starts a new run as a new process
/// would, forgetting every in-memory state, and keeps the files.
/// </summary>
internal sealed class IsolatedServices : IDisposable
{
    private readonly List<string> warnings = [];
    private HeadlessHost? host;

    public IsolatedServices()
    {
        Root = Directory.CreateTempSubdirectory("engine-services-").FullName;
        Persistent = Path.Combine(Root, "persistent");
        Restart();
    }

    public string Root { get; }

    public string Persistent { get; }

    public string PreferencesFile => Path.Combine(Persistent, Preferences.FolderName, Preferences.FileName);

    public IReadOnlyList<string> Reported
    {
        get
        {
            lock (warnings)
                return [.. warnings];
        }
    }

    public void Restart()
    {
        host?.Dispose();
        host = HeadlessHost.Start(new HostOptions { NewProcess = true, PersistentDataPath = Persistent });
        ServiceWarnings.Sink = text =>
        {
            lock (warnings)
                warnings.Add(text);
        };
    }

    public void Dispose()
    {
        host?.Dispose();
        ProcessState.Forget();
        Directory.Delete(Root, recursive: true);
    }
}
