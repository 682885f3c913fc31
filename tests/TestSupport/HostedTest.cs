using Engine.Frames;
using Engine.Logging;

namespace Tests.Shared;

/// <summary>
/// A fresh headless runtime per test, with every log message kept for assertions; an error logged
/// that the test does not expect fails it.
/// </summary>
public abstract class HostedTest : LogCheckedTest
{
    protected HostedTest()
    {
        Host = HeadlessHost.Start();
        Log.messageReceived += (condition, stack, type) => Logged.Add((type, condition));
    }

    protected HeadlessHost Host { get; }

    protected List<(LogType Type, string Text)> Logged { get; } = [];

    protected IEnumerable<string> Errors => Logged.Where(m => m.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(m => m.Text);

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }
}
