using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Frames;
using Engine.Storage;

namespace Engine.Device;

/// <summary>
/// What the device is: model, operating system, processor, memory, graphics hardware and a
/// stable identifier. Values come from the system where .NET can read them, with quiet
/// fallbacks where it cannot; every value can be replaced through <see cref="overrides"/>, and
/// the graphics values are those of the device that draws (<see cref="SetGraphicsDevice"/>).
/// The overrides and the graphics device are the run's; the identifier is the process's.
/// Safe from any thread.
/// </summary>
public static class SystemInfo
{
    /// <summary>Name of the file, in the engine's folder under the persistent data folder, that
    /// keeps <see cref="deviceUniqueIdentifier"/>.</summary>
    public const string DeviceIdFileName = "device-id";

    private static readonly object Gate = new();
    private static readonly Lazy<HostFacts> Host = new(HostFacts.Read);
    private static readonly RuntimeSlot<State> Run = new();
    private static string? deviceId;
    private static string? deviceIdFrom;

    /// <summary>Replacements for the values read from the system; null members read the system.</summary>
    public static SystemInfoOverrides overrides => Run.Value.overrides;

    private static GraphicsDeviceDescription graphics => Run.Value.graphics;

    public static string deviceModel => overrides.deviceModel ?? Host.Value.model;

    /// <summary>The name the user gave the device (the machine name on the desktop).</summary>
    public static string deviceName => overrides.deviceName ?? Host.Value.name;

    public static DeviceType deviceType => overrides.deviceType ?? DeviceType.Desktop;

    /// <summary>The operating system's description text, with its version.</summary>
    public static string operatingSystem => overrides.operatingSystem ?? RuntimeInformation.OSDescription;

    public static OperatingSystemFamily operatingSystemFamily => overrides.operatingSystemFamily ?? HostFamily();

    /// <summary>The processor's model text, or its architecture when the model is unknown.</summary>
    public static string processorType => overrides.processorType ?? Host.Value.processor;

    public static int processorCount => overrides.processorCount ?? Environment.ProcessorCount;

    /// <summary>Processor frequency in MHz; 0 when unknown.</summary>
    public static int processorFrequency => overrides.processorFrequency ?? Host.Value.frequency;

    /// <summary>Memory available to the process, in megabytes.</summary>
    public static int systemMemorySize => overrides.systemMemorySize ?? Host.Value.memoryMb;

    public static string graphicsDeviceName => graphics.Name;
    public static string graphicsDeviceVendor => graphics.Vendor;
    public static int graphicsDeviceVendorID => graphics.VendorID;
    public static int graphicsDeviceID => graphics.DeviceID;
    public static GraphicsDeviceType graphicsDeviceType => graphics.Type;
    public static string graphicsDeviceVersion => graphics.Version;

    /// <summary>Video memory in megabytes; 0 when unknown.</summary>
    public static int graphicsMemorySize => graphics.MemorySize;

    public static int graphicsShaderLevel => graphics.ShaderLevel;
    public static bool graphicsMultiThreaded => graphics.MultiThreaded;
    public static int maxTextureSize => graphics.MaxTextureSize;
    public static int supportedRenderTargetCount => graphics.SupportedRenderTargetCount;
    public static bool supportsInstancing => graphics.SupportsInstancing;
    public static bool supportsComputeShaders => graphics.SupportsComputeShaders;
    public static int maxComputeBufferInputsVertex => graphics.MaxComputeBufferInputsVertex;
    public static bool supportsAsyncGPUReadback => graphics.SupportsAsyncGPUReadback;
    public static bool supportsStoreAndResolveAction => graphics.SupportsStoreAndResolveAction;
    public static CopyTextureSupport copyTextureSupport => graphics.CopyTextureSupport;

    /// <summary>Whether the device in use can render into targets of that format.</summary>
    public static bool SupportsRenderTextureFormat(Rendering.RenderTextureFormat format) => Rendering.GraphicsDevice.Current.SupportsFormat(format);

    /// <summary>Whether the device in use can sample textures of that format.</summary>
    public static bool SupportsTextureFormat(Rendering.TextureFormat format) => Rendering.GraphicsDevice.Current.SupportsTextureFormat(format);

