using Engine.Frames;
using Engine.Logging;

namespace Engine.Tests;

/// <summary>
/// A fresh headless runtime per test, with every log message kept for assertions; an error logged
/// that the test does not expect fails it.
/// </summary>
public abstract class EngineTest : LogCheckedTest
{
    protected EngineTest()
    {
        host = HeadlessHost.Start();
        Log.messageReceived += (condition, stack, type) => logged.Add((type, condition));
    }

    protected HeadlessHost host { get; }

    protected List<(LogType Type, string Text)> logged { get; } = [];

    protected IEnumerable<string> Errors => logged.Where(m => m.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(m => m.Text);

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }
}
