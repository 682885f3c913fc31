using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;

namespace Framework.Tests;

/// <summary>
/// A fresh headless runtime per test over a temporary persistent data folder, with every log
/// message kept. <see cref="Restart"/> starts the runtime again over the same folder, as a new
/// process would. An error logged that the test does not expect fails it.
/// </summary>
public abstract class FrameworkTest : LogCheckedTest
{
    private readonly string root = Directory.CreateTempSubdirectory("framework-").FullName;

    protected FrameworkTest()
    {
        Persistent = Path.Combine(root, "persistent");
        Content = Path.Combine(root, "content");
        Directory.CreateDirectory(Content);
        Host = Boot();
    }

    protected HeadlessHost Host { get; private set; }

    protected string Persistent { get; }

    protected string Content { get; }

    protected List<(LogType Type, string Text)> Logged { get; } = [];

    protected IEnumerable<string> Errors => Logged.Where(m => m.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(m => m.Text);

    protected IEnumerable<string> Warnings => Logged.Where(m => m.Type == LogType.Warning).Select(m => m.Text);

    /// <summary>Drops every object and in-memory state, keeps the files.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = Boot();
    }

    /// <summary>A new scene object with one component.</summary>
    protected static T Add<T>() where T : Component => new SceneObject(typeof(T).Name).AddComponent<T>();

    public override void Dispose()
    {
        Host.Dispose();
        Application.persistentDataPath = null;
        Application.streamingAssetsPath = null;
        Directory.Delete(root, recursive: true);
        base.Dispose();
    }

    private HeadlessHost Boot()
    {
        var started = HeadlessHost.Start();
        Application.persistentDataPath = Persistent;
        Application.streamingAssetsPath = Content;
        Log.messageReceived += (condition, stack, type) => Logged.Add((type, condition));
        return started;
    }
}
