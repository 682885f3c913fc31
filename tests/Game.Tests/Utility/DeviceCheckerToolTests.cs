using AndroidBridge;
using Engine.Device;
using Game.Tests.Boot;

namespace Game.Tests.Utility;

public sealed class DeviceCheckerToolTests : BootTest
{
    private readonly ScriptedAndroidRuntime device = new();

    public DeviceCheckerToolTests()
    {
        AndroidBridgeProvider.Current = device;
    }

    [Theory]
    [InlineData("Pixel 7", "qcom", false)]
    [InlineData("sdk_gphone64 generic", "qcom", true)]
    [InlineData("Generic Phone", "qcom", false)]
    [InlineData("unknown device", "qcom", true)]
    [InlineData("Emulator X", "qcom", true)]
    [InlineData("emulator x", "qcom", false)]
    [InlineData("google_sdk", "qcom", true)]
    [InlineData("Android SDK built for x86", "qcom", true)]
    [InlineData("Pixel 7", "goldfish", true)]
    [InlineData("Pixel 7", "ranchu", true)]
    [InlineData("Pixel 7", "vbox86p", true)]
    [InlineData("Pixel 7", "Ranchu", false)]
    public void Markers_of_the_model_and_the_hardware_are_matched_case_sensitively(string model, string hardware, bool emulator)
    {
        SystemInfo.overrides.deviceModel = model;
        device.Hardware = hardware;
        Assert.Equal(emulator, DeviceCheckerTool.IsRunningOnAndroidEmulator());
        Assert.Equal(emulator, DeviceCheckerTool.IsRunningEmulator());
        Assert.Equal(0, device.LiveHandles);
    }

    [Theory]
    [InlineData("Pixel 7", false)]
    [InlineData("Emulator X", true)]
    public void Without_Android_classes_the_hardware_is_empty_with_one_error_and_the_model_decides(string model, bool emulator)
    {
        AndroidBridgeProvider.Current = new DesktopAndroidRuntime();
        SystemInfo.overrides.deviceModel = model;
        if (!emulator)
            AllowLoggedError("Failed to get hardware info: ");
        Assert.Equal(emulator, DeviceCheckerTool.IsRunningOnAndroidEmulator());
        Assert.Equal(emulator ? 0 : 1, Errors.Count(e => e.StartsWith("Failed to get hardware info: Android classes are not available", StringComparison.Ordinal)));
    }
}
