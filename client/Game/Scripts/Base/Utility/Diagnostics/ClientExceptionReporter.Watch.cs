using Newtonsoft.Json.Linq;

namespace Game.Diagnostics;

public sealed partial class ClientExceptionReporter
{
    private const string StallMessage = "Trelvo main-thread heartbeat stopped; not a confirmed Android ANR";

    /// <summary>The rule the watchdog applies: running for a minute, no frame for 20 seconds, in the foreground, not reported yet.</summary>
    public static bool IsStalled(double uptimeSeconds, double heartbeatAgeSeconds, bool isForeground, bool alreadyReported) =>
        uptimeSeconds >= 60 && heartbeatAgeSeconds >= 20 && isForeground && !alreadyReported;

    /// <summary>
    /// The watchdog thread "ClientExceptionWatch": once a second, one stall event per stall of the
    /// main thread's heartbeat in the foreground, and the session file saved every 30 ticks. Ends
    /// within a tick of <see cref="Shutdown"/>; survives every failure of a tick.
    /// </summary>
    private void Watch()
    {
        long last = 0;
        var reported = false;
        var count = 0;
        inCollector = true;
        while (!ticks.Wait(stop, 1000))
        {
            try
            {
                var hb = Interlocked.Read(ref heartbeat);
                if (hb != last || !foreground)
                    reported = false;
                var now = ticks.Timestamp;
                if (accepting)
                {
                    double frequency = ticks.Frequency;
                    var age = (now - hb) / frequency;
                    var uptime = (now - started) / frequency;
                    if (IsStalled(uptime, age, foreground, reported))
                    {
                        reported = true;
                        inCollector = false;
                        try
                        {
                            Record("suspected_main_thread_stall", StallMessage, "", null,
                                new JObject { ["heartbeatAgeSeconds"] = age, ["mainThreadStackAvailable"] = false });
                        }
                        finally
                        {
                            inCollector = true;
                        }
                    }
                }
                if (accepting && ++count >= 30)
                {
                    count = 0;
                    lock (gate)
                    {
                        if (snapshot is not null && sessionPath is not null)
                            ClientExceptionQueue.Save(sessionPath, snapshot);
                    }
                }
                last = hb;
            }
            catch (Exception)
            {
                // A failed tick is dropped; the next one goes on.
            }
        }
    }
}
