using AndroidBridge;
using Engine.Device;
using Engine.Logging;

namespace Game;

/// <summary>
/// Tells the downloaded game code whether the client runs on an Android emulator, by the
/// emulator markers of the device model and of the build's hardware name. Stateless; main thread
/// (the hardware name is read through the bridge to Android classes).
/// </summary>
public static class DeviceCheckerTool
{
    private static readonly string[] GenericModels = ["generic", "unknown"];
    private static readonly string[] EmulatorModels = ["google_sdk", "Emulator", "Android SDK built for x86"];
    private static readonly string[] EmulatorHardware = ["goldfish", "ranchu", "vbox86"];

    public static bool IsRunningEmulator() => IsRunningOnAndroidEmulator();

    /// <summary>True at the first marker found; the tests are case-sensitive, as the markers are written.</summary>
    public static bool IsRunningOnAndroidEmulator()
    {
        var model = SystemInfo.deviceModel ?? "";
        if (ContainsAny(model, GenericModels) || ContainsAny(model, EmulatorModels))
            return true;
        return ContainsAny(GetHardware(), EmulatorHardware);
    }

    private static string GetHardware()
    {
        try
        {
            using var build = new AndroidClass("android.os.Build");
            return build.GetStatic<string>("HARDWARE") ?? "";
        }
        catch (Exception e)
        {
            Log.Error("Failed to get hardware info: " + e.Message);
            return "";
        }
    }

    private static bool ContainsAny(string text, string[] markers)
    {
        foreach (var marker in markers)
        {
            if (text.Contains(marker, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