    /// <summary>
    /// An identifier of this installation: a GUID as 32 lower-case hexadecimal digits, made on
    /// first use and kept in the engine's folder under the persistent data folder, so that every
    /// later start gives the same one. When the file cannot be written the identifier still holds
    /// for this process.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (overrides.deviceUniqueIdentifier is { } forced)
                return forced;
            lock (Gate)
            {
                if (deviceId is null)
                {
                    deviceIdFrom = DeviceIdPath();
                    deviceId = LoadOrCreateDeviceId(deviceIdFrom);
                }
                return deviceId;
            }
        }
    }

    /// <summary>Describes the graphics device in use. Called by the device that draws once its
    /// context exists (before the first frame), and by tests.</summary>
    public static void SetGraphicsDevice(GraphicsDeviceDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        Run.Value.graphics = description;
    }

    /// <summary>Reads the device identifier again from the persistent data folder in force, as a
    /// new process would. The host's, for <see cref="ProcessState"/>.</summary>
    internal static void ForgetDeviceIdentifier()
    {
        lock (Gate)
            deviceId = null;
    }

    /// <summary>Forgets the device identifier when it was read from another persistent data folder than the one in force (a host started over another folder).</summary>
    internal static void FollowPersistentFolder()
    {
        var path = DeviceIdPath();
        lock (Gate)
        {
            if (deviceIdFrom != path)
                deviceId = null;
        }
    }

    internal static string DeviceIdPath() =>
        Path.Combine(Application.persistentDataPath, Preferences.FolderName, DeviceIdFileName);

    /// <summary>The value of the first line "field : value" of a /proc/cpuinfo text, or null.</summary>
    internal static string? CpuInfoField(string cpuInfo, string field)
    {
        foreach (var line in cpuInfo.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
                continue;
            if (!line.AsSpan(0, colon).Trim().Equals(field, StringComparison.OrdinalIgnoreCase))
                continue;
            var value = line[(colon + 1)..].Trim();
            if (value.Length > 0)
                return value;
        }
        return null;
    }

    private static string LoadOrCreateDeviceId(string path)
    {
        try
        {
            var stored = AtomicFile.ReadAllText(path)?.Trim();
            if (stored is not null && IsDeviceId(stored))
                return stored;
            if (stored is not null)
                ServiceWarnings.Report($"The device identifier in '{path}' is malformed; a new one is made.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ServiceWarnings.Report($"The device identifier in '{path}' cannot be read: {e.Message}");
        }
        var made = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ServiceWarnings.Report($"The device identifier cannot be kept in '{path}': {e.Message}");
        }
        return made;
    }

    private static bool IsDeviceId(string text) =>
        text.Length == 32 && Guid.TryParseExact(text, "N", out _);

    private static OperatingSystemFamily HostFamily()
    {
        if (OperatingSystem.IsWindows())
            return OperatingSystemFamily.Windows;
        if (OperatingSystem.IsMacOS())
            return OperatingSystemFamily.MacOSX;
        if (OperatingSystem.IsLinux())
            return OperatingSystemFamily.Linux;
        return OperatingSystemFamily.Other;
    }

    private sealed record HostFacts(string model, string name, string processor, int frequency, int memoryMb)
    {
        public static HostFacts Read()
        {
            var cpuInfo = OperatingSystem.IsLinux() ? ReadSmallFile("/proc/cpuinfo") : null;
            var processor = (cpuInfo is null ? null : CpuInfoField(cpuInfo, "model name") ?? CpuInfoField(cpuInfo, "Hardware"))
                ?? (OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") : null)
                ?? RuntimeInformation.ProcessArchitecture.ToString();
            return new HostFacts(ReadModel(), MachineName(), processor, ReadFrequency(cpuInfo), ReadMemoryMb());
        }

        private static string ReadModel()
        {
            if (OperatingSystem.IsLinux())
            {
                var product = ReadSmallFile("/sys/class/dmi/id/product_name")?.Trim();
                if (!string.IsNullOrEmpty(product))
                    return product;
            }
            return "Desktop " + RuntimeInformation.OSArchitecture.ToString();
        }

        private static string MachineName()
        {
            try
            {
                return Environment.MachineName;
            }
            catch (InvalidOperationException)
            {
                return "localhost";
            }
        }

        private static int ReadFrequency(string? cpuInfo)
        {
            var maxKhz = OperatingSystem.IsLinux()
                ? ReadSmallFile("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq")?.Trim()
                : null;
            if (long.TryParse(maxKhz, NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz) && khz > 0)
                return (int)Math.Min(int.MaxValue, khz / 1000);
            var mhz = cpuInfo is null ? null : CpuInfoField(cpuInfo, "cpu MHz");
            if (double.TryParse(mhz, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0)
                return (int)Math.Min(int.MaxValue, value);
            return 0;
        }

        private static int ReadMemoryMb()
        {
            var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
        }

        private static string? ReadSmallFile(string path)
        {
            try
            {
                return File.Exists(path) ? File.ReadAllText(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    private sealed class State
    {
        public readonly SystemInfoOverrides overrides = new();
        public volatile GraphicsDeviceDescription graphics = GraphicsDeviceDescription.Headless;
    }
}
