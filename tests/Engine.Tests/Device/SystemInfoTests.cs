/*
 * Checks what SystemInfo tells of the device: an identifier kept in a file, values read from the
 * machine, overrides laid over them, and graphics values supplied by a drawing device. This state
 * is static, so the tests run inside an IsolatedServices. Its Restart stands for a new start of
 * the program: what was held in memory is dropped, while files under the persistent folder remain.
 */
using Engine.Device;
using Engine.Tests.Storage;

namespace Engine.Tests.Device;

public sealed class SystemInfoTests : LogCheckedTest
{
    private readonly IsolatedServices services = new();

    public override void Dispose()
    {
        services.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept_across_restarts()
    {
        var first = SystemInfo.deviceUniqueIdentifier;
        // Thirty-two lowercase hex digits, the form of a GUID without hyphens.
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);

        // After a restart the same value can only come from the stored file, not from memory.
        services.Restart();
        Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);

        services.Restart();
        // The folder is changed after the restart and before the next read, so no identifier is in
        // memory yet. A new folder holds no file, and a different identifier has to be made.
        Application.persistentDataPath = Path.Combine(services.Root, "another-install");
        Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);
    }

    /// <summary>
    /// The last case has the right length but ends in "g", which is no hex digit, so checking the
    /// length alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-a-guid")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void A_malformed_identifier_file_gives_a_new_identifier_that_is_then_kept(string content)
    {
        var path = SystemInfo.DeviceIdPath();
        // No identifier has been read yet, so the folder of the file may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        var made = SystemInfo.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.NotEmpty(services.Reported);

        // The new identifier must have replaced the malformed content; otherwise this start would
        // make yet another one.
        services.Restart();
        Assert.Equal(made, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void Overrides_replace_the_system_values_until_cleared()
    {
        // Taken before the overrides are set, since afterwards the real count is hidden until
        // Clear.
        var realCount = SystemInfo.processorCount;
        SystemInfo.overrides.deviceModel = "Pixel 7";
        SystemInfo.overrides.deviceName = "phone";
        SystemInfo.overrides.deviceType = DeviceType.Handheld;
        SystemInfo.overrides.operatingSystem = "Android OS 14 / API-34";
        SystemInfo.overrides.operatingSystemFamily = OperatingSystemFamily.Other;
        SystemInfo.overrides.processorType = "ARM64 FP ASIMD AES";
        SystemInfo.overrides.processorCount = 8;
        SystemInfo.overrides.processorFrequency = 2850;
        SystemInfo.overrides.systemMemorySize = 7632;
        SystemInfo.overrides.deviceUniqueIdentifier = "fixed";

        Assert.Equal("Pixel 7", SystemInfo.deviceModel);
        Assert.Equal("phone", SystemInfo.deviceName);
        Assert.Equal(DeviceType.Handheld, SystemInfo.deviceType);
        Assert.Equal("Android OS 14 / API-34", SystemInfo.operatingSystem);
        Assert.Equal(OperatingSystemFamily.Other, SystemInfo.operatingSystemFamily);
        Assert.Equal("ARM64 FP ASIMD AES", SystemInfo.processorType);
        Assert.Equal(8, SystemInfo.processorCount);
        Assert.Equal(2850, SystemInfo.processorFrequency);
        Assert.Equal(7632, SystemInfo.systemMemorySize);
        Assert.Equal("fixed", SystemInfo.deviceUniqueIdentifier);
        // An overridden identifier is answered without making or storing a real one. This holds
        // only because the test has not read the identifier before setting the override.
        Assert.False(File.Exists(SystemInfo.DeviceIdPath()));

        SystemInfo.overrides.Clear();
        Assert.Equal(realCount, SystemInfo.processorCount);
        Assert.Equal(DeviceType.Desktop, SystemInfo.deviceType);
    }

    /// <summary>
    /// Values that .NET also offers are compared exactly. The others differ between machines, so
    /// they only have to be present; a frequency of zero is accepted.
    /// </summary>
    [Fact]
    public void The_system_values_are_read_from_this_machine()
    {
        Assert.Equal(Environment.ProcessorCount, SystemInfo.processorCount);
        Assert.True(SystemInfo.systemMemorySize > 0);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.processorType));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceModel));
        Assert.Equal(Environment.MachineName, SystemInfo.deviceName);
        Assert.True(SystemInfo.processorFrequency >= 0);
    }

    [Fact]
    public void Graphics_values_are_the_headless_device_s_until_the_drawing_device_describes_itself()
    {
        Assert.Equal("Null Device", SystemInfo.graphicsDeviceName);
        Assert.Equal(GraphicsDeviceType.Null, SystemInfo.graphicsDeviceType);

        // The description replaces the headless values as a whole and lasts for the current run
        // only, as the restart at the end shows.
        SystemInfo.SetGraphicsDevice(new GraphicsDeviceDescription
        {
            Name = "Mali-G710 MC10",
            Vendor = "ARM",
            VendorID = 0x13B5,
            Type = GraphicsDeviceType.Vulkan,
            Version = "Vulkan 1.3.0",
            MemorySize = 2048,
            SupportsInstancing = true,
        });
        Assert.Equal("Mali-G710 MC10", SystemInfo.graphicsDeviceName);
        Assert.Equal("ARM", SystemInfo.graphicsDeviceVendor);
        Assert.Equal(0x13B5, SystemInfo.graphicsDeviceVendorID);
        Assert.Equal(GraphicsDeviceType.Vulkan, SystemInfo.graphicsDeviceType);
        Assert.Equal(2048, SystemInfo.graphicsMemorySize);
        Assert.True(SystemInfo.supportsInstancing);

        services.Restart();
        Assert.Equal("Null Device", SystemInfo.graphicsDeviceName);
    }

    /// <summary>
    /// Names in this text are padded with one or more tabs before the colon, and the padding
    /// belongs to neither name nor value. A field that is absent gives null. An entry with an empty
    /// value is passed over, so in the last case the search goes on to "second".
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\nmodel name\t: Intel(R) Xeon(R) CPU @ 2.20GHz\ncpu MHz\t\t: 2200.000\n", "model name", "Intel(R) Xeon(R) CPU @ 2.20GHz")]
    [InlineData("processor\t: 0\nmodel name\t: Intel(R) Xeon(R) CPU @ 2.20GHz\ncpu MHz\t\t: 2200.000\n", "cpu MHz", "2200.000")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\nCPU part\t: 0xd0c\nHardware\t: Qualcomm SM8550\n", "Hardware", "Qualcomm SM8550")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\n", "model name", null)]
    [InlineData("model name\t:\nmodel name\t: second\n", "model name", "second")]
    public void Processor_facts_are_read_from_cpuinfo_text(string text, string field, string? expected)
    {
        Assert.Equal(expected, SystemInfo.CpuInfoField(text, field));
    }
}
