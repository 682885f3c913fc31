using System.Net.NetworkInformation;
using Engine.Threading;
using SystemPing = System.Net.NetworkInformation.Ping;

namespace Engine.Networking;

/// <summary>
/// One ICMP echo to an address (or a host name, resolved first), started by the constructor.
/// Poll <see cref="isDone"/> once per frame; the result lands on the main thread, in the
/// frame's queue stage. Where the system does not permit ICMP, or the host cannot be resolved
/// or does not answer in time, the ping ends with a <see cref="time"/> of −1; it never throws.
/// </summary>
public sealed class Ping
{
    /// <summary>How long the echo is waited for before the ping counts as failed.</summary>
    public const int TimeoutMilliseconds = 5000;

    /// <summary>Starts the echo. Call on the main thread.</summary>
    public Ping(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        ip = address;
        _ = Task.Run(RunAsync);
    }

    /// <summary>The address this ping was given.</summary>
    public string ip { get; }

    /// <summary>True once the echo has come back, failed or timed out.</summary>
    public bool isDone { get; private set; }

    /// <summary>The round trip in milliseconds once done; −1 while running and when the ping failed.</summary>
    public int time { get; private set; } = -1;

    private async Task RunAsync()
    {
        var milliseconds = -1;
        try
        {
            using var echo = new SystemPing();
            var reply = await echo.SendPingAsync(ip, TimeoutMilliseconds).ConfigureAwait(false);
            if (reply.Status == IPStatus.Success)
                milliseconds = (int)Math.Min(reply.RoundtripTime, int.MaxValue);
        }
        catch (Exception)
        {
            // No route, no name, no permission to send ICMP, no ping helper on the system:
            // whatever the cause, the caller only learns that the ping failed.
        }
        MainThread.Post(() =>
        {
            time = milliseconds;
            isDone = true;
        });
    }
}
