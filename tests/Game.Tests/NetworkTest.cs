using Engine.Frames;
using Game.Tests.Boot;

namespace Game.Tests;

/// <summary>A boot test that also waits for real network peers, frame by frame.</summary>
public abstract class NetworkTest : BootTest
{
    protected NetworkTest(HostOptions? options = null)
        : base(options)
    {
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. The short pause between frames waits
    /// for the peer on the other end of the socket, not for the engine.
    /// </summary>
    protected void FramesUntil(Func<bool> condition, double seconds = 15) =>
        FrameLoop.RunUntil(Host, condition, seconds, FramePause.Sleep);
}
