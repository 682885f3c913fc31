namespace Engine.Device;

/// <summary>
/// What the device that draws knows about the graphics hardware and API. The headless device's
/// description is <see cref="Headless"/>; the desktop device gives its own through
/// <see cref="SystemInfo.SetGraphicsDevice"/> once its context exists.
/// </summary>
public sealed record GraphicsDeviceDescription
{
    /// <summary>Nothing draws: a recording device with no hardware behind it.</summary>
    public static GraphicsDeviceDescription Headless { get; } = new();

    public string Name { get; init; } = "Null Device";
    public string Vendor { get; init; } = "";
    public int VendorID { get; init; }
    public int DeviceID { get; init; }
    public GraphicsDeviceType Type { get; init; } = GraphicsDeviceType.Null;
    public string Version { get; init; } = "NULL 1.0";

    /// <summary>Video memory in megabytes; 0 when unknown.</summary>
    public int MemorySize { get; init; }

    /// <summary>Shader capability level, such as 45 for the desktop's current shaders.</summary>
    public int ShaderLevel { get; init; }

    public bool MultiThreaded { get; init; }
    public int MaxTextureSize { get; init; } = 16384;
    public int SupportedRenderTargetCount { get; init; } = 1;
    public bool SupportsInstancing { get; init; }
    public bool SupportsComputeShaders { get; init; }
    public int MaxComputeBufferInputsVertex { get; init; }
    public bool SupportsAsyncGPUReadback { get; init; }
    public bool SupportsStoreAndResolveAction { get; init; }
    public CopyTextureSupport CopyTextureSupport { get; init; } = CopyTextureSupport.None;
}
