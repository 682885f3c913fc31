/*
 * Runs the Java bridge's class and object wrappers against two runtimes: the desktop one, where
 * lookups throw, and a scripted device that a test fills with values and then reads back through
 * the wrappers. xUnit creates a new instance of the class for a test, so the device starts out
 * fresh. Wrappers hold handles that the device counts in LiveHandles, which is why they are
 * disposed before that count is compared with zero.
 */
using System.Text;

namespace AndroidBridge.Tests;

public sealed class AndroidBridgeTests
{
    private readonly ScriptedAndroidRuntime device = new();

    [Fact]
    public void The_desktop_is_not_Android_and_every_lookup_fails_with_the_class_name()
    {
        var desktop = new DesktopAndroidRuntime();
        Assert.False(desktop.IsAndroid);
        var e = Assert.Throws<AndroidBridgeException>(() => new AndroidClass(desktop, "android.os.Build"));
        Assert.Contains("android.os.Build", e.Message, StringComparison.Ordinal);
        Assert.Throws<AndroidBridgeException>(() => new AndroidObject(desktop, "java.io.BufferedReader"));
        // The empty body is enough: the test fails if attaching, or disposing what it returns,
        // throws on the desktop runtime.
        using (AndroidThreads.Attach(desktop))
        {
        }
    }

    [Fact]
    public void Statics_calls_and_constructed_readers_reach_the_scripted_device_and_every_handle_is_released()
    {
        device.SdkLevel = 31;
        device.Hardware = "ranchu";
        // Trace holds two lines that both end in a newline; the reader below must give "a", "b"
        // and then null, not an empty third line.
        device.ExitRecords.Add(new ScriptedExitRecord { Reason = 6, Timestamp = 1234, Trace = "a\nb\n", ProcessStateSummary = Encoding.UTF8.GetBytes("x") });

        using (var version = new AndroidClass(device, ScriptedAndroidRuntime.VersionClass))
            Assert.Equal(31, version.GetStatic<int>("SDK_INT"));
        using (var build = new AndroidClass(device, ScriptedAndroidRuntime.BuildClass))
            Assert.Equal("ranchu", build.GetStatic<string>("HARDWARE"));
        using (var player = new AndroidClass(device, AndroidPlayer.ClassName))
        using (var activity = player.GetStatic<AndroidObject>(AndroidPlayer.CurrentActivityField)!)
        using (var manager = activity.Call<AndroidObject>("getSystemService", "activity")!)
        {
            manager.Call("setProcessStateSummary", Encoding.UTF8.GetBytes("mark"));
            using var list = manager.Call<AndroidObject>("getHistoricalProcessExitReasons", device.PackageName, 0, 16)!;
            Assert.Equal(1, list.Call<int>("size"));
            using var exit = list.Call<AndroidObject>("get", 0)!;
            Assert.Equal(1234L, exit.Call<long>("getTimestamp"));
            using var stream = exit.Call<AndroidObject>("getTraceInputStream")!;
            using var reader = new AndroidObject(device, ScriptedAndroidRuntime.InputStreamReaderClass, stream, "UTF-8");
            // Wrappers serve as constructor arguments here: the stream goes into the reader and
            // the reader into this one. At the closing brace they are released in reverse order,
            // this one first.
            using var buffered = new AndroidObject(device, ScriptedAndroidRuntime.BufferedReaderClass, reader);
            Assert.Equal("a", buffered.Call<string>("readLine"));
            Assert.Equal("b", buffered.Call<string>("readLine"));
            Assert.Null(buffered.Call<string>("readLine"));
            buffered.Call("close");
        }
        Assert.Equal("mark", Encoding.UTF8.GetString(device.ProcessStateSummary!));
        // Comes after the using blocks because a wrapper still open would keep the count above
        // zero.
        Assert.Equal(0, device.LiveHandles);
    }

    [Fact]
    public void A_value_of_another_type_a_scripted_failure_and_a_released_handle_are_bridge_failures()
    {
        using var version = new AndroidClass(device, ScriptedAndroidRuntime.VersionClass);
        // SDK_INT reads as an int in the test above; asking for a string must throw instead of
        // converting the number.
        Assert.Throws<AndroidBridgeException>(() => version.GetStatic<string>("SDK_INT"));
        Assert.Throws<AndroidBridgeException>(() => version.GetStatic<int>("NO_SUCH_FIELD"));
        // Makes a lookup fail that otherwise succeeds. The missing class after it fails for
        // another reason, since FailOn does not name it.
        device.FailOn = ScriptedAndroidRuntime.BuildClass;
        Assert.Throws<AndroidBridgeException>(() => new AndroidClass(device, ScriptedAndroidRuntime.BuildClass));
        Assert.Throws<AndroidBridgeException>(() => new AndroidClass(device, "com.example.Missing"));
        // The using declaration disposes version again at the end of the test, so a second Dispose
        // has to be harmless.
        version.Dispose();
        Assert.Throws<ObjectDisposedException>(() => version.GetStatic<int>("SDK_INT"));
    }

    [Fact]
    public void The_battery_manager_and_thread_attachment_are_served()
    {
        // Index 4 is the one handed to getIntProperty below, which must return the 77 stored here.
        device.BatteryProperties[4] = 77;
        device.BatteryCharging = true;
        using (AndroidThreads.Attach(device))
        {
            // The count is 1 only inside the block. The wrappers declared here are released at its
            // closing brace, before the attachment itself is undone.
            Assert.Equal(1, device.AttachedThreads);
            using var player = new AndroidClass(device, AndroidPlayer.ClassName);
            using var activity = player.GetStatic<AndroidObject>(AndroidPlayer.CurrentActivityField)!;
            using var battery = activity.Call<AndroidObject>("getSystemService", "batterymanager")!;
            Assert.Equal(77, battery.Call<int>("getIntProperty", 4));
            Assert.True(battery.Call<bool>("isCharging"));
        }
        Assert.Equal(0, device.AttachedThreads);
        Assert.Equal(0, device.LiveHandles);
    }
}
