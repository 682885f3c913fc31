using Game.Diagnostics;

namespace Game.Tests.Utility.Diagnostics;

/// <summary>
/// A tick counter that moves only when told, and a watchdog wait that ends only when the test
/// says "tick": stalls are found without waiting for them. Frequency: 1000 ticks a second.
/// </summary>
public sealed class ManualTicks : ClientExceptionTicks
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly SemaphoreSlim entered = new(0);
    private readonly SemaphoreSlim go = new(0);
    private long now = 1_000_000;

    public override long Timestamp => Interlocked.Read(ref now);

    public override long Frequency => 1000;

    public void Advance(double seconds) => Interlocked.Add(ref now, (long)Math.Round(seconds * 1000));

    public override bool Wait(WaitHandle stop, int milliseconds)
    {
        entered.Release();
        while (!go.Wait(20))
        {
            if (stop.WaitOne(0))
                return true;
        }
        return stop.WaitOne(0);
    }

    /// <summary>Lets the watchdog run one tick and waits until it is back at its wait.</summary>
    public void Tick()
    {
        Assert.True(entered.Wait(Bound), "the watchdog is not waiting");
        go.Release();
        Assert.True(entered.Wait(Bound), "the watchdog did not finish its tick");
        entered.Release();
    }

    /// <summary>Advances a second and ticks, <paramref name="count"/> times.</summary>
    public void TickSeconds(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Advance(1);
            Tick();
        }
    }
}
