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
        persistent = Path.Combine(root, "persistent");
        content = Path.Combine(root, "content");
        Directory.CreateDirectory(content);
        host = Boot();
    }

    protected HeadlessHost host { get; private set; }

    protected string persistent { get; }

    protected string content { get; }

    protected List<(LogType Type, string Text)> logged { get; } = [];

    protected IEnumerable<string> Errors => logged.Where(m => m.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(m => m.Text);

    protected IEnumerable<string> Warnings => logged.Where(m => m.Type == LogType.Warning).Select(m => m.Text);

    /// <summary>Drops every object and in-memory state, keeps the files.</summary>
    protected void Restart()
    {
        host.Dispose();
        host = Boot();
    }

    /// <summary>A new scene object with one component.</summary>
    protected static T Add<T>() where T : Component => new SceneObject(typeof(T).Name).AddComponent<T>();

    public override void Dispose()
    {
        host.Dispose();
        Application.persistentDataPath = null;
        Application.streamingAssetsPath = null;
        Directory.Delete(root, recursive: true);
        base.Dispose();
    }

    private HeadlessHost Boot()
    {
        var started = HeadlessHost.Start();
        Application.persistentDataPath = persistent;
        Application.streamingAssetsPath = content;
        Log.messageReceived += (condition, stack, type) => logged.Add((type, condition));
        return started;
    }
}
