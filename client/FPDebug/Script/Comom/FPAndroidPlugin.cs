using AndroidBridge;
using Engine.Device;

/// <summary>
/// Reads the battery for the profiler, on its pool thread while attached to the platform. On
/// Android through the bridge: the activity's battery manager ("getIntProperty" 2, the current
/// now, in microamperes). Elsewhere the machine's power supply stands in for the battery manager;
/// without one every figure is 0, which ends the reading as a device that gives no current does.
/// </summary>
public sealed class FPAndroidPlugin : IPlatformPlugin
{
    private const int BatteryPropertyChargeCounter = 1;
    private const int BatteryPropertyCapacity = 4;

    /// <summary>The battery manager's current-now property.</summary>
    private readonly object?[] PARAM_BATTERY = [2];
    private AndroidObject? currActivity;
    private AndroidObject? manager;
    private AndroidObject? curApplication;
    private AndroidObject? curSystemService;
    private AndroidClass? curProcess;
    private AndroidObject? curProcessMemoryInfo;
    private AndroidClass? trelvoPlayer;
    private bool desktopStarted;

    /// <summary>The battery's voltage in volts, read when the plugin started.</summary>
    public float voltage { get; private set; }

    /// <summary>The battery's full charge in milliampere-hours, worked out when the plugin started.</summary>
    public int capacity { get; private set; }

    private static IAndroidRuntime Bridge => AndroidBridgeProvider.Current;

    /// <summary>Attaches this thread to the platform; false when there is no battery to read at all.</summary>
    public static bool AttachCurrentThread()
    {
        var bridge = Bridge;
        if (!bridge.IsAndroid)
            return PowerSupply.available;
        bridge.AttachCurrentThread();
        return true;
    }

    public static void DetachCurrentThread()
    {
        var bridge = Bridge;
        if (bridge.IsAndroid)
            bridge.DetachCurrentThread();
    }

    public void Start()
    {
        if (!Bridge.IsAndroid)
        {
            desktopStarted = true;
            var percent = PowerSupply.capacityPercent;
            capacity = percent > 0 ? (int)(PowerSupply.chargeMicroampereHours / 1000 / (percent / 100d)) : 0;
            voltage = PowerSupply.voltageMicrovolts / 1000 / 1000f;
            return;
        }
        try
        {
            trelvoPlayer = new AndroidClass(AndroidPlayer.ClassName);
            currActivity = trelvoPlayer.GetStatic<AndroidObject>(AndroidPlayer.CurrentActivityField);
            manager = currActivity?.Call<AndroidObject>("getSystemService", "batterymanager");
            if (manager is not null)
            {
                var percent = manager.Call<int>("getIntProperty", BatteryPropertyCapacity);
                capacity = percent > 0 ? (int)(manager.Call<int>("getIntProperty", BatteryPropertyChargeCounter) / (percent / 100d)) : 0;
            }
            ReadVoltage();
        }
        catch (AndroidBridgeException)
        {
            // A device without these services reads no battery: the current reads 0 and ends it.
        }
    }

    /// <summary>The battery current in milliamperes (integer division of the microamperes); 0 when there is none.</summary>
    public int GetElectricity()
    {
        if (!Bridge.IsAndroid)
            return desktopStarted ? (int)(PowerSupply.currentMicroamperes / 1000) : 0;
        try
        {
            return manager is null ? 0 : manager.Call<int>("getIntProperty", PARAM_BATTERY) / 1000;
        }
        catch (AndroidBridgeException)
        {
            return 0;
        }
    }

    /// <summary>This process's proportional set size in kilobytes (the resident set off Android).</summary>
    public int GetUsedPssMemory()
    {
        if (!Bridge.IsAndroid)
            return (int)Math.Min(int.MaxValue, Environment.WorkingSet / 1024);
        try
        {
            if (curProcessMemoryInfo is null)
            {
                curApplication ??= currActivity;
                curSystemService ??= curApplication?.Call<AndroidObject>("getSystemService", "activity");
                curProcess ??= new AndroidClass("android.os.Process");
                var pid = curProcess.CallStatic<int>("myPid");
                curProcessMemoryInfo = curSystemService?.Call<AndroidObject>("getProcessMemoryInfo", new[] { pid });
            }
            return curProcessMemoryInfo?.Call<int>("getTotalPss") ?? 0;
        }
        catch (AndroidBridgeException)
        {
            return 0;
        }
    }

    public void Stop()
    {
        desktopStarted = false;
        manager?.Dispose();
        curProcessMemoryInfo?.Dispose();
        curSystemService?.Dispose();
        curProcess?.Dispose();
        currActivity?.Dispose();
        trelvoPlayer?.Dispose();
        manager = null;
        curProcessMemoryInfo = null;
        curSystemService = null;
        curProcess = null;
        curApplication = null;
        currActivity = null;
        trelvoPlayer = null;
    }

    private void ReadVoltage()
    {
        try
        {
            using var filter = new AndroidObject("android.content.IntentFilter", "android.intent.action.BATTERY_CHANGED");
            using var intent = currActivity?.Call<AndroidObject>("registerReceiver", null, filter);
            if (intent is not null)
                voltage = intent.Call<int>("getIntExtra", "voltage", 0) / 1000f;
        }
        catch (AndroidBridgeException)
        {
            voltage = 0;
        }
    }
}
