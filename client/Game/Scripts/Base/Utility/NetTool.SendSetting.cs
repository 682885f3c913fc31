namespace Game;

public static partial class NetTool
{
    /// <summary>
    /// The time-out and retry budget of one logical request, shared by all its attempts. The
    /// count is never reset: a setting passed to a second request leaves it only the retries
    /// that the first did not use.
    /// </summary>
    public sealed class SendSetting
    {
        /// <summary>Seconds per attempt (for a ping, seconds of game time).</summary>
        public int timeout = 10;

        /// <summary>Retries allowed after the first attempt.</summary>
        public int maxRetryCount = 2;

        /// <summary>Failed attempts so far.</summary>
        public int RetryCount { get; private set; }

        public void Retry() => RetryCount++;
    }
}
