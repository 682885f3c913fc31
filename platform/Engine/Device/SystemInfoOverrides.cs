namespace Engine.Device;

/// <summary>
/// Values that replace what <see cref="SystemInfo"/> reads from the system, one per property;
/// null reads the system again. For tests, and for a host that must present itself as another
/// device. Graphics values are replaced through <see cref="SystemInfo.SetGraphicsDevice"/>.
/// </summary>
public sealed class SystemInfoOverrides
{
    public string? deviceModel { get; set; }
    public string? deviceName { get; set; }
    public DeviceType? deviceType { get; set; }
    public string? operatingSystem { get; set; }
    public OperatingSystemFamily? operatingSystemFamily { get; set; }
    public string? processorType { get; set; }
    public int? processorCount { get; set; }
    public int? processorFrequency { get; set; }
    public int? systemMemorySize { get; set; }
    public string? deviceUniqueIdentifier { get; set; }

    /// <summary>Drops every override.</summary>
    public void Clear()
    {
        deviceModel = null;
        deviceName = null;
        deviceType = null;
        operatingSystem = null;
        operatingSystemFamily = null;
        processorType = null;
        processorCount = null;
        processorFrequency = null;
        systemMemorySize = null;
        deviceUniqueIdentifier = null;
    }
}
