using Engine.Frames;
using Engine.Logging;

namespace Tavlib.Tests;

/// <summary>A fresh headless runtime per test, with every log line kept for assertions.</summary>
public abstract class TavlibTest : LogCheckedTest
{
    protected TavlibTest()
    {
        Host = HeadlessHost.Start();
        Log.messageReceived += (condition, _, type) => Logged.Add((type, condition));
    }

    protected HeadlessHost Host { get; }

    protected List<(LogType Type, string Text)> Logged { get; } = [];

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }
}
