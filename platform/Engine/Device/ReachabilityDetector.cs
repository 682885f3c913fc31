using System.Net.NetworkInformation;

namespace Engine.Device;

/// <summary>
/// How the desktop reaches the internet, as far as its network interfaces tell: the local area
/// network when any interface other than loopback is up. Asking the system is slow next to a
/// property read, so the answer is kept for a second. When the system cannot tell, the network
/// counts as reachable: a request then fails on its own, while a wrong "not reachable" would stop
/// every upload for good. The answer is the process's. Any thread.
/// </summary>
internal static class ReachabilityDetector
{
    private static readonly object Gate = new();
    private static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);

    private static NetworkReachability? cache;
    private static long checkedAt;

    public static NetworkReachability current
    {
        get
        {
            lock (Gate)
            {
                var now = Environment.TickCount64;
                if (cache is not { } cached || now - checkedAt >= Refresh.TotalMilliseconds)
                {
                    cached = Detect();
                    cache = cached;
                    checkedAt = now;
                }
                return cached;
            }
        }
    }

    /// <summary>Asks the system again at the next read.</summary>
    public static void Forget()
    {
        lock (Gate)
            cache = null;
    }

    private static NetworkReachability Detect()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return NetworkReachability.NotReachable;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
