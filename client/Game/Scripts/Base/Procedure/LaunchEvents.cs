using TavPlugin.Data.Json;

namespace Game;

/// <summary>The start-up's funnel events: each a new object holding only its "event_name".</summary>
internal static class LaunchEvents
{
    public static void Report(string eventName) =>
        StatisticsMgr.Instance?.Report(StatisticsType.Launch, new JObject { { "event_name", eventName } }, reportToTD: true);

    /// <summary>Seconds since start-up as the procedure banners show them.</summary>
    public static string SinceStartup() => Engine.Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
}
