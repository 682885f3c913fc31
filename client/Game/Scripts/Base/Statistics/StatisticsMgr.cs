using Engine.Logging;
using TavPlugin.Data.Json;

/// <summary>
/// The one way the client sends statistics events. This is the start-up's slice: it takes the
/// events and logs them; posting them to the statistics service comes with the service's client.
/// Main thread.
/// </summary>
public sealed class StatisticsMgr : MonoSingleton<StatisticsMgr>
{
    /// <summary>The register channel text sent with launch events; set once by the launcher.</summary>
    public string channelType = "";

    /// <summary>Sends one event; <paramref name="reportToTD"/> has no effect.</summary>
    public void Report(StatisticsType type, JObject json, bool reportToTD = true) => ReportGame(type, json, reportToTD);

    /// <summary>Sends one event without the launch fields; <paramref name="reportToTD"/> has no effect.</summary>
    public void ReportGame(StatisticsType type, JObject json, bool reportToTD = true)
    {
        ArgumentNullException.ThrowIfNull(json);
        Log.Warning("[Statistics] " + type + " " + json.ToString());
    }
}
