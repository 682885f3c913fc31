using Engine.Device;
using Engine.Frames;
using Engine.Logging;

namespace SmartPerformance;

/// <summary>
/// The device's performance tier from its GPU name, by the "DriverConfig" table. Main thread.
/// </summary>
public sealed class PerformanceMgr
{
    private const string ConfigName = "DriverConfig";
    private static readonly RuntimeSlot<State> Run = new();

    public delegate void OnGetPerformanceLevel(int level);

    /// <summary>The GPU name the system reports, cached by <see cref="Init"/>.</summary>
    public static string GraphicsDeviceName
    {
        get => Run.Value.GraphicsDeviceName;
        set => Run.Value.GraphicsDeviceName = value;
    }

    /// <summary>The operating system the system reports, cached by <see cref="Init"/>.</summary>
    public static string OperatingSystem
    {
        get => Run.Value.OperatingSystem;
        set => Run.Value.OperatingSystem = value;
    }

    private static DriverConfig? driverConfig
    {
        get => Run.Value.driverConfig;
        set => Run.Value.driverConfig = value;
    }

    /// <summary>Caches the device's names and loads the table; a missing table is looked for again by the next call.</summary>
    public static void Init()
    {
        if (driverConfig != null)
            return;
        GraphicsDeviceName = SystemInfo.graphicsDeviceName;
        OperatingSystem = SystemInfo.operatingSystem;
        driverConfig = BuiltinResources.Load<DriverConfig>(ConfigName);
    }

    /// <summary>Computes the tier and hands it to <paramref name="callBack"/> before returning.</summary>
    public static void GetPerformanceLevel(OnGetPerformanceLevel callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        callBack(GetLevel());
    }

    private static int GetLevel()
    {
        if (SystemInfo.graphicsDeviceID == 0 && SystemInfo.graphicsDeviceVendorID == 0 && IsSimulator())
            return 3;
        var config = driverConfig;
        if (config == null)
            return 5;
        var name = GraphicsDeviceName;
        if (string.IsNullOrEmpty(name))
            return 0;
        var cleaned = name.Replace(" ", "", StringComparison.Ordinal)
            .Replace("(R)", "", StringComparison.Ordinal)
            .Replace("(TM)", "", StringComparison.Ordinal)
            .Replace("Laptop", "", StringComparison.Ordinal);
        var platform = Application.platform.ToString();
        foreach (var item in config.AndroidDriverList ?? [])
        {
            // An empty fragment is in every name: such a row would hide every row after it.
            if (item == null || string.IsNullOrEmpty(item.Driver))
                continue;
            if (cleaned.Contains(item.Driver, StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "平台:{0},GPU型号{1}=>{2}匹配成功！将返回等级:{3}", platform, name, cleaned, item.Level));
                return item.Level;
            }
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "平台:{0},GPU型号{1}=>{2}匹配失败！将返回默认等级:0。", platform, name, cleaned));
        return 0;
    }

    private static bool IsSimulator()
    {
        var processor = SystemInfo.processorType;
        return !string.IsNullOrEmpty(processor) && processor.StartsWith("x86", StringComparison.OrdinalIgnoreCase);
    }

    private sealed class State
    {
        public DriverConfig? driverConfig;
        public string GraphicsDeviceName = "";
        public string OperatingSystem = "";
    }
}
