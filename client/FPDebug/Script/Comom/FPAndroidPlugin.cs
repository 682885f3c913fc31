using Engine.Device;

/// <summary>
/// Reads the battery for the profiler, on its pool thread. The battery manager is the device's
/// power supply as the platform lists it; where there is none, every figure is 0, which ends the
/// reading as a device whose battery manager gives no current does.
/// </summary>
public sealed class FPAndroidPlugin : IPlatformPlugin
{
    /// <summary>The battery manager's current-now property.</summary>
    private readonly int[] PARAM_BATTERY = [2];
    private bool started;

    /// <summary>The battery's voltage, in volts, read when the plugin started.</summary>
    public float voltage { get; private set; }

    /// <summary>The battery's full charge in milliampere-hours, worked out when the plugin started.</summary>
    public int capacity { get; private set; }

    /// <summary>Whether this thread can reach the battery manager: the stand-in of attaching to the platform's runtime.</summary>
    public static bool AttachCurrentThread() => PowerSupply.available;

    public static void DetachCurrentThread()
    {
    }

    public void Start()
    {
        started = true;
        var percent = PowerSupply.capacityPercent;
        capacity = percent > 0 ? (int)(PowerSupply.chargeMicroampereHours / 1000 / (percent / 100d)) : 0;
        voltage = PowerSupply.voltageMicrovolts / 1000 / 1000f;
    }

    /// <summary>The battery current in milliamperes (integer division of the microamperes).</summary>
    public int GetElectricity() => started && PARAM_BATTERY[0] == 2 ? (int)(PowerSupply.currentMicroamperes / 1000) : 0;

    /// <summary>This process's resident memory in kilobytes, the nearest figure the platform has to its proportional set size.</summary>
    public int GetUsedPssMemory() => (int)Math.Min(int.MaxValue, Environment.WorkingSet / 1024);

    public void Stop()
    {
        started = false;
    }
}
